using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// Runs the engine with no window and no sound device: frames of a fixed length and a simulated
/// pointer, keyboard and gamepad. Creating one resets the engine; disposing it resets it again.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly InputSnapshot _input = new();

    public HeadlessHost(float frameTime = 1f / 60f, int windowWidth = 540, int windowHeight = 960)
    {
        Engine.Reset();
        FrameTime = frameTime;
        Input.WindowSize = new Vector2(windowWidth, windowHeight);
        _input.PointerPosition = Input.WindowSize / 2;
    }

    /// <summary>Length of each frame in seconds.</summary>
    public float FrameTime { get; set; }

    public int FramesRun { get; private set; }

    /// <summary>Pointer position in window pixels (y down).</summary>
    public Vector2 PointerPosition
    {
        get => _input.PointerPosition;
        set => _input.PointerPosition = value;
    }

    public bool MouseDown
    {
        get => _input.MouseDown;
        set => _input.MouseDown = value;
    }

    private volatile bool _stopRequested;

    /// <summary>Ends a running <see cref="Step"/> after the frame under way (a signal asking the game to end); safe from any thread.</summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>Runs <paramref name="frames"/> frames (fewer once a stop is requested).</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !_stopRequested; i++)
        {
            Input.Submit(_input);
            _input.Typed.Clear();
            _input.Pasted = null;
            _input.Wheel = 0;
            Engine.Tick(FrameTime);
            FramesRun++;
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunFor(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>A mouse click at a window position: down for one frame, up the next.</summary>
    public void Click(Vector2 windowPosition)
    {
        PointerPosition = windowPosition;
        MouseDown = true;
        Step();
        MouseDown = false;
        Step();
    }

    public void KeyDown(Key key) => _input.KeysDown.Add(key);

    public void KeyUp(Key key) => _input.KeysDown.Remove(key);

    /// <summary>Holds a button of the simulated gamepad.</summary>
    public void PadDown(PadButton button) => _input.PadDown.Add(button);

    public void PadUp(PadButton button) => _input.PadDown.Remove(button);

    /// <summary>Presses and releases a pad button over two frames.</summary>
    public void TapPad(PadButton button)
    {
        PadDown(button);
        Step();
        PadUp(button);
        Step();
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public void TapKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    /// <summary>Types text during the next frame.</summary>
    public void Type(string text) => _input.Typed.AddRange(text);

    public void Paste(string text) => _input.Pasted = text;

    public void Dispose() => Engine.Reset();
}
