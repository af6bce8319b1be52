using Curbside.Engine;

namespace Curbside;

/// <summary>
/// A frame-by-frame animation: shows one image object after another, each for
/// <see cref="perFrameTime"/> seconds, from frame 0 every time it is enabled.
/// Required by the game's design; nothing in the shipped game uses it.
/// </summary>
public sealed class UIAnimator : Behaviour
{
    // A frame boundary that lands on a frame's time within float rounding belongs to that frame.
    private const float Tolerance = 1e-4f;

    /// <summary>Start again after the last frame.</summary>
    public bool isLoop = true;

    /// <summary>The frames, each its own image object, in order.</summary>
    public List<Image> frames = new();

    /// <summary>Seconds each frame stays visible.</summary>
    public float perFrameTime = 0.4f;

    /// <summary>Calls run each time the last frame's time is over (only when some were configured on the template).</summary>
    public EventList endEvent = new();

    private int frameCount;

    // When the next switch is due. Each switch is timed from the previous due time, not from the
    // frame it happened to run in, so the frames never drift behind the clock.
    private float m_NextSwitch;

    /// <summary>Number of the next frame to show.</summary>
    public int FrameCount => frameCount;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // Scheduled calls outlive deactivation; a restart must not leave the old chain running beside the new one.
        CancelInvoke(nameof(SwitchPics));
        if (frames.Count == 0)
        {
            Log.Warning($"UIAnimator on '{Name}' has no frames");
            return;
        }
        foreach (var frame in frames) frame.SceneObject.SetActive(false);
        frameCount = 0;
        frames[0].SceneObject.SetActive(true);
        frameCount = 1;
        m_NextSwitch = Time.TimeSinceStart;
        ScheduleNext();
    }

    /// <inheritdoc />
    protected override void OnDisable() => CancelInvoke(nameof(SwitchPics));

    private void SwitchPics()
    {
        int hide;
        if (frameCount == frames.Count)
        {
            if (endEvent.ConfiguredCount > 0)
            {
                endEvent.Invoke();
                // The end calls may have hidden the animation; it starts over when shown again.
                if (!IsActiveAndEnabled) return;
            }
            if (!isLoop) return;
            frameCount = 0;
            hide = frames.Count - 1;
        }
        else
        {
            hide = frameCount == 0 ? frames.Count - 1 : frameCount - 1;
        }
        frames[hide].SceneObject.SetActive(false);
        frames[frameCount].SceneObject.SetActive(true);
        frameCount++;
        ScheduleNext();
    }

    private void ScheduleNext()
    {
        m_NextSwitch += perFrameTime;
        Invoke(nameof(SwitchPics), m_NextSwitch - Time.TimeSinceStart - Tolerance);
    }
}
