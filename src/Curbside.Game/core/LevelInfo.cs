using Curbside.Engine;

namespace Curbside;

/// <summary>
/// One level: its road pieces in driving order and, optionally, the pace of its traffic.
/// Both pace fields may be left out of the settings file; a level without them plays exactly as
/// its spawner and car templates are authored.
/// <list type="bullet">
/// <item><c>trafficDelay</c>: seconds between two cars of each of the level's spawners. Absent (or
/// not above zero): the spawner template's own <c>delayTime</c>.</item>
/// <item><c>trafficSpeed</c>: factor on every traffic car's speed in this level, applied to the car
/// template's own speed each time a car is released, so a pooled car that drove in an earlier level
/// never carries that level's factor over. Absent (or not above zero): 1.</item>
/// </list>
/// </summary>
public sealed class LevelInfo : DataAsset
{
    /// <summary>The road pieces, in driving order.</summary>
    public List<Road> roads = new();

    /// <summary>Seconds between two cars of a spawner; null for the spawner template's own delay.</summary>
    public float? trafficDelay;

    /// <summary>Factor on the traffic cars' own speeds; null for 1.</summary>
    public float? trafficSpeed;

    /// <summary>The delay a spawner of this level uses, given its template's own.</summary>
    public float DelayFor(float templateDelay) => trafficDelay is float d && d > 0 ? d : templateDelay;

    /// <summary>The factor on the traffic cars' template speeds.</summary>
    public float SpeedFactor => trafficSpeed is float f && f > 0 ? f : 1f;
}
