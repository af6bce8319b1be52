using Curbside.Engine;

namespace Curbside;

/// <summary>One level: its road pieces in driving order.</summary>
public sealed class LevelInfo : DataAsset
{
    /// <summary>The road pieces, in driving order.</summary>
    public List<Road> roads = new();
}
