namespace Curbside.Content.Game;

/// <summary>What the level check found in one built level: its problems and a few figures for people.</summary>
public sealed class LevelReport
{
    /// <summary>Every broken rule, one line each; empty for a good level.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>Pieces of road.</summary>
    public int Pieces { get; init; }

    /// <summary>Passengers (pickup points).</summary>
    public int Passengers { get; init; }

    /// <summary>Traffic spawners.</summary>
    public int Spawners { get; init; }

    /// <summary>Curves and big curves.</summary>
    public int Curves { get; init; }

    /// <summary>Seconds between two cars of a spawner.</summary>
    public float TrafficDelay { get; init; }

    /// <summary>Factor on the traffic cars' speeds.</summary>
    public float TrafficSpeed { get; init; }

    /// <summary>Length of the driving path, in world units.</summary>
    public float PathLength { get; init; }

    /// <summary>Each crossing: where along the path, how long it is in view before the car gets there, how often its sign is dark.</summary>
    public List<CrossingCheck.Crossing> Crossings { get; } = new();

    /// <summary>Path distance to the first crossing (null without traffic).</summary>
    public float? FirstCrossing => Crossings.Count == 0 ? null : Crossings.Min(c => c.Distance);

    /// <summary>Crossings per minute of driving at base speed.</summary>
    public float CrossingsPerMinute => DriveSeconds > 0 ? Crossings.Count * 60f / DriveSeconds : 0;

    /// <summary>Seconds to drive the path at the player car's base speed, without stops.</summary>
    public float DriveSeconds { get; init; }
}
