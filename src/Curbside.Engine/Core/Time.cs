namespace Curbside.Engine;

/// <summary>Frame time as the game sees it. Set by <see cref="Engine.Tick"/>.</summary>
public static class Time
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Scaled length of the current frame (of the current step inside FixedUpdate).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Frame length before the time scale.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    public static float FixedDeltaTime => FixedStep;

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float TimeSinceStart { get; internal set; }

    /// <summary>Unscaled seconds since the engine started.</summary>
    public static float UnscaledTimeSinceStart { get; internal set; }

    public static int FrameCount { get; internal set; }

    /// <summary>Multiplies frame time; 0 pauses the game's clock.</summary>
    public static float TimeScale { get; set; } = 1f;

    internal static void Reset()
    {
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        TimeSinceStart = 0;
        UnscaledTimeSinceStart = 0;
        FrameCount = 0;
        TimeScale = 1f;
    }
}
