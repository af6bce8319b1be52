using System.Numerics;
using Core;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// The game scene's manager. When the scene starts it loads the tables, lays the current level's
/// road pieces end to end from a moving cursor while collecting the driving path, and draws the
/// level's passenger tasks. It is also the scene-wide effect player (<see cref="PlayMusic"/>), the
/// floating message (<see cref="TipsView"/>) and the holder of the task state and the popup fields.
/// </summary>
public sealed class GameSceneMgr : MonoSingleton<GameSceneMgr>
{
    /// <summary>Half the length of a straight piece: one cursor move.</summary>
    public const float HalfStraight = 8.325f;

    /// <summary>Where the cursor starts: the first straight piece heading up is centred on the origin.</summary>
    public static readonly Vector2 StartCursor = new(0, -HalfStraight);

    /// <summary>Second way to reach the manager; the same object as <see cref="MonoSingleton{T}.Instance"/>.</summary>
    public static GameSceneMgr? instance;

    /// <summary>Forgets the manager, as a fresh process starts.</summary>
    internal static void ResetStatics() => instance = null;

    /// <summary>Parent of every road piece and every traffic car: the manager's own object.</summary>
    public SceneObject? root;

    /// <summary>The player car.</summary>
    public CarController? cc;

    /// <summary>Straight road piece template.</summary>
    public SceneObject? zhilu;

    /// <summary>Curve piece template.</summary>
    public SceneObject? wanlu;

    /// <summary>Big curve piece template.</summary>
    public SceneObject? dawanlu;

    /// <summary>Traffic spawner template.</summary>
    public SceneObject? zhangai;

    /// <summary>Passenger pickup point template.</summary>
    public SceneObject? jierenwu;

    /// <summary>Drop-off point template.</summary>
    public SceneObject? wancheng;

    /// <summary>Player of effect sounds.</summary>
    public AudioSource? m_MusicPlayer1;

    private float roadHeight;
    private float roadWidth;
    private RoadDir dir;
    private SceneObject? roadTemp;
    private readonly List<Vector3> path = new();

    /// <summary>Tasks still to be handed to pickup points.</summary>
    public int insTaskCount;

    /// <summary>Index into <see cref="tasks"/> of the task in progress.</summary>
    public int currentTask;

    /// <summary>Number of pickup points in the level.</summary>
    public int taskCount;

    /// <summary>The task in progress has just been delivered.</summary>
    public bool isCompleteTask;

    /// <summary>Indices into <see cref="GameSettings.tasks"/> picked for this level.</summary>
    public List<int> taskIdTemp = new();

    /// <summary>The picked tasks, in pick order.</summary>
    public List<TaskInfo> tasks = new();

    /// <summary>The pickup points, in road order.</summary>
    public List<AcceptTask> accepts = new();

    /// <summary>Container of the home display's coin and dollar fly-in effects.</summary>
    public Transform? m_Content;

    /// <summary>Target of the coin fly-in effect, at the gold balance.</summary>
    public Transform? m_endPos;

    /// <summary>Target of the dollar fly-in effect, at the dollar balance.</summary>
    public Transform? m_endPos1;

    /// <summary>Parent of floating messages.</summary>
    public Transform? m_TipsPos;

    /// <summary>Floating message template; its first child carries a text label.</summary>
    public SceneObject? m_TipsItem;

    /// <summary>Not used.</summary>
    public Text? m_TipsText;

    /// <summary>Face amount of the next coin popup.</summary>
    public int m_GetCoinCount;

    /// <summary>Why the coin or dollar popup was opened: "Sign", "luck" or "end".</summary>
    public string? m_OpenType;

    /// <summary>The driving path of the current level; the car reads this same list.</summary>
    public IReadOnlyList<Vector3> Path => path;

    /// <summary>The current level's path by area, for "is this spot near the road?" (rebuilt with each level).</summary>
    public PathGrid PathGrid { get; } = new();

    /// <summary>The piece placed last.</summary>
    public SceneObject? LastPiece => roadTemp;

    /// <summary>
    /// The stored level the last build read (before the build: the stored level). The pieces' first
    /// frames read this one instead of the save, which decodes its value on every read.
    /// </summary>
    public int BuiltLevel => m_BuiltLevel ?? GameManager.CurrentLevel;

    private int? m_BuiltLevel;

    /// <summary>The building cursor after the last build: position and heading.</summary>
    public (Vector2 Position, RoadDir Heading) Cursor => (new Vector2(roadWidth, roadHeight), dir);

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        SceneObject.AddComponent<ResourcesMgr>();
        instance = this;
        LoadTable();
        Log.Info("读表成功------------------------");
        root = SceneObject;
        InsGameScene();
        if (SaveHandler.CurrentTempSlotId != null)
        {
            Ledger.Open(GameManager.GoldAmount, GameManager.DollAmount);
            PlayStats.AttemptStarted(GameManager.CurrentLevel);
        }
        Log.Info("关卡初始化成功------------------------");
        InitTask();
        Log.Info("任务初始化成功------------------------");
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Rebuilds the current level and restarts play: new road, new tasks, the car waiting at the origin.</summary>
    public void ReloadLevel()
    {
        InsGameScene();
        if (SaveHandler.CurrentTempSlotId != null) PlayStats.AttemptStarted(GameManager.CurrentLevel);
        InitTask();
        if (cc != null)
        {
            cc.Transform.Position = Vector3.Zero;
            cc.Transform.LocalRotation = 0;
            cc.RecordLookAtPosition();
            // A crash left the body sliding; a fresh level starts at rest.
            cc.StopBody();
            cc.isDriving = false;
            cc.isGetInTheCar = false;
            cc.isGameOver = false;
            if (Camera.Main is { } view && view.Target == cc.Transform) view.SnapToTarget();
        }
        UIMgr.Instance.ShowUI<GameSceneUIPanel>(UILayer.Middle);
    }

    /// <summary>
    /// Revives a crashed car at the last path point it passed, removes the traffic on the road and
    /// lets the player drive on with the next tap. False (and nothing changes) when the car has not
    /// crashed, for example when a late video reward finds a level that was restarted meanwhile.
    /// </summary>
    public bool Revive()
    {
        if (cc == null || !cc.isGameOver) return false;
        cc.ReviveAtLastPoint();
        if (root != null)
        {
            DestroyTraffic(root.Transform);
        }
        cc.isGameOver = false;
        PlayStats.Revived();
        return true;
    }

    // Every traffic car on the road goes: only cars that reached an end trigger are pooled.
    private static void DestroyTraffic(Transform parent)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            if (child.Name.Contains("Cars")) SceneObject.Destroy(child.SceneObject);
            else DestroyTraffic(child);
        }
    }

    /// <summary>Plays the sound at resource path <paramref name="name"/> when sound is on; a new sound replaces the one playing.</summary>
    public void PlayMusic(string name)
    {
        if (!PlayerKeys.MusicOn) return;
        var clip = Resources.Load<AudioClip>(name);
        if (clip == null || m_MusicPlayer1 == null) return;
        m_MusicPlayer1.Clip = clip;
        m_MusicPlayer1.Play();
    }

    /// <summary>
    /// Plays a feedback sound over whatever plays (a one-shot: unlike <see cref="PlayMusic"/> it cuts
    /// nothing off), at <paramref name="volume"/>; silent when sound is off.
    /// </summary>
    public void PlayEffect(string name, float volume = 1f)
    {
        if (!PlayerKeys.MusicOn || m_MusicPlayer1 is not { IsActiveAndEnabled: true } player) return;
        if (Resources.Load<AudioClip>(name) is { } clip) player.PlayOneShot(clip, volume);
    }

    /// <summary>Shows <paramref name="_string"/> as a floating message that rises and goes away.</summary>
    public void TipsView(string _string)
    {
        if (m_TipsItem == null || m_TipsPos == null) return;
        var item = SceneObject.Instantiate(m_TipsItem);
        item.Transform.SetParent(m_TipsPos, true);
        item.Transform.LocalScale = Vector3.One;
        item.Transform.LocalPosition = Vector3.Zero;
        if (item.Transform.ChildCount > 0 && item.Transform.GetChild(0).SceneObject.GetComponent<Text>() is { } label) label.Value = _string;
        item.SetActive(true);
        var to = item.Transform.LocalPosition + new Vector3(0, 50, 0);
        Tween.LocalMove(item.Transform, to, 1.5f).OnComplete(() => SceneObject.Destroy(item));
    }

    private static void LoadTable()
    {
        var loader = new CSVDataLoader();
        loader.Add<Struct_Map>();
        loader.Add<Struct_Sign>();
        loader.Add<Struct_Luck>();
        loader.Add<Struct_Shop>();
        loader.Add<Struct_Task>();
        loader.Add<Struct_Country>();
        loader.Add<Struct_Coin>();
        loader.Add<Struct_Doll1>();
        loader.Load2();
    }

    private void InsGameScene()
    {
        var rootTransform = (root ??= SceneObject).Transform;
        for (var i = rootTransform.ChildCount - 1; i >= 0; i--)
        {
            SceneObject.DestroyImmediate(rootTransform.GetChild(i).SceneObject);
        }

        path.Clear();
        var car = CarController.Instance;
        if (car != null) car.currentTarget = 0;

        insTaskCount = 0;
        currentTask = 0;
        taskCount = 0;
        isCompleteTask = false;
        taskIdTemp.Clear();
        tasks.Clear();
        accepts.Clear();

        dir = RoadDir.Up;
        roadHeight = StartCursor.Y;
        roadWidth = StartCursor.X;
        roadTemp = null;

        m_BuiltLevel = GameManager.CurrentLevel;
        var level = CurrentLevelInfo(m_BuiltLevel.Value);
        if (level != null)
        {
            foreach (var road in level.roads) PlaceRoad(road, level);
        }
        PathGrid.Build(path);

        if (cc != null) cc.path = path;
    }

    /// <summary>
    /// The level to build. A stored level beyond the list (the content has fewer levels than when it
    /// was saved) plays the last level; the stored level is left as it is (the progress is the
    /// player's) until a level is completed, which then moves on from the end of the list.
    /// </summary>
    private static LevelInfo? CurrentLevelInfo(int index)
    {
        var levels = GameManager.settings?.levels;
        if (levels == null || levels.Count == 0)
        {
            Log.Error("the settings asset has no levels: nothing to build");
            return null;
        }
        if (index >= levels.Count)
        {
            Log.Warning($"stored level {index} is beyond the {levels.Count} levels: playing the last level, the stored level is kept");
            index = levels.Count - 1;
        }
        else if (index < 0)
        {
            Log.Warning($"stored level {index} is not a level: playing the first level");
            index = 0;
        }
        return levels[index];
    }

    private void PlaceRoad(Road road, LevelInfo level)
    {
        var template = road.道路类型 switch
        {
            RoadType.直道 => zhilu,
            RoadType.弯道 => wanlu,
            RoadType.大弯道 => dawanlu,
            _ => null,
        };
        if (template == null)
        {
            Log.Error($"no template for road piece {road.道路类型}");
            return;
        }
        var piece = SceneObject.Instantiate(template, root!.Transform);
        roadTemp = piece;

        if (road.道路类型 == RoadType.直道)
        {
            var step = Heading(dir) * HalfStraight;
            Move(step);
            Place(piece);
            Move(step);
        }
        else
        {
            var (first, second, exit) = CurveMoves(road.道路类型, road.旋转角度, dir);
            Move(first);
            Place(piece);
            Move(second);
            dir = exit;
        }

        if (road.生成路障 && zhangai != null)
        {
            var spawner = SceneObject.Instantiate(zhangai, piece.Transform);
            spawner.Transform.Position += road.路障坐标偏移;
            if (spawner.GetComponent<ObstacleController>() is { } traffic)
            {
                traffic.delayTime = level.DelayFor(traffic.delayTime);
                traffic.speedFactor = level.SpeedFactor;
            }
        }
        if (road.任务接取点 && jierenwu != null)
        {
            var pickup = SceneObject.Instantiate(jierenwu, piece.Transform);
            taskCount++;
            if (pickup.GetComponent<AcceptTask>() is { } accept) accepts.Add(accept);
        }
        if (road.任务完成点 && wancheng != null)
        {
            SceneObject.Instantiate(wancheng, piece.Transform);
        }

        var angle = road.旋转角度 switch
        {
            RotateAngle.旋转90度 => 90f,
            RotateAngle.旋转180度 => 180f,
            RotateAngle.旋转270度 => 270f,
            _ => (float?)null,
        };
        if (angle is { } a) piece.Transform.Rotation = a;

        AppendMarkers(piece);
    }

    private void Move(Vector2 by)
    {
        roadHeight += by.Y;
        roadWidth += by.X;
    }

    private void Place(SceneObject piece) => piece.Transform.Position = new Vector3(roadWidth, roadHeight, 0);

    private void AppendMarkers(SceneObject piece)
    {
        if (piece.Transform.ChildCount == 0) return;
        var markers = new List<Vector3>();
        CollectBelow(piece.Transform.GetChild(0), markers);
        // A level's first piece has no earlier point to orient against: its markers keep their stored order.
        if (markers.Count >= 2 && path.Count > 0)
        {
            var last = path[^1];
            if (Vector3.Distance(last, markers[0]) > Vector3.Distance(last, markers[^1])) markers.Reverse();
        }
        path.AddRange(markers);
    }

    private static void CollectBelow(Transform group, List<Vector3> into)
    {
        foreach (var child in group.Children)
        {
            into.Add(child.Position);
            CollectBelow(child, into);
        }
    }

    private static Vector2 Heading(RoadDir heading) => heading switch
    {
        RoadDir.Up => new Vector2(0, 1),
        RoadDir.Down => new Vector2(0, -1),
        RoadDir.Right => new Vector2(1, 0),
        _ => new Vector2(-1, 0),
    };

    /// <summary>
    /// The two cursor moves of a curve (to the piece's centre, then to the exit opening) and the exit
    /// heading, for a rotation and the heading the road arrives with. Each rotation names one entry
    /// heading; every other heading enters through the other opening.
    /// </summary>
    public static (Vector2 First, Vector2 Second, RoadDir Exit) CurveMoves(RoadType type, RotateAngle angle, RoadDir heading)
    {
        var big = type == RoadType.大弯道;
        return (angle, heading == EntryHeading(angle)) switch
        {
            (RotateAngle.默认, true) => big ? (new(-2.6f, 9.23f), new(9.23f, -2.6f), RoadDir.Right) : (new(1.5f, 3.445f), new(3.445f, 1.5f), RoadDir.Right),
            (RotateAngle.默认, false) => big ? (new(-9.23f, 2.6f), new(2.6f, -9.23f), RoadDir.Down) : (new(-3.445f, -1.5f), new(-1.5f, -3.445f), RoadDir.Down),
            (RotateAngle.旋转90度, true) => big ? (new(-2.6f, -9.23f), new(9.23f, 2.6f), RoadDir.Right) : (new(1.5f, -3.445f), new(3.445f, -1.5f), RoadDir.Right),
            (RotateAngle.旋转90度, false) => big ? (new(-9.23f, -2.6f), new(2.6f, 9.23f), RoadDir.Up) : (new(-3.445f, 1.5f), new(-1.5f, 3.445f), RoadDir.Up),
            (RotateAngle.旋转180度, true) => big ? (new(2.6f, -9.23f), new(-9.23f, 2.6f), RoadDir.Left) : (new(-1.5f, -3.445f), new(-3.445f, -1.5f), RoadDir.Left),
            (RotateAngle.旋转180度, false) => big ? (new(9.23f, -2.6f), new(-2.6f, 9.23f), RoadDir.Up) : (new(3.445f, 1.5f), new(1.5f, 3.445f), RoadDir.Up),
            (_, true) => big ? (new(2.6f, 9.23f), new(-9.23f, -2.6f), RoadDir.Left) : (new(-1.5f, 3.445f), new(-3.445f, 1.5f), RoadDir.Left),
            (_, false) => big ? (new(9.23f, 2.6f), new(-2.6f, -9.23f), RoadDir.Down) : (new(3.445f, -1.5f), new(1.5f, -3.445f), RoadDir.Down),
        };
    }

    private static RoadDir EntryHeading(RotateAngle angle) =>
        angle is RotateAngle.旋转90度 or RotateAngle.旋转180度 ? RoadDir.Down : RoadDir.Up;

    /// <summary>
    /// Draws the level's tasks: as many different tasks of the settings asset as the level has pickup
    /// points, in draw order, and lets each pickup point, in road order, show its passenger.
    /// </summary>
    private void InitTask()
    {
        insTaskCount = taskCount;
        var pool = GameManager.settings?.tasks ?? new List<TaskInfo>();
        TaskDraw.Draw(taskCount, pool.Count, taskIdTemp);
        foreach (var index in taskIdTemp) tasks.Add(pool[index]);
        foreach (var accept in accepts) accept.Init();
    }
}
