namespace Curbside.Engine;

/// <summary>
/// Which TTF file the game's text uses and which characters its atlases hold. Set before the first
/// text is measured or drawn; <see cref="Font.Default"/> resolves once.
/// </summary>
public static class FontSettings
{
    /// <summary>Environment variable naming the game font file.</summary>
    public const string FontEnvironmentVariable = "CURBSIDE_FONT";

    /// <summary>The game font file; null: <see cref="FontEnvironmentVariable"/>, then <see cref="BundledFontPath"/>, then a bold sans of the system.</summary>
    public static string? FontPath { get; set; }

    /// <summary>The font the game ships with, used when neither the setting nor the environment names one (so it looks the same on every machine).</summary>
    public static string? BundledFontPath { get; set; }

    /// <summary>Characters beyond the built-in set (Latin, digits, punctuation, currency signs, arrows, ticks) that the game shows.</summary>
    public static string ExtraCharacters { get; set; } = "";

    /// <summary>Pixel sizes at which glyph atlases are rasterised; text uses the smallest one at least as large as asked and scales it down smoothly.</summary>
    public static IReadOnlyList<int> AtlasSizes { get; set; } = new[] { 16, 24, 32, 48, 64, 96, 128 };

    /// <summary>The atlas size text drawn at <paramref name="pixelSize"/> render pixels uses: the smallest of <see cref="AtlasSizes"/> at least that large (half a pixel of slack), else the largest.</summary>
    public static int AtlasSizeFor(float pixelSize) => AtlasSizes[AtlasIndexFor(pixelSize)];

    internal static int AtlasIndexFor(float pixelSize)
    {
        var sizes = AtlasSizes;
        for (var i = 0; i < sizes.Count; i++)
        {
            if (sizes[i] >= pixelSize - 0.5f) return i;
        }
        return sizes.Count - 1;
    }
}
