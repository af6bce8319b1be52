/*
 * Checks the game's start-up and its saved values: opening a save slot, loading the settings
 * asset, clearing the panel cache on a scene change, and announcing changes of level, gold and
 * dollars. The constructor registers two scenes and the panel templates before each test, because
 * Init and the scene change look things up in static registries. Most tests call GameManager.Init
 * and then step the engine host, since panels load over several frames. Persistence is tested by
 * restarting the world and running Init again, so the values read afterwards must come from the
 * save.
 */
using System.Reflection;
using Curbside.Engine;
using Curbside.Platform;
using AssetFolder = Curbside.Engine.Resources;
using EngineLoop = Curbside.Engine.Engine;

namespace Curbside.Game.Tests;

public sealed class GameManagerTests : IDisposable
{
    private readonly GameWorld _env = new();
    /// <summary>
    /// The asset root is a static setting shared by the whole process. Two tests point it
    /// elsewhere, so the value found at construction is kept here and put back in Dispose.
    /// </summary>
    private readonly string _assetRoot = AssetFolder.AssetRoot;

    public GameManagerTests()
    {
        Scenes.Register(0, "Boot", _ => { });
        Scenes.Register(1, "Game", _ => { });
        // The start-up view, a probe panel and an SDK that only listens.
        FixtureTemplates.Register();
        TestPanels.Register();
        JavaBridge.RegisterClass(VelqorSdkSettings.BridgeClass, new RecordingVelqorUnity());
    }

    public void Dispose()
    {
        AssetFolder.AssetRoot = _assetRoot;
        _env.Dispose();
    }

    /// <summary>
    /// A panel destroyed by the engine can still have an entry in the dictionary, so an entry
    /// counts only while its object is alive.
    /// </summary>
    private static bool Cached(string panel) => UIMgr.Instance.panelDic.TryGetValue(panel, out var o) && !o.IsDestroyed;

    [Fact]
    public void StartUpRunsInitBeforeTheFirstSceneAndTheFirstSceneRequestsTheStartupView()
    {
        GameManager.RegisterStartup();

        EngineLoop.Start(0);
        _env.Host.Step(3);

        Assert.Equal(0, SaveHandler.CurrentTempSlotId);
        // Requested before the cache was cleared, still loading then: it survives the clearing.
        Assert.True(Cached(nameof(LoadingView)));
        Assert.True(UIMgr.Instance.panelDic[nameof(LoadingView)].ActiveInHierarchy);
        Assert.Equal((0, 0f, 0f), (GameManager.CurrentLevel, GameManager.GoldAmount, GameManager.DollAmount));
    }

    [Fact]
    public void AnotherSceneOnlyClearsTheCacheAndASecondInitDoesNotDoubleTheHandler()
    {
        // The second call is the point of the test: Init subscribes to the scene change, and a
        // repeated subscription would clear the cache twice per change.
        GameManager.Init();
        GameManager.Init();
        UIMgr.Instance.ShowUI<TestPanels.BetaPanel>(UILayer.Middle);
        _env.Host.Step(3);
        var shown = UIMgr.Instance.panelDic[nameof(TestPanels.BetaPanel)];

        Scenes.LoadNow(1);
        _env.Host.Step();

        Assert.Empty(UIMgr.Instance.panelDic);
        Assert.True(shown.IsDestroyed);
        Assert.False(UIMgr.Instance.IsLoading(nameof(LoadingView)));
        // A field-like event keeps its subscribers in a private static field of the same name,
        // reachable only by reflection. Its invocation list has one entry per subscription, so a
        // second Init that subscribed again would give two.
        var changed = (Delegate?)typeof(Scenes).GetField(nameof(Scenes.ActiveSceneChanged), BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null);
        Assert.Single(changed!.GetInvocationList());
    }

    [Fact]
    public void TheSlotNamedByGameFileIsOpened()
    {
        SaveHandler.Initialize();
        // Stored before the restart, so slot 2 can reach Init only through the saved system data.
        SaveHandler.SetSystemData("GameFile", 2, true);
        _env.Restart();

        GameManager.Init();

        Assert.Equal(2, SaveHandler.CurrentTempSlotId);
    }

    /// <summary>
    /// Each row holds a label, a write, a read, the expected value and the event the write must
    /// raise. Null stands for no event, as for the level.
    /// </summary>
    public static TheoryData<string, Action, Func<object>, object, string?> Properties => new()
    {
        { "level", () => GameManager.CurrentLevel = 4, () => GameManager.CurrentLevel, 4, null },
        { "gold", () => GameManager.GoldAmount = 120.5f, () => GameManager.GoldAmount, 120.5f, "金币改变" },
        { "dollars", () => GameManager.DollAmount = 3.25f, () => GameManager.DollAmount, 3.25f, "美元改变" },
    };

    [Theory]
    [MemberData(nameof(Properties))]
    public void APropertyIsWrittenThroughTheStoreAtOnceAndAnnouncedAfterward(string what, Action write, Func<object> read, object value, string? eventName)
    {
        GameManager.Init();
        var heard = new List<string>();
        // Both events are listened to, so raising the wrong one fails too. The handler reads the
        // property while the event runs: gold must give "金币改变=120.5", which holds only if the
        // value is stored before it is announced.
        foreach (var name in new[] { "金币改变", "美元改变" })
            EventCenter.Instance.AddEventListener(name, () => heard.Add(name + "=" + read()));

        write();

        Assert.Equal(eventName == null ? [] : new[] { eventName + "=" + value }, heard);
        // Nothing saves explicitly between the write and the restart, so the setter itself must
        // have stored the value.
        _env.Restart();
        GameManager.Init();
        Assert.True(value.Equals(read()), what);
        Assert.True(value.Equals(read()), what);
    }

    [Fact]
    public void WritingTheSameGoldWritesNothingButStillAnnouncesIt()
    {
        GameManager.Init();
        GameManager.GoldAmount = 50f;
        // Taken after the first write of 50, so that any later write that alters the file shows up
        // as a difference in bytes.
        var file = _env.SaveFileBytes();
        var heard = 0;
        EventCenter.Instance.AddEventListener("金币改变", () => heard++);

        GameManager.GoldAmount = 50f;

        Assert.Equal(1, heard);
        Assert.Equal(file, _env.SaveFileBytes());
    }

    [Fact]
    public void TheSettingsAssetIsLoadedWithItsLevelsRoadsAndTasks()
    {
        var root = Path.Combine(_env.Path, "assets");
        Directory.CreateDirectory(root);
        // Enums are given as numbers: road type 2 must read as 大弯道 and angle 3 as 旋转270度. The icon
        // path names a sprite that does not exist under this root, so the icon is expected to be
        // null while the rest of the task loads.
        File.WriteAllText(Path.Combine(root, "GameSettings.json"), """
            {
              "levels": [ { "roads": [
                { "道路类型": 0, "旋转角度": 0 },
                { "道路类型": 2, "旋转角度": 3, "生成路障": true, "路障坐标偏移": { "X": 1.5, "Y": -2, "Z": 0 }, "任务接取点": true, "任务完成点": false }
              ] } ],
              "tasks": [ { "taskId": 1, "icon": "Sprite/none", "taskDescribe": "去学校", "EndTalk": "谢谢", "reward": 30 } ]
            }
            """);
        AssetFolder.AssetRoot = root;

        GameManager.Init();

        var settings = Assert.IsType<GameSettings>(GameManager.settings);
        var road = settings.levels[0].roads[1];
        Assert.Equal((RoadType.大弯道, RotateAngle.旋转270度, true, true, false), (road.道路类型, road.旋转角度, road.生成路障, road.任务接取点, road.任务完成点));
        Assert.Equal(new System.Numerics.Vector3(1.5f, -2f, 0f), road.路障坐标偏移);
        var task = Assert.Single(settings.tasks);
        Assert.Equal((1, "去学校", "谢谢", 30f), (task.taskId, task.taskDescribe, task.EndTalk, task.reward));
        Assert.Null(task.icon);
    }

    [Fact]
    public void AMissingSettingsAssetLeavesTheSettingsEmpty()
    {
        // This folder has no GameSettings.json. Init must still go on to open slot 0 rather than
        // stop at the missing asset.
        AssetFolder.AssetRoot = _env.Path;

        GameManager.Init();

        Assert.Null(GameManager.settings);
        Assert.Equal(0, SaveHandler.CurrentTempSlotId);
    }
}
