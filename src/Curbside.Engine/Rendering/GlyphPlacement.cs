namespace Curbside.Engine;

/// <summary>One visible glyph of laid-out text: its index in the font, its character, and the
/// pen position (X) and the top of its em box (Y), in screen pixels.</summary>
public readonly record struct GlyphPlacement(int Index, int Codepoint, float X, float Y);
