using Curbside.Engine;

namespace Curbside;

/// <summary>
/// While a store cannot be written (a full disk, a read-only folder) or a change waits in memory,
/// tries to save again every few seconds, so the notice goes as soon as the disk takes writes and
/// what the screen shows reaches the disk. The exit makes one more try.
/// </summary>
public sealed class StorageRetry : IEngineModule
{
    /// <summary>Seconds between two tries.</summary>
    public const float IntervalSeconds = 3f;

    /// <summary>The one module the game plugs into the frame.</summary>
    public static StorageRetry Instance { get; } = new();

    private double _nextTry;

    /// <inheritdoc />
    public void LateUpdate()
    {
        if (!StorageHealth.Unhealthy && !SaveHandler.HasUnwrittenChanges && !IntentFile.IsOpen(IntentFile.Last)) return;
        var now = Time.UnscaledTimeSinceStart;
        if (now < _nextTry) return;
        _nextTry = now + IntervalSeconds;
        MoneyAction.Retry();
    }

    /// <inheritdoc />
    public void Reset() => _nextTry = 0;
}
