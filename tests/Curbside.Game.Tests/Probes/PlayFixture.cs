using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Tests.Probes;

/// <summary>
/// A game scene as the level designer would set it up: the player car, the scene manager with
/// straight pieces (one path marker at each centre), pickup and drop-off points with their
/// triggers, the fly-in containers, the bare panel templates and the stand-in SDK.
/// </summary>
public sealed class PlayFixture : IDisposable
{
    public PlayFixture()
    {
        Env = new GameWorld();
        Env.OpenStore();
        Sdk = FakeSdk.Install();
        FixtureTemplates.Register();
        Rng.Seed(7);
    }

    public GameWorld Env { get; }

    public HeadlessHost Host => Env.Host;

    public FakeSdk Sdk { get; }

    public GameSceneMgr Mgr { get; private set; } = null!;

    public CarController Car { get; private set; } = null!;

    public UIMgr UI => UIMgr.Instance;

    /// <summary>A straight piece, optionally with a pickup and/or a drop-off point.</summary>
    public static Road Straight(bool pickup = false, bool dropOff = false) => new(RoadType.直道, RotateAngle.默认, false, Vector3.Zero, pickup, dropOff);

    /// <summary>Start, then a pickup and its drop-off per passenger, then the end of the road.</summary>
    public static List<Road> Level(int passengers)
    {
        var roads = new List<Road> { Straight() };
        for (var i = 0; i < passengers; i++)
        {
            roads.Add(Straight(pickup: true));
            roads.Add(Straight(dropOff: true));
        }
        roads.Add(Straight());
        return roads;
    }

    /// <summary>Passenger tasks with the given ids; passenger n pays 10 × n gold.</summary>
    public static List<TaskInfo> Tasks(params int[] ids) => ids.Select(id => new TaskInfo
    {
        taskId = id,
        taskDescribe = "Take passenger " + id,
        EndTalk = "Thanks from " + id,
        reward = 10 * id,
    }).ToList();

    /// <summary>Sets the settings asset and creates the game scene (the level is built at once).</summary>
    public void BuildGame(List<TaskInfo> tasks, params List<Road>[] levels)
    {
        GameManager.settings = new GameSettings
        {
            tasks = tasks,
            levels = levels.Select(roads => new LevelInfo { roads = roads }).ToList(),
        };
        Engine.Engine.BeginCreation();
        var carObject = new SceneObject("PlayerCar") { Tag = CarController.PlayerTag };
        var body = carObject.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Dynamic;
        body.FreezeRotation = true;
        carObject.AddComponent<BoxCollider2D>().Size = new Vector2(1.1f, 2.2f);
        Car = carObject.AddComponent<CarController>();

        var mgrObject = new SceneObject("GameSceneMgr");
        Mgr = mgrObject.AddComponent<GameSceneMgr>();
        Mgr.cc = Car;
        Mgr.zhilu = StraightPiece();
        Mgr.jierenwu = PickupPoint();
        Mgr.wancheng = DropOffPoint();
        Mgr.m_MusicPlayer1 = new SceneObject("Effects").AddComponent<AudioSource>();
        var hud = new SceneObject("Hud", null, ui: true);
        hud.AddComponent<Canvas>();
        Mgr.m_Content = new SceneObject("Coins", hud.Transform, ui: true).Transform;
        Mgr.m_endPos = new SceneObject("GoldTarget", hud.Transform, ui: true).Transform;
        Mgr.m_endPos1 = new SceneObject("DollTarget", hud.Transform, ui: true).Transform;
        Engine.Engine.EndCreation();
        Host.Step(2);
    }

    /// <summary>Runs the start-up view through the attribution and the offers to the home display; forgets the daily report it sent.</summary>
    public void StartUp(bool organic, string offers = "[]")
    {
        UI.ShowUI<LoadingView>(UILayer.Middle);
        Host.Step(2);
        Sdk.Attribute(organic);
        Sdk.SendOffers(offers);
        Host.Step(3);
        Sdk.Events.Clear();
    }

    public T Panel<T>() where T : BasePanel => UI.panelDic[typeof(T).Name].GetComponent<T>()!;

    public bool Shown<T>() where T : BasePanel =>
        UI.panelDic.TryGetValue(typeof(T).Name, out var o) && !o.IsDestroyed && o.ActiveInHierarchy;

    public static Text TextAt(BasePanel panel, string path) => panel.Transform.Find(path)!.SceneObject.GetComponent<Text>()!;

    public static Button ButtonAt(BasePanel panel, string path) => panel.Transform.Find(path)!.SceneObject.GetComponent<Button>()!;

    /// <summary>The drop-off points of the level, in road order.</summary>
    public List<CompleteTask> DropOffs() => Mgr.root!.GetComponentsInChildren<CompleteTask>(includeInactive: true);

    /// <summary>The first tap on the home display, then the second the tip takes to come.</summary>
    public void FirstTap()
    {
        ButtonAt(Panel<GameSceneUIPanel>(), "ClickBtn").OnClick.Invoke();
        Host.RunFor(1.1f);
    }

    public void Dispose()
    {
        Sdk.Dispose();
        Env.Dispose();
    }

    private static SceneObject StraightPiece()
    {
        var piece = SceneObject.CreatePrototype("Straight");
        var markers = new SceneObject("Markers", piece.Transform);
        _ = new SceneObject("Centre", markers.Transform);
        return piece;
    }

    private static SceneObject Figures(SceneObject parent)
    {
        var group = new SceneObject("Customers", parent.Transform);
        for (var id = 1; id <= 12; id++)
        {
            var figure = new SceneObject("Passenger" + id, group.Transform);
            figure.SetActive(false);
            _ = new SceneObject("Wait", figure.Transform);
            new SceneObject("GetIn", figure.Transform).SetActive(false);
        }
        return group;
    }

    private static SceneObject PickupPoint()
    {
        var point = SceneObject.CreatePrototype("Pickup");
        var accept = point.AddComponent<AcceptTask>();
        accept.customerParent = Figures(point);
        var trigger = new SceneObject("Trigger", point.Transform);
        trigger.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
        var area = trigger.AddComponent<BoxCollider2D>();
        area.IsTrigger = true;
        area.Size = new Vector2(4, 1);
        var col = trigger.AddComponent<AcceptTaskCol>();
        col.at = accept;
        col.ani = Still(trigger);
        col.customerAni = Still(accept.customerParent);
        col.customerAni.OnCompleted.AddConfigured(col, nameof(AcceptTaskCol.GetInTheCar));
        return point;
    }

    private static SceneObject DropOffPoint()
    {
        var point = SceneObject.CreatePrototype("DropOff");
        var complete = point.AddComponent<CompleteTask>();
        var group = Figures(point);
        group.SetActive(false);
        Still(group);
        complete.customer = group;
        var trigger = new SceneObject("Trigger", point.Transform);
        trigger.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
        var area = trigger.AddComponent<BoxCollider2D>();
        area.IsTrigger = true;
        area.Size = new Vector2(4, 1);
        var action = trigger.AddComponent<ColliderTriAction>();
        action.tagName = CarController.PlayerTag;
        action.events.AddConfigured(complete, nameof(CompleteTask.CompleteCurrentTask));
        return point;
    }

    // An animation that plays only when restarted, half a second long.
    private static TweenAnimation Still(SceneObject o)
    {
        var tween = o.AddComponent<TweenAnimation>();
        tween.PlayOnEnable = false;
        tween.From = Vector3.One;
        tween.To = Vector3.One;
        tween.Duration = 0.5f;
        return tween;
    }
}
