using Curbside.Engine;

namespace Curbside;

/// <summary>
/// The game's entry into its own logic and the little state every part reads: the settings
/// asset, the current level and the two balances. The level and balances are not kept in
/// memory; every read and write goes straight to the save store.
/// </summary>
public static class GameManager
{
    /// <summary>The settings asset "GameSettings"; null until <see cref="Init"/> (or when the asset is missing).</summary>
    public static GameSettings? settings;

    private const string GameFile = PlayerKeys.GameFile;
    private const string GameProcessFile = "GameProcessFile";
    private const string CurrentLevelFile = PlayerKeys.CurrentLevelFile;
    private const string GoldAmountFile = PlayerKeys.GoldAmountFile;
    private const string DollAmountFile = PlayerKeys.DollAmountFile;

    /// <summary>Build index of the scene that the loading component switches to.</summary>
    public static int nextSceneId = 1;

    /// <summary>A level template loaded by path; set only by the level template loader.</summary>
    public static SceneObject? levelGo;

    /// <summary>True while a level template is being loaded by path.</summary>
    public static bool isGoingToLevel;

    /// <summary>Resource path of the level template to load; emptied when that load completes.</summary>
    public static string levelPathTemp = "";

    /// <summary>Name of the settings asset in the resource folder.</summary>
    public const string SettingsAssetName = "GameSettings";

    private static Action<Scene, Scene>? sceneChangeHandler;

    /// <summary>Index of the current level, from 0; stored in the current save slot.</summary>
    public static int CurrentLevel
    {
        get => SaveHandler.GetTempData(CurrentLevelFile, 0, 0);
        set => SaveHandler.SetTempData(CurrentLevelFile, value, true, 0);
    }

    /// <summary>
    /// The gold balance; every write is one money action (joining the one under way, if any),
    /// saved at once, and raises "金币改变" once it is committed. A write that cannot be saved is
    /// taken back.
    /// </summary>
    public static float GoldAmount
    {
        get => SaveHandler.GetTempData(GoldAmountFile, 0f, 0);
        set => SetBalance(GoldAmountFile, value, GameEvents.GoldChanged, Ledger.GoldChanged);
    }

    /// <summary>The dollar balance; written like <see cref="GoldAmount"/>, raising "美元改变".</summary>
    public static float DollAmount
    {
        get => SaveHandler.GetTempData(DollAmountFile, 0f, 0);
        set => SetBalance(DollAmountFile, value, GameEvents.DollarsChanged, Ledger.DollarsChanged);
    }

    private static void SetBalance(string key, float value, string changedEvent, Action<float, float> book)
    {
        MoneyAction.Run(key, () =>
        {
            var before = SaveHandler.GetTempData(key, 0f, 0);
            SaveHandler.SetTempData(key, value, true, 0);
            var after = SaveHandler.GetTempData(key, 0f, 0);
            // Booked under the source named around this write, once the write is committed.
            var source = Ledger.Current;
            MoneyAction.AfterCommit(() =>
            {
                using (Ledger.From(source)) book(before, after);
                EventCenter.Instance.EventTrigger(changedEvent);
            });
        });
    }

    /// <summary>Has the engine run <see cref="Init"/> once before the first scene loads.</summary>
    public static void RegisterStartup() => Engine.Engine.AddStartupHook(Init);

    /// <summary>
    /// Start-up, run once by the engine before the first scene: opens the save store and the
    /// slot named by "GameFile", loads the settings asset and watches scene changes.
    /// </summary>
    public static void Init()
    {
        // A preferences file whose values are not of their keys' kinds is set aside like a damaged one.
        Prefs.SetSchema(PlayerKeys.KindOf);
        SaveHandler.Initialize();
        var slot = SaveHandler.GetSystemData(GameFile, 0);
        SaveHandler.LoadTempData(slot);
        // An action a stop cut short is completed before anything reads the stores.
        MoneyAction.RollForward();
        Engine.Engine.AddModule(StorageRetry.Instance);
        Resources.AddDataResolver(GameDataJson.Default);
        settings = Resources.Load<GameSettings>(SettingsAssetName);
        sceneChangeHandler ??= OnActiveSceneChanged;
        // Never twice: a second start-up in one process must not run the handler twice per change.
        Scenes.ActiveSceneChanged -= sceneChangeHandler;
        Scenes.ActiveSceneChanged += sceneChangeHandler;
    }

    // The start-up view is requested before the cache is cleared: it is still loading then and is
    // registered when it arrives, so the clearing does not take it.
    private static void OnActiveSceneChanged(Scene previous, Scene current)
    {
        if (current.BuildIndex == 0) UIMgr.Instance.ShowUI<LoadingView>(UILayer.Middle);
        UIMgr.Instance.ClearCashe();
    }

    /// <summary>Forgets the settings, the level-template fields and the scene-change handler, as a fresh process starts.</summary>
    internal static void ResetStatics()
    {
        settings = null;
        nextSceneId = 1;
        levelGo = null;
        isGoingToLevel = false;
        levelPathTemp = "";
        sceneChangeHandler = null;
    }
}
