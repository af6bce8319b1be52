using Curbside.Engine;

namespace Curbside;

/// <summary>The settings asset "GameSettings": every level and the pool of passenger tasks.</summary>
public sealed class GameSettings : DataAsset
{
    /// <summary>The levels in play order.</summary>
    public List<LevelInfo> levels = new();

    /// <summary>The passenger tasks that levels draw from.</summary>
    public List<TaskInfo> tasks = new();
}
