using Raylib_cs;

namespace Curbside.Engine;

/// <summary>Reads glyph advances from a font file through the library (no window needed).</summary>
internal static class RaylibFontFile
{
    /// <summary>Advances as fractions of the size, 0 for characters the font lacks; null when the file cannot be read.</summary>
    public static float[]? ReadAdvances(string path, int[] codepoints, int metricSize)
    {
        RaylibLog.Quiet();
        var font = Raylib.LoadFontEx(path, metricSize, codepoints, codepoints.Length);
        try
        {
            if (font.GlyphCount != codepoints.Length) return null;
            var advance = new float[codepoints.Length];
            for (var i = 0; i < codepoints.Length; i++)
            {
                var g = Raylib.GetGlyphInfo(font, codepoints[i]);
                // The library truncates advances to whole pixels: the middle of the pixel is the better guess.
                advance[i] = g.Value == codepoints[i] && g.AdvanceX > 0 ? (g.AdvanceX + 0.5f) / metricSize : 0;
            }
            return advance;
        }
        finally
        {
            Raylib.UnloadFont(font);
            RaylibLog.Normal();
        }
    }
}
