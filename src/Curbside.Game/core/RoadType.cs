namespace Curbside;

/// <summary>Kind of a road piece (stored by number).</summary>
public enum RoadType
{
    /// <summary>Straight.</summary>
    直道 = 0,

    /// <summary>Curve.</summary>
    弯道 = 1,

    /// <summary>Big curve.</summary>
    大弯道 = 2,
}
