namespace Curbside.Engine;

/// <summary>What lines of text do below the bottom of their rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Drawn anyway.</summary>
    Overflow,

    /// <summary>Lines that do not fit whole are left out.</summary>
    Truncate,
}
