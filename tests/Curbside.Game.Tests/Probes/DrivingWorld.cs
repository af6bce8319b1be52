using System.Numerics;
using Curbside.Engine;
using AssetFolder = Curbside.Engine.Resources;

namespace Curbside.Game.Tests.Probes;

/// <summary>
/// A game scene in miniature: the player car, a level manager with small road, spawner and point
/// templates built here, traffic car templates "Cars/car1".."car6", the bare panel templates, and
/// the settings asset the test gives. One physics step per frame, so a frame is exactly 0.02 s of
/// driving.
/// </summary>
public sealed class DrivingWorld : IDisposable
{
    public const float Step = 0.02f;
    // Far enough that a spawner keeps it: a car at the default 5 needs the warning time to reach the road.
    public const float SpawnDistance = 12f;

    public DrivingWorld(params Road[][] levels)
    {
        Env.OpenStore();
        Settings = new GameSettings();
        foreach (var roads in levels) Settings.levels.Add(new LevelInfo { roads = roads.ToList() });
        for (var id = 1; id <= 6; id++) Settings.tasks.Add(new TaskInfo { taskId = id, reward = 10 * id, taskDescribe = "task " + id, EndTalk = "thanks " + id });
        GameManager.settings = Settings;
        RegisterCars();
        FixtureTemplates.Register();
    }

    public GameWorld Env { get; } = new(Step);

    public HeadlessHost Host => Env.Host;

    public GameSettings Settings { get; }

    public CarController Car { get; private set; } = null!;

    public GameSceneMgr Mgr { get; private set; } = null!;

    /// <summary>How often the crash panel was shown (each showing counts a crash).</summary>
    public int FailPanelShown => (int)PlayerKeys.GetGameDieCount();

    /// <summary>Straight piece: one marker at its centre.</summary>
    public static SceneObject Straight() => Piece("zhilu", new[] { Vector2.Zero });

    /// <summary>Curve: markers every 11.25° on the quarter circle r 4.945 about (3.445, −3.445).</summary>
    public static SceneObject Curve() => Piece("wanlu", Arc(new Vector2(3.445f, -3.445f), 4.945f));

    /// <summary>Big curve: markers every 11.25° on the quarter circle r 6.63 about (9.23, −9.23).</summary>
    public static SceneObject BigCurve() => Piece("dawanlu", Arc(new Vector2(9.23f, -9.23f), 6.63f));

    public static IEnumerable<Vector2> Arc(Vector2 corner, float radius) =>
        Enumerable.Range(0, 9).Select(i =>
        {
            var a = (180 - 11.25 * i) * Math.PI / 180;
            return corner + new Vector2((float)(radius * Math.Cos(a)), (float)(radius * Math.Sin(a)));
        });

    public static SceneObject Piece(string name, IEnumerable<Vector2> markers)
    {
        var root = SceneObject.CreatePrototype(name);
        var group = new SceneObject("Points", root.Transform);
        var i = 0;
        foreach (var m in markers)
        {
            new SceneObject("P" + i++, group.Transform).Transform.LocalPosition = new Vector3(m, 0);
        }
        return root;
    }

    public static SceneObject Spawner(float delay)
    {
        var root = SceneObject.CreatePrototype("zhangai");
        root.AddComponent<ObstacleController>().delayTime = delay;
        new SceneObject(ObstacleController.BirthPointName, root.Transform).Transform.LocalPosition = new Vector3(-SpawnDistance, 0, 0);
        var end = new SceneObject("终点", root.Transform);
        end.Transform.LocalPosition = new Vector3(SpawnDistance, 0, 0);
        var box = end.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(1, 4);
        end.AddComponent<ObstacleEndPoint>();
        return root;
    }

    /// <summary>A pickup point: twelve passenger figures (waiting, getting in) and a trigger across the road.</summary>
    public static SceneObject Pickup()
    {
        var root = SceneObject.CreatePrototype("jierenwu");
        var accept = root.AddComponent<AcceptTask>();
        accept.customerParent = Figures(root);
        Trigger(root).AddComponent<AcceptTaskCol>().at = accept;
        return root;
    }

    /// <summary>A drop-off point whose trigger delivers the task in progress.</summary>
    public static SceneObject DropOff()
    {
        var root = SceneObject.CreatePrototype("wancheng");
        var complete = root.AddComponent<CompleteTask>();
        complete.customer = Figures(root);
        complete.customer.SetActive(false);
        var action = Trigger(root).AddComponent<ColliderTriAction>();
        action.tagName = CarController.PlayerTag;
        action.events.AddConfigured(complete, nameof(CompleteTask.CompleteCurrentTask));
        return root;
    }

    private static SceneObject Figures(SceneObject root)
    {
        var group = new SceneObject("Customers", root.Transform);
        for (var n = 1; n <= 12; n++)
        {
            var figure = new SceneObject("People" + n, group.Transform);
            _ = new SceneObject("Wait", figure.Transform);
            new SceneObject("GetIn", figure.Transform).SetActive(false);
            figure.SetActive(false);
        }
        return group;
    }

    private static SceneObject Trigger(SceneObject root)
    {
        var trigger = new SceneObject("Trigger", root.Transform);
        trigger.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
        var box = trigger.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(3.4f, 0.6f);
        return trigger;
    }

    public static Road S(bool spawner = false, bool pickup = false, bool dropOff = false, RotateAngle angle = RotateAngle.默认, float spawnerDy = 0) =>
        new(RoadType.直道, angle, spawner, new Vector3(0, spawnerDy, 0), pickup, dropOff);

    public static Road C(RotateAngle angle) => new(RoadType.弯道, angle, false, Vector3.Zero, false, false);

    public static Road B(RotateAngle angle) => new(RoadType.大弯道, angle, false, Vector3.Zero, false, false);

    /// <summary>True when panel <typeparamref name="T"/> is cached and shown on the middle layer.</summary>
    public static bool Shown<T>() where T : BasePanel =>
        UIMgr.Instance.panelDic.TryGetValue(typeof(T).Name, out var o) && !o.IsDestroyed && o.ActiveInHierarchy && o.Transform.Parent == UIMgr.Instance.mid;

    /// <summary>Creates the car and the manager (which builds the level) and runs the first frame.</summary>
    public DrivingWorld Start(float spawnerDelay = 3f, int level = 0, float carDrag = 0f)
    {
        GameManager.CurrentLevel = level;
        Engine.Engine.BeginCreation();
        Car = MakeCar();
        Car.GetComponent<Rigidbody2D>()!.LinearDrag = carDrag;
        var o = new SceneObject("GameSceneMgr");
        var player = o.AddComponent<AudioSource>();
        player.PlayOnAwake = false;
        Mgr = o.AddComponent<GameSceneMgr>();
        Mgr.m_MusicPlayer1 = player;
        Mgr.cc = Car;
        Mgr.zhilu = Straight();
        Mgr.wanlu = Curve();
        Mgr.dawanlu = BigCurve();
        Mgr.zhangai = Spawner(spawnerDelay);
        Mgr.jierenwu = Pickup();
        Mgr.wancheng = DropOff();
        Engine.Engine.EndCreation();
        Host.Step();
        return this;
    }

    public static CarController MakeCar()
    {
        var car = new SceneObject("Player") { Tag = CarController.PlayerTag };
        car.AddComponent<SpriteRenderer>();
        var body = car.AddComponent<Rigidbody2D>();
        body.FreezeRotation = true;
        car.AddComponent<BoxCollider2D>().Size = new Vector2(1.04f, 2.12f);
        var cc = car.AddComponent<CarController>();
        cc.m_Sprite = car.GetComponent<SpriteRenderer>();
        return cc;
    }

    public static void RegisterCars()
    {
        foreach (var name in ObstacleController.DefaultCarNames)
        {
            AssetFolder.RegisterTemplate(ObstacleController.CarsFolder + name, () => TrafficCar(name));
        }
    }

    public static SceneObject TrafficCar(string name)
    {
        var root = SceneObject.CreatePrototype(name);
        root.Tag = CarController.EnemyTag;
        root.AddComponent<Rigidbody2D>().FreezeRotation = true;
        root.AddComponent<BoxCollider2D>().Size = new Vector2(1.04f, 2.12f);
        root.AddComponent<EnemyController>();
        return root;
    }

    /// <summary>The traffic cars on the road (below the manager's root).</summary>
    public List<EnemyController> Traffic() =>
        Mgr.root!.GetComponentsInChildren<EnemyController>().Where(e => !e.IsDestroyed && e.SceneObject.ActiveInHierarchy && !e.SceneObject.IsPendingDestroy).ToList();

    public void Dispose() => Env.Dispose();
}
