using Curbside.Content;
using Curbside.Engine;
using Curbside.Platform;
using EngineLoop = Curbside.Engine.Engine;

namespace Curbside.Bench;

/// <summary>
/// The whole game set up in this process on a private data folder, the SDK answering at once,
/// up to the home display; disposing forgets the save, the pools and the folder again.
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "curbside-bench-" + Guid.NewGuid().ToString("N"));

    private GameHarness()
    {
        Directory.CreateDirectory(_dataDir);
        DataFolder.Configure(_dataDir);
        ErrorsBefore = Log.ErrorCount;
    }

    /// <summary>Errors logged before the harness started (figures count the ones after).</summary>
    public int ErrorsBefore { get; }

    /// <summary>Registers the game for a host just created (creating a host resets the engine) and starts it.</summary>
    public static GameHarness Start()
    {
        var harness = new GameHarness();
        Prefs.Reload();
        GameStatics.Reset();
        ContentSetup.RegisterGame();
        DesktopSdk.Install(new DesktopSdkOptions { Organic = true, AttributionDelaySeconds = 0, OfferDelaySeconds = 0 });
        Rng.Seed(11);
        EngineLoop.Start(0);
        return harness;
    }

    /// <summary>True once the home display is up.</summary>
    public static bool AtHome => GameSceneUIPanel.instance is { IsActiveAndEnabled: true };

    /// <summary>True while the car drives with traffic on the road (the frames the driving figures count).</summary>
    public static bool DrivingInTraffic()
    {
        if (CarController.Instance is not { isDriving: true, isGameOver: false, isGetInTheCar: false }) return false;
        var root = GameSceneMgr.instance?.root?.Transform;
        if (root == null) return false;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.SceneObject.ActiveSelf && child.Name.Contains("Cars", StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public void Dispose()
    {
        Prefs.Save();
        GameStatics.Reset();
        DataFolder.Configure(null);
        Prefs.Reload();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
