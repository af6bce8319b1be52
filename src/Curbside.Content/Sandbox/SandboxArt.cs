using Curbside.Engine;

namespace Curbside.Content.Sandbox;

/// <summary>Sprites for the sandbox: the game's art when it is there, plain generated blocks when it is not.</summary>
internal static class SandboxArt
{
    /// <summary>The sprite at "Sprite/" + <paramref name="name"/>, else a block of <paramref name="fallback"/> of the given world size.</summary>
    public static Sprite Load(string name, Color fallback, float width, float height) =>
        Resources.Load<Sprite>("Sprite/" + name) ?? Solid(name, fallback, width, height);

    /// <summary>A generated sprite of one colour, <paramref name="width"/> × <paramref name="height"/> world units.</summary>
    public static Sprite Solid(string name, Color color, float width, float height)
    {
        const int ppu = 16;
        var w = Math.Max(1, (int)MathF.Round(width * ppu));
        var h = Math.Max(1, (int)MathF.Round(height * ppu));
        var pixels = new byte[w * h * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = color.R8;
            pixels[i + 1] = color.G8;
            pixels[i + 2] = color.B8;
            pixels[i + 3] = color.A8;
        }
        return new Sprite(name, new Texture2D(name, w, h, pixels), ppu);
    }
}
