using Curbside.Content;
using Curbside.Engine;
using Curbside.Platform;
using EngineLoop = Curbside.Engine.Engine;

namespace Curbside.App;

/// <summary>The executable's flow: parse, set up the data folder and logs, run a host, write the report.</summary>
public static class App
{
    /// <summary>Headless runs without --frames stop here, so a forgotten flag never hangs a script.</summary>
    public const int DefaultHeadlessFrames = 600;

    public static int Run(string[] args)
    {
        StartupTrace.Mark("main");
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Curbside: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help || options.Version)
        {
            Console.WriteLine(CommandLine.VersionLine);
            if (options.Help) Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        DataFolder.Configure(options.DataDir);
        if (options.DumpSave)
        {
            // A look at the save: nothing in the data folder is written, the device model included.
            AppInfo.ReadOnly = true;
            DataFolder.CreateOnUse = false;
            return DumpSave();
        }

        if (DataFolder.Problem() is { } problem)
        {
            Console.Error.WriteLine($"Curbside: {problem}");
            return 1;
        }
        DataFolderLock? folderLock;
        try
        {
            folderLock = DataFolderLock.TryAcquire(DataFolder.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Curbside: cannot lock the data folder {DataFolder.Path}: {e.Message}");
            return 1;
        }
        if (folderLock != null && AppInfo.DeviceModelProblem() is { } model)
        {
            folderLock.Dispose();
            Console.Error.WriteLine($"Curbside: {model}");
            return 1;
        }
        if (folderLock == null)
        {
            // Two games on one folder would each overwrite the other's progress: the second touches nothing.
            Console.Error.WriteLine($"Curbside is already running with data folder {DataFolder.Path}");
            return 3;
        }
        // A windowed start replays the last start's JIT profile from here on (only once the folder
        // is its own: the runtime rewrites the profile as the process ends).
        if (!options.Headless && WindowLikely()) s_replayingJitProfile = JitProfile.Begin(DataFolder.Path);
        int code;
        using (var signals = new EndSignals())
        {
            code = RunWithFolder(options);
            // Ended by a signal: everything was saved as at a closed window; the code says which signal.
            if (signals.Received is { } signal) code = 128 + signal;
        }
        try
        {
            folderLock.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Curbside: could not release the data folder's lock: {e.Message}");
            return code == 0 ? 1 : code;
        }
        return code;
    }

    // Asks the running host to end (a signal arrived); set while a host runs.
    private static volatile Action? s_stop;

    /// <summary>SIGTERM, SIGINT and SIGHUP end the game like closing its window: the frame loop stops, everything is saved.</summary>
    private sealed class EndSignals : IDisposable
    {
        private readonly List<System.Runtime.InteropServices.PosixSignalRegistration> _registrations = new();
        private int _received;

        public EndSignals()
        {
            if (OperatingSystem.IsWindows()) return;
            foreach (var (signal, number) in new[] { (System.Runtime.InteropServices.PosixSignal.SIGTERM, 15), (System.Runtime.InteropServices.PosixSignal.SIGINT, 2), (System.Runtime.InteropServices.PosixSignal.SIGHUP, 1) })
            {
                _registrations.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, context =>
                {
                    // The process does not end here: the frame loop ends and the normal exit saves.
                    context.Cancel = true;
                    Interlocked.CompareExchange(ref _received, number, 0);
                    s_stop?.Invoke();
                }));
            }
        }

        /// <summary>The number of the first signal received, if any.</summary>
        public int? Received => _received == 0 ? null : _received;

        public void Dispose()
        {
            foreach (var registration in _registrations) registration.Dispose();
        }
    }

    private static int RunWithFolder(AppOptions options)
    {
        StorageHealth.Reset();
        Log.ClearSinks();
        Log.ResetCounters();
        Log.AddSink(new ConsoleLogSink());
        Log.AddSink(new FileLogSink(DataFolder.File("curbside.log")));
        if (options.Seed.HasValue) Rng.Seed(options.Seed.Value);
        // Headless, the clock runs on with the game's own time (a simulated session of 15 minutes
        // moves it 15 minutes, however fast it ran); in a window, with the wall clock.
        if (options.Clock.HasValue)
        {
            if (options.Headless) Clock.StartAt(options.Clock.Value, () => Time.UnscaledTimeSinceStart);
            else Clock.StartAt(options.Clock.Value);
        }

        var headless = options.Headless || !WindowAvailable();
        if (headless && options.ScreenshotPath != null) Console.Error.WriteLine(CommandLine.HeadlessScreenshotNote);
        var frames = headless ? RunHeadless(options) : RunWindow(options);
        // Exit: whatever waits in memory goes to disk before the process ends; a write that still
        // fails is one line and exit code 1, never a trace.
        var saved = FinalSave();

        if (options.ReportPath != null)
        {
            if (!s_playStatsReported)
            {
                RunReport.AddProvider(PlayStats.AddTo);
                RunReport.AddProvider(AddAds);
                s_playStatsReported = true;
            }
            try { RunReport.Write(options.ReportPath, frames); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Curbside: could not write the report {options.ReportPath}: {e.Message}");
                return 1;
            }
        }
        var errors = Log.ErrorCount;
        Log.ClearSinks();
        if (!saved)
        {
            Console.Error.WriteLine($"Curbside: progress could not be saved at exit ({StorageHealth.Notice ?? "the disk refused the write"}); the last good files are kept");
            return 1;
        }
        // A script running the game headless learns from the exit code that something went wrong.
        if (headless && errors > 0)
        {
            Console.Error.WriteLine($"Curbside: {errors} error{(errors == 1 ? "" : "s")} logged during the run (see the log)");
            return 1;
        }
        return 0;
    }

    private static int RunHeadless(AppOptions options)
    {
        using var host = new HeadlessHost();
        s_stop = host.RequestStop;
        try
        {
            Setup(options, window: false);
            EngineLoop.Start(0);
            host.Step(options.Frames ?? DefaultHeadlessFrames);
            return host.FramesRun;
        }
        finally
        {
            s_stop = null;
        }
    }

    // One more try of everything that waits in memory (the save, the preferences, an open intent record).
    private static bool FinalSave()
    {
        try
        {
            var all = SaveHandler.CurrentTempSlotId == null || MoneyAction.Retry();
            return Prefs.Save() && all;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"saving at exit failed: {e.Message}");
            return false;
        }
    }

    private static int RunWindow(AppOptions options)
    {
        // A start with the last start's JIT profile has its methods compiled from that list; only a
        // first start compiles everything it might need on workers.
        StartupTrace.Mark(s_replayingJitProfile ? "jit profile replayed" : "jit profile new");
        WarmStart.Begin(compileAll: !s_replayingJitProfile);
        // The window's size and place live in a file of their own, beside (not inside) the preferences.
        using var host = new WindowHost(new WindowHostOptions
        {
            PlacementFile = DataFolder.File("window.json"),
            IconFile = Path.Combine(Resources.AssetRoot, "Icon", "curbside.png"),
            // The loading view's frames (each SDK answer and each first show of a panel lands a frame
            // later) go by unwaited; pacing starts with the first home frame, or after the cap.
            UnpacedStartFrames = UnpacedStartFrames,
            UnpacedStartSeconds = UnpacedStartSeconds,
        });
        host.ScreenshotSaved += file => GameSceneMgr.Instance?.TipsView("Screenshot saved: " + Path.GetFileName(file));
        // What needs no window is read and derived on workers while the window opens: the SDK's
        // settings and the save file's key (a deliberately slow derivation). Even starting the key
        // loads the cipher library and draws a salt (a few tens of milliseconds), so that happens
        // on the worker too; opening the save later waits for the key it started.
        DesktopSdk.PreloadSettings(options.Sdk);
        var saveSettings = new SaveFileSettings(AppInfo.ProductName);
        _ = Task.Run(() => SaveFile.PrepareKey(saveSettings));
        StartupTrace.Mark("window opening");
        host.Open();
        StartupTrace.Mark("window open");
        s_stop = host.RequestClose;
        try
        {
            Setup(options, window: true);
            StartupTrace.Mark("content registered");
            EngineLoop.Start(0);
            StartupTrace.Mark("engine started");
            StartupTrace.Watch(host);
            JitProfile.EndAtFirstHomeFrame(host);
            FirstHomeFrame.Then(host, host.EndUnpacedStart);
            host.Run(options.Frames, options.ScreenshotPath);
            return host.FramesRun;
        }
        finally
        {
            s_stop = null;
        }
    }

    /// <summary>No display on Linux means no window: run headless (with a warning) instead of failing.</summary>
    private static bool WindowAvailable()
    {
        if (WindowLikely()) return true;
        Log.Warning("no display (DISPLAY is not set): running headless");
        return false;
    }

    private static bool WindowLikely() =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static bool s_replayingJitProfile;

    // How long a start may run its loading frames without waits if the home display never comes
    // (an SDK that does not answer): then the loading view is paced like any other screen.
    private const int UnpacedStartFrames = 60;
    private const float UnpacedStartSeconds = 1;

    /// <summary>The rounded display font the game ships with (SIL Open Font License, its licence beside it).</summary>
    public const string BundledFont = "Fonts/Quicksand-Bold.ttf";

    // Content and the SDK stand-in; after the host exists, since creating a host resets the engine.
    private static void Setup(AppOptions options, bool window)
    {
        FontSettings.BundledFontPath = Path.Combine(Resources.AssetRoot, BundledFont);
        ContentSetup.Register(options.Scene);
        if (options.Level is { } level) Engine.Engine.AddStartupHook(() => StartAtLevel(level));
        var presenter = window ? OverlayAdPresenter.Install() : null;
        var sdk = DesktopSdk.Install(options.Sdk, presenter);
        s_sdk = sdk;
        if (window) SdkConsoleOverlay.Install(sdk);
        if (window) StorageNotice.Install();
        sdk.OnVibrate = seconds => Camera.Main?.Shake(MathF.Min(0.4f, seconds), 0.15f);
        PlayStats.Reset();
        PlayStats.VideosShown = () => sdk.VideosShown;
        if (options.Autoplay) AutoPlayer.Install(BotProfiles.For(options.Bot, options.Ads, options.Seed ?? 1), presenter);
    }

    // After the game's own start-up (the save store is open, the settings loaded).
    private static void StartAtLevel(int level)
    {
        var count = GameManager.settings?.levels.Count ?? 0;
        if (level > count)
        {
            Log.Warning($"--level {level}: there are only {count} levels; starting at the saved level");
            return;
        }
        GameManager.CurrentLevel = level - 1;
    }

    // The play figures join the report once per process; providers outlive a run.
    private static bool s_playStatsReported;

    private static DesktopVelqorUnity? s_sdk;

    private static void AddAds(System.Text.Json.Nodes.JsonObject report)
    {
        if (s_sdk == null) return;
        // After the exit's save: what did not reach the disk, as the disk has it.
        report["storage"] = new System.Text.Json.Nodes.JsonObject
        {
            ["notice"] = StorageHealth.Notice,
            ["saveUnwritten"] = SaveHandler.HasUnwrittenChanges,
            ["prefsUnwritten"] = Prefs.HasUnwrittenChanges,
            ["intentOpen"] = IntentFile.IsOpen(IntentFile.Last),
        };
        report["videosShown"] = s_sdk.VideosShown;
        report["videosEarned"] = s_sdk.VideosEarned;
        report["interstitialsShown"] = s_sdk.InterstitialsShown;
    }

    private static int DumpSave() => SaveDump.Dump(Console.Out, Console.Error);
}
