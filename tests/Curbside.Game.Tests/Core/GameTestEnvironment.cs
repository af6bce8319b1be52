using Curbside.Engine;
using Curbside.Platform;

namespace Curbside.Game.Tests.Core;

/// <summary>
/// A fresh engine, data folder, save store and event bus for one test, with a fixed product
/// name and device model and a capture of the log. <see cref="Restart"/> forgets everything in
/// memory as a new run of the game would. Disposing puts the static state back.
/// </summary>
public sealed class GameTestEnvironment : IDisposable
{
    public const string ProductName = "Curbside";
    public const string DeviceModel = "Desktop-TEST0000TEST0000";

    public GameTestEnvironment()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "curbside-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        DataFolder.Configure(Path);
        AppInfo.ProductName = ProductName;
        AppInfo.DeviceModel = DeviceModel;
        Host = new HeadlessHost();
        Log.AddSink(Capture);
        ForgetGameState();
        Prefs.Reload();
    }

    public HeadlessHost Host { get; }

    public string Path { get; }

    public CaptureLogSink Capture { get; } = new();

    /// <summary>Full path of the save store's file.</summary>
    public string SaveFilePath => SaveFile.PathOf(SaveFile.DefaultFileName);

    /// <summary>The save-file settings the store uses.</summary>
    public static SaveFileSettings StoreSettings => new(AppInfo.ProductName);

    /// <summary>A new run of the game: memory forgotten, files kept.</summary>
    public void Restart()
    {
        SaveHandler.Unload();
        Prefs.Reload();
        EventCenter.Instance.Clear();
    }

    /// <summary>Opens the store and slot 0, as start-up does.</summary>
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
        ForgetGameState();
        Clock.UseSystemClock();
        AppInfo.ProductName = AppInfo.DefaultProductName;
        AppInfo.ResetDeviceModel();
        DataFolder.Configure(null);
        Prefs.Reload();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static void ForgetGameState()
    {
        SaveHandler.Unload();
        EventCenter.Instance.Clear();
        PoolMgr.Instance.Clear();
        GameManager.settings = null;
        GameManager.ShowStartupView = null;
        GameManager.ClearPanelCache = null;
        GameManager.nextSceneId = 1;
        GameManager.isGoingToLevel = false;
        GameManager.levelPathTemp = "";
        GameManager.levelGo = null;
    }
}
