namespace Curbside.Engine.Tests.Probes;

/// <summary>A fact that needs the DejaVu Sans Bold file; skipped (with the reason shown) on machines without it.</summary>
public sealed class FontFileFactAttribute : FactAttribute
{
    public const string DejaVuBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    public FontFileFactAttribute()
    {
        if (!File.Exists(DejaVuBold)) Skip = $"{DejaVuBold} is not installed";
    }
}
