using System.Globalization;

namespace ArtGen.Core;

/// <summary>A colour with straight alpha; every component runs from 0 to 1.</summary>
internal readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    /// <summary>Parses "#RRGGBB" (or "RRGGBB") with an optional alpha.</summary>
    public static Rgba Hex(string hex, float alpha = 1f)
    {
        var s = hex.TrimStart('#');
        int v = int.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Rgba(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, alpha);
    }

    /// <summary>The same colour with its red, green and blue scaled by <paramref name="f"/> (below 1 darkens).</summary>
    public Rgba Shade(float f) => new(Math.Clamp(R * f, 0, 1), Math.Clamp(G * f, 0, 1), Math.Clamp(B * f, 0, 1), A);

    /// <summary>Blends towards <paramref name="o"/> by <paramref name="t"/> (0 keeps this colour).</summary>
    public Rgba Mix(Rgba o, float t) => new(R + (o.R - R) * t, G + (o.G - G) * t, B + (o.B - B) * t, A + (o.A - A) * t);

    /// <summary>The same colour with another alpha.</summary>
    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>Lightens towards white by <paramref name="t"/>.</summary>
    public Rgba Tint(float t) => Mix(new Rgba(1, 1, 1, A), t);
}
