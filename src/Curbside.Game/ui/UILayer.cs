namespace Curbside;

/// <summary>The four layers of the panel canvas, drawn bottom to top.</summary>
public enum UILayer
{
    /// <summary>Under everything else.</summary>
    Bottom = 0,

    /// <summary>Where every panel of the game is shown.</summary>
    Middle = 1,

    /// <summary>Over the middle layer.</summary>
    Top = 2,

    /// <summary>Over everything.</summary>
    System = 3,
}
