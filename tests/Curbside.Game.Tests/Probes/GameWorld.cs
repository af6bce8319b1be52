using Curbside.Engine;
using Curbside.Platform;

namespace Curbside.Game.Tests.Probes;

/// <summary>
/// The world every game test stands on: a fresh engine, a throw-away data folder, a fixed product
/// name and device model, a capture of the log and every static of the game as a fresh process
/// has it. <see cref="Restart"/> is a new run of the game on the same files. Disposing puts the
/// engine, the game's statics, the clock, the random numbers and the SDK bridge back.
/// The content tests compile this same file.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public const string ProductName = "Curbside";
    public const string DeviceModel = "Desktop-TEST0000TEST0000";

    private readonly float _frameTime;

    public GameWorld(float frameTime = 1f / 60f)
    {
        _frameTime = frameTime;
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "curbside-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        DataFolder.Configure(Path);
        AppInfo.ProductName = ProductName;
        AppInfo.DeviceModel = DeviceModel;
        Host = new HeadlessHost(frameTime);
        Log.AddSink(Capture);
        GameStatics.Reset();
        Prefs.Reload();
    }

    /// <summary>The engine; a new one after each <see cref="Restart"/>.</summary>
    public HeadlessHost Host { get; private set; }

    /// <summary>The data folder.</summary>
    public string Path { get; }

    public CaptureLogSink Capture { get; } = new();

    /// <summary>Info lines logged so far.</summary>
    public IEnumerable<string> InfoLines => Capture.Messages(LogLevel.Info);

    /// <summary>Warnings and errors logged so far.</summary>
    public IEnumerable<string> Problems => Capture.Lines.Where(l => l.Level != LogLevel.Info).Select(l => $"{l.Level}: {l.Message}");

    /// <summary>Full path of the save store's file.</summary>
    public string SaveFilePath => SaveFile.PathOf(SaveFile.DefaultFileName);

    /// <summary>The save-file settings the store uses.</summary>
    public static SaveFileSettings StoreSettings => new(AppInfo.ProductName);

    /// <summary>A new run of the game: engine, objects and memory gone, the data folder kept.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = new HeadlessHost(_frameTime);
        GameStatics.Reset();
        Prefs.Reload();
    }

    /// <summary>Opens the store and slot <paramref name="slot"/>, as start-up does.</summary>
    public void OpenStore(int slot = 0)
    {
        SaveHandler.Initialize();
        SaveHandler.LoadTempData(slot);
    }

    public byte[] SaveFileBytes() => File.Exists(SaveFilePath) ? File.ReadAllBytes(SaveFilePath) : [];

    public void Dispose()
    {
        Host.Dispose();
        Log.RemoveSink(Capture);
        JavaBridge.UnregisterClass(VelqorSdkSettings.BridgeClass);
        GameStatics.Reset();
        Clock.UseSystemClock();
        Rng.SetSource(new Random());
        AppInfo.ProductName = AppInfo.DefaultProductName;
        AppInfo.ResetDeviceModel();
        DataFolder.Configure(null);
        Prefs.Reload();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
