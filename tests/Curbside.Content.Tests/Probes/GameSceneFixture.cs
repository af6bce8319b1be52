using Curbside.Content.Game;
using Curbside.Engine;

namespace Curbside.Content.Tests.Game;

/// <summary>
/// The real game scene with the real settings asset and templates, in a throw-away data folder,
/// one physics step per frame.
/// </summary>
public sealed class GameSceneFixture : IDisposable
{
    public const float Step = 0.02f;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "curbside-content-tests", Guid.NewGuid().ToString("N"));

    public GameSceneFixture()
    {
        Directory.CreateDirectory(_dataDir);
        DataFolder.Configure(_dataDir);
        Host = new HeadlessHost(Step);
        Log.AddSink(Capture);
        Prefs.Reload();
        SaveHandler.Unload();
        PoolMgr.Instance.Clear();
        SaveHandler.Initialize();
        SaveHandler.LoadTempData(0);
        GameManager.settings = Resources.Load<GameSettings>(GameManager.SettingsAssetName);
        GameContent.Register();
    }

    public HeadlessHost Host { get; }

    public CaptureLogSink Capture { get; } = new();

    public GameSettings Settings => GameManager.settings!;

    public GameSceneMgr Mgr => GameSceneMgr.instance!;

    public CarController Car => Mgr.cc!;

    /// <summary>Loads the game scene at <paramref name="level"/> and runs its first frame.</summary>
    public GameSceneFixture Load(int level = 0)
    {
        GameManager.CurrentLevel = level;
        Scenes.LoadNow(GameContent.SceneIndex);
        Host.Step();
        return this;
    }

    public void Dispose()
    {
        CarController.ShowFailPanel = null;
        GameSceneMgr.ShowHomeDisplay = null;
        Host.Dispose();
        Log.RemoveSink(Capture);
        SaveHandler.Unload();
        PoolMgr.Instance.Clear();
        GameManager.settings = null;
        GameSceneMgr.instance = null;
        CarController.instance = null;
        DataFolder.Configure(null);
        Prefs.Reload();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
