namespace Curbside.Engine;

/// <summary>How <see cref="WindowHost"/> opens its window.</summary>
public sealed record WindowHostOptions
{
    public string Title { get; init; } = "Curbside";

    /// <summary>Initial size in screen pixels (portrait by default).</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Frame rate while focused and in use (vsync alone does not cap under a virtual display). 0: uncapped.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Frame cap while the window is in the background (not applied when <see cref="TargetFps"/> is 0).</summary>
    public int UnfocusedFps { get; init; } = 20;

    public bool VSync { get; init; } = true;

    /// <summary>Each frame advances the game by exactly this many seconds instead of the real clock (benches
    /// that compare the same frames at different rates); null: the real clock.</summary>
    public float? FixedDeltaTime { get; init; }

    /// <summary>
    /// The first frames of a start (a loading view waiting for answers) run without the frame
    /// limiter's wait until <see cref="WindowHost.EndUnpacedStart"/>, for at most this many frames;
    /// 0: every frame paced from the first. Vsync, where the driver honours it, still paces the swap.
    /// </summary>
    public int UnpacedStartFrames { get; init; }

    /// <summary>The longest time in seconds the start's frames run without a wait (see <see cref="UnpacedStartFrames"/>).</summary>
    public float UnpacedStartSeconds { get; init; } = 1;

    /// <summary>Seconds without input (and without a full-rate request) before a focused window drops to <see cref="FramePacing.IdleFps"/>.</summary>
    public float IdleAfterSeconds { get; init; } = FramePacing.IdleAfterSeconds;

    /// <summary>4× multisampling: smoother edges, but it halves the frame rate on software renderers.</summary>
    public bool Msaa { get; init; }

    public bool Resizable { get; init; } = true;

    /// <summary>Render at the display's pixel density (pointer and drawing stay in screen pixels).</summary>
    public bool HighDpi { get; init; } = true;

    /// <summary>A file remembering the window's size, position and full-screen state between runs (null: not remembered).</summary>
    public string? PlacementFile { get; init; }

    /// <summary>A PNG shown as the window's icon (null: the system's default).</summary>
    public string? IconFile { get; init; }

    /// <summary>What the screen is cleared to when no camera draws a background.</summary>
    public Color ClearColor { get; init; } = Color.Black;
}
