using System.Numerics;
using Curbside.Engine;

namespace Curbside;

/// <summary>A celebration burst on a canvas (a new car): a glow and a ring of stars. Made by <see cref="Over"/>.</summary>
public sealed class UIBurst : Burst
{
    /// <inheritdoc />
    protected override float Lifetime => 0.8f;

    /// <summary>Starts a burst drawn over <paramref name="target"/>, at its centre (a child of its parent, drawn after it).</summary>
    public static UIBurst? Over(Transform target, int stars = 14)
    {
        var parent = target.Parent;
        var star = Resources.Load<Sprite>("Sprite/UI_Star");
        if (parent == null || star == null) return null;
        var root = new SceneObject("Burst", parent, ui: true);
        root.RectTransform!.SizeDelta = new Vector2(10, 10);
        root.Transform.Position = target.Position;
        var burst = root.AddComponent<UIBurst>();
        if (Resources.Load<Sprite>("Sprite/UI_Glow") is { } glow)
        {
            var g = Picture(root, "Glow", glow, 520, new Color(1f, 0.9f, 0.45f, 0.8f));
            burst.SetGlow(g.Transform, () => g.Color, c => g.Color = c);
        }
        for (var i = 0; i < stars; i++)
        {
            var image = Picture(root, "Star", star, 64, i % 2 == 0 ? Color.FromHex("#FFC300") : Color.White);
            burst.AddPiece(image.Transform, () => image.Color, c => image.Color = c, Around(i, stars) * Rng.Range(600f, 1000f), Rng.Range(-360f, 360f));
        }
        return burst;
    }

    private static Image Picture(SceneObject root, string name, Sprite sprite, float size, Color color)
    {
        var o = new SceneObject(name, root.Transform, ui: true);
        o.RectTransform!.SizeDelta = new Vector2(size, size);
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }
}
