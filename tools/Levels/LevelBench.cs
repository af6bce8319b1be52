using Curbside.Content.Game;
using Curbside.Engine;

namespace Curbside.Levels;

/// <summary>
/// The game scene, headless, with the real builder and templates: builds any level of a settings
/// asset and checks it, as the game would build it.
/// </summary>
internal sealed class LevelBench : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "curbside-levels", Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public LevelBench(GameSettings settings)
    {
        Directory.CreateDirectory(_dataDir);
        DataFolder.Configure(_dataDir);
        _host = new HeadlessHost(0.02f);
        Prefs.Reload();
        SaveHandler.Unload();
        PoolMgr.Instance.Clear();
        SaveHandler.Initialize();
        SaveHandler.LoadTempData(0);
        GameManager.settings = Settings = settings;
        GameContent.Register();
    }

    public GameSettings Settings { get; }

    public static GameSceneMgr Mgr => GameSceneMgr.instance!;

    /// <summary>Builds level <paramref name="index"/> (from 0) and checks it.</summary>
    public LevelReport Build(int index)
    {
        GameManager.CurrentLevel = index;
        Scenes.LoadNow(GameContent.SceneIndex);
        _host.Step();
        return LevelCheck.Check(Mgr, Settings.levels[index], Settings.tasks.Count, Mgr.cc?.speed ?? 6f);
    }

    public void Dispose()
    {
        _host.Dispose();
        SaveHandler.Unload();
        PoolMgr.Instance.Clear();
        GameManager.settings = null;
        GameSceneMgr.instance = null;
        CarController.instance = null;
        DataFolder.Configure(null);
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
