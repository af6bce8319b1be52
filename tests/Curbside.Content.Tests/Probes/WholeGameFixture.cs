using Curbside.Content;
using Curbside.Engine;
using Curbside.Platform;

namespace Curbside.Content.Tests.Panels;

/// <summary>
/// The whole game as the executable starts it, headless: every template registered, the desktop
/// SDK answering at once, a throw-away data folder, run until the home display is up.
/// </summary>
public sealed class WholeGameFixture : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "curbside-content-tests", Guid.NewGuid().ToString("N"));

    public WholeGameFixture(bool organic, Action<DesktopSdkOptions>? sdk = null)
    {
        Directory.CreateDirectory(_dataDir);
        DataFolder.Configure(_dataDir);
        Host = new HeadlessHost();
        Log.AddSink(Capture);
        Prefs.Reload();
        SaveHandler.Unload();
        PoolMgr.Instance.Clear();
        ContentSetup.RegisterGame();
        var options = new DesktopSdkOptions { Organic = organic, AttributionDelaySeconds = 0, OfferDelaySeconds = 0 };
        sdk?.Invoke(options);
        DesktopSdk.Install(options);
        Engine.Engine.Start(0);
        if (!Host.RunUntil(() => GameSceneUIPanel.instance is { IsActiveAndEnabled: true }, 600))
            throw new InvalidOperationException("the home display did not come up:\n" + string.Join('\n', Capture.Lines));
        Host.Step(30);
    }

    public HeadlessHost Host { get; }

    public CaptureLogSink Capture { get; } = new();

    /// <summary>Warnings and errors logged so far.</summary>
    public IEnumerable<string> Problems => Capture.Lines.Where(l => l.Level != LogLevel.Info).Select(l => $"{l.Level}: {l.Message}");

    public void Dispose()
    {
        CarController.ShowFailPanel = null;
        GameSceneMgr.ShowHomeDisplay = null;
        Host.Dispose();
        Log.RemoveSink(Capture);
        JavaBridge.UnregisterClass(VelqorSdkSettings.BridgeClass);
        SaveHandler.Unload();
        PoolMgr.Instance.Clear();
        GameManager.settings = null;
        GameSceneMgr.instance = null;
        CarController.instance = null;
        GameSceneUIPanel.instance = null;
        LoadingView.instance = null;
        DataFolder.Configure(null);
        Prefs.Reload();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
