namespace Curbside;

/// <summary>Heading of the level builder's cursor (stored by number).</summary>
public enum RoadDir
{
    /// <summary>Towards +y.</summary>
    Up = 0,

    /// <summary>Towards −y.</summary>
    Down = 1,

    /// <summary>Towards +x.</summary>
    Right = 2,

    /// <summary>Towards −x.</summary>
    Left = 3,
}
