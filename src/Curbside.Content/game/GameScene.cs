using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Game;

/// <summary>
/// The game scene: the player car, the level manager with its templates, a camera that follows the
/// car and looks ahead along the road, the "UICamera" the panels draw with, and an overlay canvas
/// with the coin container, the fly targets at the balances and the place of floating messages.
/// </summary>
public static class GameScene
{
    /// <summary>Name of the scene.</summary>
    public const string Name = "Game";

    /// <summary>Name of the player car's object.</summary>
    public const string CarName = "Player";

    /// <summary>Name of the level manager's object, the parent of the road.</summary>
    public const string ManagerName = "GameSceneMgr";

    /// <summary>Half the visible height in world units: a good stretch of road ahead at the window's portrait aspect.</summary>
    public const float ViewSize = 12.5f;

    /// <summary>Grass, the ground everywhere off the road.</summary>
    public static readonly Color Grass = Color.FromHex("#5DBB63");

    /// <summary>Collider of the player car: a little inside the drawn body (1.1 × 2.2).</summary>
    public static readonly Vector2 CarColliderSize = new(1.04f, 2.12f);

    /// <summary>Registers the scene under <paramref name="buildIndex"/>.</summary>
    public static void Register(int buildIndex) => Scenes.Register(buildIndex, Name, Build);

    private static void Build(Scene scene)
    {
        // The car first: it registers itself before the manager builds the level around it.
        var car = BuildCar();
        BuildCameras(car);
        var overlay = BuildOverlay();

        var managerObject = new SceneObject(ManagerName);
        var player = managerObject.AddComponent<AudioSource>();
        player.PlayOnAwake = false;
        var mgr = managerObject.AddComponent<GameSceneMgr>();
        managerObject.AddComponent<ThemeStage>();
        mgr.cc = car;
        mgr.zhilu = Resources.Load<SceneObject>(RoadPieceTemplates.StraightPath);
        mgr.wanlu = Resources.Load<SceneObject>(RoadPieceTemplates.CurvePath);
        mgr.dawanlu = Resources.Load<SceneObject>(RoadPieceTemplates.BigCurvePath);
        mgr.zhangai = Resources.Load<SceneObject>(TrafficTemplates.SpawnerPath);
        mgr.jierenwu = Resources.Load<SceneObject>(TaskPointTemplates.PickupPath);
        mgr.wancheng = Resources.Load<SceneObject>(TaskPointTemplates.DropOffPath);
        mgr.m_MusicPlayer1 = player;
        mgr.m_Content = overlay.Content;
        mgr.m_endPos = overlay.GoldTarget;
        mgr.m_endPos1 = overlay.DollTarget;
        mgr.m_TipsPos = overlay.TipsPos;
        mgr.m_TipsItem = Resources.Load<SceneObject>(TipsItemTemplate.Path);
    }

    private static CarController BuildCar()
    {
        var o = new SceneObject(CarName) { Tag = CarController.PlayerTag };
        var sprite = GameArt.AddSprite(o, "Car_0", GameArt.PlayerOrder);
        var body = o.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Dynamic;
        body.FreezeRotation = true;
        o.AddComponent<BoxCollider2D>().Size = CarColliderSize;
        var car = o.AddComponent<CarController>();
        car.speed = 6f;
        car.accelerationMaxSpeed = 10f;
        car.m_Sprite = sprite;
        // The engine hums on a source of its own, so no other sound is cut off by it.
        var hum = o.AddComponent<AudioSource>();
        hum.Clip = Resources.Load<AudioClip>(EngineHum.ClipPath);
        hum.Loop = true;
        hum.PlayOnAwake = false;
        o.AddComponent<EngineHum>().m_Source = hum;
        // Streaks past the car's sides while holding for speed.
        var lines = o.AddComponent<SpeedLines>();
        lines.m_Car = car;
        for (var i = 0; i < 6; i++)
        {
            var streak = GameArt.AddSprite(new SceneObject("SpeedLine", o.Transform), "UI_Circle", GameArt.PlayerOrder - 1);
            streak.Enabled = false;
            lines.m_Streaks.Add(streak);
        }
        return car;
    }

    private static void BuildCameras(CarController car)
    {
        var main = new SceneObject("Main Camera") { Tag = Camera.MainTag }.AddComponent<Camera>();
        main.OrthographicSize = ViewSize;
        main.BackgroundColor = Grass;
        main.Target = car.Transform;
        main.FollowSmoothTime = 0.25f;
        // The view leads the car along its heading, more at speed (the chase camera sets the offset).
        var chase = main.SceneObject.AddComponent<ChaseCamera>();
        chase.m_Camera = main;
        chase.m_Car = car;

        new SceneObject(UIMgr.UICameraName).AddComponent<Camera>().BackgroundColor = Grass;
    }

    private static (Transform Content, Transform GoldTarget, Transform DollTarget, Transform TipsPos) BuildOverlay()
    {
        var root = new SceneObject("GameCanvas", null, ui: true);
        var canvas = root.AddComponent<Canvas>();
        // Over the panels, so coins fly across the home display; it holds nothing that takes the pointer.
        canvas.SortingOrder = 20;
        canvas.DrawLetterbox = false;

        var content = new SceneObject("CoinContent", root.Transform, ui: true);
        content.RectTransform!.Stretch();
        var topLeft = new Vector2(0, 1);
        var gold = new SceneObject("GoldTarget", root.Transform, ui: true);
        gold.RectTransform!.Place(topLeft, new Vector2(64, 64), new Vector2(100, -80));
        var doll = new SceneObject("DollTarget", root.Transform, ui: true);
        doll.RectTransform!.Place(topLeft, new Vector2(64, 64), new Vector2(100, -164));
        var tips = new SceneObject("TipsPos", root.Transform, ui: true);
        // Below the withdrawal view's e-mail fields (it rises 50 as it fades), never over them.
        tips.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 10), new Vector2(0, -150));
        return (content.Transform, gold.Transform, doll.Transform, tips.Transform);
    }
}
