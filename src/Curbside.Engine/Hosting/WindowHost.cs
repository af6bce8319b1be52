using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Curbside.Engine;

/// <summary>
/// Runs the engine in a native window: real clock, the window's pointer, keyboard and first gamepad, drawing
/// through <see cref="Graphics"/>. Creating one resets the engine (like <see cref="HeadlessHost"/>);
/// register scenes and call <see cref="Engine.Start"/> before <see cref="Run"/>.
/// Keys: F11 fullscreen, F3 frame-time overlay, F12 screenshot into the data folder.
/// Frames are paced by <see cref="FrameLimiter"/> (asleep between frames, not spinning); idle
/// (see <see cref="FramePacing"/>) or unfocused the frame rate drops; minimised, the game pauses.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    private static readonly (PadButton Button, GamepadButton Raylib)[] PadMap =
    {
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.RightTrigger, GamepadButton.RightTrigger2),
    };

    private readonly WindowHostOptions _options;
    private readonly InputSnapshot _input = new();
    private readonly FrameTimes[] _frameTimes = new FrameTimes[60];
    private readonly char[] _overlayText = new char[128];
    private readonly FrameLimiter _limiter = new();
    private RaylibGraphicsBackend? _backend;
    private volatile bool _closeRequested;
    private string? _captureScratch;
    private bool _wasPaused;
    private bool _focused = true;
    private bool _screenshotRequested;
    private bool _vsyncHeldBack;
    private int _frameTimeIndex;
    private int _overlayLength;
    private float _overlayRefresh;
    private long _lastFrameStart;
    private long _lastActivity;
    private Vector2 _lastPointer;
    private bool _fullScreen;
    private WindowPlacement? _windowed;

    public WindowHost(WindowHostOptions? options = null)
    {
        _options = options ?? new WindowHostOptions();
        TargetFps = _options.TargetFps;
        Engine.Reset();
        Input.WindowSize = new Vector2(_options.Width, _options.Height);
    }

    /// <summary>Frames ticked so far (paused frames while minimised do not count).</summary>
    public int FramesRun { get; private set; }

    /// <summary>Where the last frame of a <see cref="Run"/> with a frame limit is saved (PNG); null: none.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Shows frame time, frame rate and draw counts in a corner (F3 toggles it).</summary>
    public bool ShowFrameOverlay { get; set; }

    /// <summary>True between the window opening and closing.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Raised as a frame begins, before input is read (benches, tools).</summary>
    public event Action? FrameStarting;

    /// <summary>Raised after each ticked frame is drawn, before it is shown (benches, tools).</summary>
    public event Action? FrameCompleted;

    /// <summary>Raised after each ticked frame is shown (the swap done), before the wait for the next one (benches).</summary>
    public event Action? FrameShown;

    /// <summary>F12 saved a screenshot, to the path given.</summary>
    public event Action<string>? ScreenshotSaved;

    /// <summary>Main-thread time of the last finished frame, by phase.</summary>
    public FrameTimes LastFrameTimes { get; private set; }

    /// <summary>The pacing of the frames (its yield time is a bench figure).</summary>
    public FrameLimiter Limiter => _limiter;

    /// <summary>The frame rate the host holds to right now (0: uncapped): full, idle, or in the background.</summary>
    public int CurrentTargetFps => _limiter.TargetFps;

    /// <summary>The full frame rate (0: uncapped); starts as the options' and may be changed while running (a bench does).</summary>
    public int TargetFps { get; set; }

    /// <summary>True while the start's loading frames run without a wait (see <see cref="WindowHostOptions.UnpacedStartFrames"/>).</summary>
    public bool UnpacedStart => _limiter.Unpaced;

    /// <summary>True while the swap waits for the display (the window asked for vsync and its start is over).</summary>
    public bool SwapWaitsForVSync => IsOpen && Raylib.IsWindowState(ConfigFlags.VSyncHint);

    /// <summary>The start's loading is over (its first real screen is drawn): frames are paced from this one on.</summary>
    public void EndUnpacedStart() => _limiter.EndUnpaced();

    /// <summary>Ends the loop after the current frame.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Opens the window and runs frames until it is closed, or for <paramref name="frames"/> frames;
    /// with <paramref name="screenshotPath"/> (or <see cref="ScreenshotPath"/>) the last of those frames is saved as a PNG.</summary>
    public void Run(int? frames = null, string? screenshotPath = null)
    {
        if (screenshotPath != null) ScreenshotPath = screenshotPath;
        if (ScreenshotPath != null && frames == null) Log.Warning("a screenshot is saved only at the end of a run with a frame count (--frames N); none will be taken");
        if (!IsOpen) Open();
        try
        {
            while (!_closeRequested && !Raylib.WindowShouldClose() && !(frames is { } max && FramesRun >= max))
            {
                var last = frames is { } n && FramesRun + 1 >= n;
                Frame(last ? ScreenshotPath : null);
            }
        }
        finally
        {
            Close();
        }
    }

    public void Dispose()
    {
        if (IsOpen) Close();
    }

    /// <summary>
    /// Opens the window now; <see cref="Run"/> opens it itself if this was not called. Opening
    /// first lets start-up work that needs no window run on workers while the window comes up.
    /// </summary>
    public void Open()
    {
        if (IsOpen) throw new InvalidOperationException("the window is already open");
        var flags = (ConfigFlags)0;
        if (_options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        if (_options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (_options.HighDpi) flags |= ConfigFlags.HighDpiWindow;
        RaylibLog.Normal();
        var saved = _options.PlacementFile != null ? WindowPlacement.Load(_options.PlacementFile) : null;
        // Opened hidden when a placement is restored, so it does not flash at the default spot first.
        if (saved != null) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        // The library saves a screenshot of its own on every F12, into the folder that is current
        // when the window opens, and that can't be switched off at run time. Open the window from
        // a scratch folder (removed at close), so those copies never land beside the player's files;
        // the host saves the real one into the data folder.
        _captureScratch = Directory.CreateTempSubdirectory("curbside-window-").FullName;
        // The sound device opens on a worker while the window does (it needs no window); the
        // window waits for it before its first frame, so every sound finds it ready.
        var audio = AudioDevice.IsReady ? null : Task.Run(AudioDevice.OpenDevice);
        var current = Environment.CurrentDirectory;
        Environment.CurrentDirectory = _captureScratch;
        try
        {
            Raylib.InitWindow(saved?.Width ?? _options.Width, saved?.Height ?? _options.Height, _options.Title);
        }
        finally
        {
            Environment.CurrentDirectory = current;
        }
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("could not open a window (no display? run under xvfb-run or use --headless)");
        }
        IsOpen = true;
        // Escape belongs to the game (back buttons), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(Math.Min(270, _options.Width), Math.Min(480, _options.Height));
        // The host paces frames itself; the library's own cap waits by spinning.
        Raylib.SetTargetFPS(0);
        _limiter.ExpectVSync = _options.VSync;
        _limiter.SetTarget(TargetFps);
        if (_options.UnpacedStartFrames > 0)
        {
            _limiter.BeginUnpaced(_options.UnpacedStartFrames, _options.UnpacedStartSeconds);
            // Where the driver honours vsync, the swap would pace the loading frames all the same:
            // it waits for the display from the end of the start on.
            if (_options.VSync)
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                _vsyncHeldBack = true;
            }
        }
        if (saved != null) Restore(saved);
        if (_options.IconFile != null) SetIcon(_options.IconFile);
        _backend = new RaylibGraphicsBackend();
        Graphics.Backend = _backend;
        Input.WindowSize = Graphics.ScreenSize;
        _input.PointerPosition = Input.WindowSize / 2;
        if (audio != null) AudioDevice.Adopt(audio.GetAwaiter().GetResult());
    }

    private void Close()
    {
        if (IsOpen && _options.PlacementFile != null) CurrentPlacement().Save(_options.PlacementFile);
        // Closing the window ends play: nothing pending may stay in memory.
        Prefs.Save();
        AudioDevice.Shutdown();
        _backend?.Dispose();
        _backend = null;
        Graphics.Backend = NullGraphicsBackend.Instance;
        if (IsOpen) Raylib.CloseWindow();
        IsOpen = false;
        RemoveCaptureScratch();
    }

    private void RemoveCaptureScratch()
    {
        if (_captureScratch == null) return;
        try
        {
            Directory.Delete(_captureScratch, recursive: true);
        }
        catch (IOException)
        {
            // A scratch folder left in the temp folder harms nothing.
        }
        catch (UnauthorizedAccessException)
        {
        }
        _captureScratch = null;
    }

    private void Frame(string? screenshot)
    {
        var start = Stopwatch.GetTimestamp();
        var nominal = TargetFps > 0 ? 1f / TargetFps : 1f / 60f;
        var dt = _options.FixedDeltaTime ?? (_lastFrameStart == 0 ? nominal : (float)((start - _lastFrameStart) / (double)Stopwatch.Frequency));
        _lastFrameStart = start;
        if (_lastActivity == 0) _lastActivity = start;
        FrameStarting?.Invoke();
        var keyPressed = DrainKeyPresses();
        HandleHostKeys(keyPressed);
        UpdateFocus();

        if (Raylib.IsWindowMinimized())
        {
            // Paused: keep the event loop alive at the background rate, tick nothing; pending preferences go to disk now.
            if (!_wasPaused) Prefs.WriteSoon();
            _wasPaused = true;
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
            Pace(paused: true);
            return;
        }
        if (_wasPaused || dt > 0.25f)
        {
            // The first frame after a pause (or a stall) covers the whole pause: count it as one ordinary frame.
            dt = nominal;
            _wasPaused = false;
        }

        ReadInput(start, keyPressed);
        Raylib.BeginDrawing();
        _backend!.BeginFrame();
        Graphics.ResetStats();
        RenderPipeline.ClearColor = _options.ClearColor;
        Engine.Tick(dt);
        // The pipeline clears the screen once as it starts drawing; a frame without it still needs one.
        if (RenderPipeline.DrawStartedAt < start) Graphics.Clear(_options.ClearColor);
        FramesRun++;
        if (ShowFrameOverlay) DrawOverlay();
        FrameCompleted?.Invoke();
        if (screenshot != null) SaveScreen(screenshot);
        if (_screenshotRequested)
        {
            _screenshotRequested = false;
            var file = DataFolder.File($"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            if (SaveScreen(file)) ScreenshotSaved?.Invoke(file);
        }
        var drawn = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        FrameShown?.Invoke();
        if (FramePacing.FullRateRequested) _lastActivity = drawn;
        Pace(paused: false);
        RecordFrameTimes(start, drawn);
    }

    /// <summary>Picks the frame rate for the window's state and waits out the rest of the frame.</summary>
    private void Pace(bool paused)
    {
        // An uncapped host (a bench) stays uncapped in every state.
        var target = TargetFps;
        if (target > 0)
        {
            var idle = Stopwatch.GetElapsedTime(_lastActivity).TotalSeconds >= _options.IdleAfterSeconds;
            if (paused || !_focused) target = Math.Max(1, _options.UnfocusedFps);
            else if (idle) target = Math.Min(target, FramePacing.IdleFps);
        }
        _limiter.SetTarget(target);
        _limiter.Wait();
        if (_vsyncHeldBack && !_limiter.Unpaced)
        {
            _vsyncHeldBack = false;
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
    }

    private void RecordFrameTimes(long start, long drawn)
    {
        var drawStart = RenderPipeline.DrawStartedAt;
        if (drawStart < start || drawStart > drawn) drawStart = drawn;
        var end = Stopwatch.GetTimestamp();
        LastFrameTimes = new FrameTimes(Ms(drawStart - start), Ms(drawn - drawStart), Ms(end - drawn));
        _frameTimes[_frameTimeIndex] = LastFrameTimes;
        _frameTimeIndex = (_frameTimeIndex + 1) % _frameTimes.Length;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Empties the library's queue of keys pressed since the last frame; true when there was one.
    /// A key only goes down with a press event (and the library lets every key go when the window
    /// loses the focus), so with no press and no key held nothing needs polling.
    /// </summary>
    private static bool DrainKeyPresses()
    {
        var any = false;
        while (Raylib.GetKeyPressed() != 0) any = true;
        return any;
    }

    private void HandleHostKeys(bool keyPressed)
    {
        if (!keyPressed) return;
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) ShowFrameOverlay = !ShowFrameOverlay;
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) _screenshotRequested = true;
    }

    private void UpdateFocus()
    {
        var focused = Raylib.IsWindowFocused();
        if (focused == _focused) return;
        _focused = focused;
        // Losing the focus may be the last thing before the player walks away: write pending preferences.
        if (!focused) Prefs.WriteSoon();
    }

    private void ToggleFullScreen()
    {
        if (!_fullScreen) _windowed = CurrentPlacement();
        Raylib.ToggleBorderlessWindowed();
        _fullScreen = !_fullScreen;
    }

    /// <summary>The windowed size and place (the one from before full screen while in it) and the full-screen state.</summary>
    private WindowPlacement CurrentPlacement()
    {
        if (_fullScreen && _windowed != null) return _windowed with { FullScreen = true };
        var p = Raylib.GetWindowPosition();
        return new WindowPlacement((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    private void Restore(WindowPlacement saved)
    {
        var monitors = new List<(int, int, int, int)>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var placement = saved.ClampTo(monitors);
        Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (placement.FullScreen) ToggleFullScreen();
        if (_fullScreen) _windowed = placement with { FullScreen = false };
    }

    private static void SetIcon(string path)
    {
        if (!File.Exists(path)) return;
        var image = Raylib.LoadImage(path);
        if (image.Width > 0) Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private void ReadInput(long now, bool keyPressed)
    {
        Input.WindowSize = Graphics.ScreenSize;
        // Pointer and drawing both use screen pixels; on high-DPI screens the library maps the
        // framebuffer for us, so no extra scale is applied here.
        _input.PointerPosition = Raylib.GetMousePosition();
        _input.MouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        _input.Wheel = Raylib.GetMouseWheelMove();
        // Sixty-odd library calls a frame only while a key is down or has just gone down.
        if (keyPressed || _input.KeysDown.Count > 0)
        {
            _input.KeysDown.Clear();
            foreach (var (key, rl) in KeyMap)
            {
                if (Raylib.IsKeyDown(rl)) _input.KeysDown.Add(key);
            }
        }
        _input.Typed.Clear();
        Span<char> chars = stackalloc char[2];
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 32 || c == 127 || !Rune.IsValid(c)) continue;
            var n = new Rune(c).EncodeToUtf16(chars);
            for (var i = 0; i < n; i++) _input.Typed.Add(chars[i]);
        }
        ReadPad();
        var ctrl = _input.KeysDown.Contains(Key.LeftControl) || _input.KeysDown.Contains(Key.RightControl);
        _input.Pasted = ctrl && keyPressed && Raylib.IsKeyPressed(KeyboardKey.V) ? Raylib.GetClipboardText_() : null;
        var held = _input.MouseDown || _input.KeysDown.Count > 0 || _input.PadDown.Count > 0;
        if (held || Vector2.DistanceSquared(_input.PointerPosition, _lastPointer) > 0.25f || _input.Wheel != 0 || _input.Typed.Count > 0 || Raylib.IsWindowResized())
        {
            // Any input ends idling on this very frame.
            _lastActivity = now;
        }
        _lastPointer = _input.PointerPosition;
        Input.Submit(_input);
    }

    private void ReadPad()
    {
        _input.PadDown.Clear();
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad)) return;
        foreach (var (button, rl) in PadMap)
        {
            if (Raylib.IsGamepadButtonDown(pad, rl)) _input.PadDown.Add(button);
        }
        // Pads report a released trigger as -1 or as 0; past half way is pulled on either kind.
        if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > 0.5f) _input.PadDown.Add(PadButton.RightTrigger);
    }

    private static bool SaveScreen(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) full += ".png";
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Draw what is batched, then read the back buffer before it is swapped away.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"screenshot saved: {full}");
            else Log.Error($"screenshot could not be written: {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"screenshot could not be written to '{path}': {e.Message}");
            return false;
        }
    }

    private void DrawOverlay()
    {
        _overlayRefresh -= Time.UnscaledDeltaTime;
        if (_overlayRefresh <= 0 || _overlayLength == 0)
        {
            _overlayRefresh = 0.25f;
            double update = 0, draw = 0, wait = 0;
            var count = 0;
            foreach (var t in _frameTimes)
            {
                if (t.Total <= 0) continue;
                update += t.UpdateMs;
                draw += t.DrawMs;
                wait += t.WaitingMs;
                count++;
            }
            if (count > 0)
            {
                update /= count;
                draw /= count;
                wait /= count;
            }
            var frame = update + draw + wait;
            // Formatted into a reused buffer: the overlay must not allocate every frame.
            var span = _overlayText.AsSpan();
            var n = 0;
            n += Append(span[n..], "FPS ");
            n += AppendNumber(span[n..], frame > 0 ? (float)(1000 / frame) : 0, "0");
            n += Append(span[n..], "  update ");
            n += AppendNumber(span[n..], (float)update, "0.00");
            n += Append(span[n..], "  draw ");
            n += AppendNumber(span[n..], (float)draw, "0.00");
            n += Append(span[n..], "  waiting ");
            n += AppendNumber(span[n..], (float)wait, "0.0");
            n += Append(span[n..], " ms  sprites ");
            n += AppendNumber(span[n..], RenderPipeline.SpritesDrawn, "0");
            n += Append(span[n..], "  calls ");
            n += AppendNumber(span[n..], Graphics.DrawCalls, "0");
            _overlayLength = n;
        }
        var text = _overlayText.AsSpan(0, _overlayLength);
        var font = Font.Default;
        const float size = 14;
        var box = font.Measure(text, size);
        Graphics.FillRect(new Rect(4, 4, box.X + 12, box.Y + 6), new Color(0, 0, 0, 0.6f));
        Graphics.DrawText(font, text, new Vector2(10, 7), size, Color.White);
    }

    private static int Append(Span<char> dest, string s)
    {
        var n = Math.Min(dest.Length, s.Length);
        s.AsSpan(0, n).CopyTo(dest);
        return n;
    }

    private static int AppendNumber(Span<char> dest, float value, string format) =>
        value.TryFormat(dest, out var written, format, System.Globalization.CultureInfo.InvariantCulture) ? written : 0;

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        };
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
