namespace Curbside.Engine;

/// <summary>What a line of text does at the right edge of its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks onto the next line (between words; inside a word only when it is wider than the rectangle).</summary>
    Wrap,

    /// <summary>Runs on past the edge.</summary>
    Overflow,
}
