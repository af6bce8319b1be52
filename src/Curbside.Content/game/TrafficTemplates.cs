using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Game;

/// <summary>
/// The traffic spawner and the six traffic cars "Cars/car1" to "Cars/car6". The spawner sits on
/// an up-down road piece and draws its own side road across it: its spawn point "出生点" is on the
/// side road left of the road and its end trigger right of it, both out of the camera's view, so
/// cars appear and vanish unseen but always drive on asphalt. A warning sign at the left road edge
/// lights up while a car is on its way.
/// </summary>
public static class TrafficTemplates
{
    /// <summary>Resource path of the spawner.</summary>
    public const string SpawnerPath = "Game/Spawner";

    /// <summary>How far left of the road's centre line cars appear.</summary>
    public const float SpawnDistance = 10f;

    /// <summary>How far right of the road's centre line the end trigger waits.</summary>
    public const float EndDistance = 10f;

    /// <summary>Seconds between two cars of one spawner.</summary>
    public const float SpawnInterval = 3f;

    /// <summary>Collider of a car: a little inside the drawn body (1.1 × 2.2).</summary>
    public static readonly Vector2 CarColliderSize = new(1.04f, 2.12f);

    /// <summary>
    /// Sprite, speed and size (a factor on the 1.1 × 2.2 body: across, along) of car1 to car6. The
    /// slow box truck is the big one, the sports car the quick one. The spread is bounded by the
    /// shortest traffic delay of the season: a sports car released right behind the truck must not
    /// catch it before the end trigger (the level check holds every level to that).
    /// </summary>
    public static readonly (string Sprite, float Speed, Vector2 Size)[] Cars =
    {
        ("Traffic_1", 5.2f, new Vector2(1f, 1f)),
        ("Traffic_2", 5.8f, new Vector2(0.95f, 0.92f)),
        ("Traffic_3", 4.8f, new Vector2(1.08f, 1.12f)),
        ("Traffic_4", 5f, new Vector2(1.05f, 1.1f)),
        ("Traffic_5", 4.4f, new Vector2(1.2f, 1.35f)),
        ("Traffic_6", 6.6f, new Vector2(0.95f, 1f)),
    };

    /// <summary>The six cars' templates, "Cars/car1" to "Cars/car6".</summary>
    internal static IEnumerable<TemplateEntry> CarTemplates()
    {
        for (var i = 0; i < Cars.Length; i++)
        {
            var (sprite, speed, size) = Cars[i];
            var name = "car" + (i + 1);
            yield return new TemplateEntry(ObstacleController.CarsFolder + name, () => BuildCar(name, sprite, speed, size));
        }
    }

    /// <summary>Builds the spawner.</summary>
    internal static SceneObject BuildSpawner()
    {
        var root = SceneObject.CreatePrototype("zhangai");
        var spawner = root.AddComponent<ObstacleController>();
        spawner.delayTime = SpawnInterval;
        spawner.roadHalfWidth = RoadHalfWidth;
        GameArt.Empty(root.Transform, ObstacleController.BirthPointName, new Vector2(-SpawnDistance, 0));
        // The side road the cars come in on and leave by, under the crossed road (which draws its kerbs over the joins),
        // with the verge of the level's theme like the road pieces.
        spawner.m_SideRoadIn = SideRoad(root, "SideRoadIn", -1);
        spawner.m_SideRoadOut = SideRoad(root, "SideRoadOut", 1);
        Zebra(root, -1);
        Zebra(root, 1);
        var sign = GameArt.SpriteObject(root.Transform, "Warning", "Sign_Traffic", new Vector2(-(RoadHalfWidth + 1.3f), -(SideRoadWidth / 2 + 0.9f)), GameArt.PointOrder);
        var renderer = sign.GetComponent<SpriteRenderer>()!;
        renderer.Size = new Vector2(1.5f, 1.5f);
        spawner.m_Warning = renderer;
        // The arrow at the screen's edge for a car still off screen (placed by the spawner each frame).
        var arrow = GameArt.SpriteObject(root.Transform, "Arrow", "UI_Arrow_Right", Vector2.Zero, GameArt.PointOrder + 1);
        var arrowRenderer = arrow.GetComponent<SpriteRenderer>()!;
        arrowRenderer.Size = new Vector2(1.1f, 1.1f);
        arrowRenderer.Enabled = false;
        spawner.m_Arrow = arrowRenderer;
        var end = GameArt.Empty(root.Transform, "终点", new Vector2(EndDistance, 0));
        var trigger = end.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(1f, 4f);
        end.AddComponent<ObstacleEndPoint>();
        return root;
    }

    /// <summary>Width of a side road (a little under the crossed road's full width, verges included).</summary>
    public const float SideRoadWidth = 3.8f;

    /// <summary>Half the crossed road's asphalt: where a side road meets it.</summary>
    public const float RoadHalfWidth = 1.7f;

    // The spawner fits the length to its spawn point and end trigger when it starts.
    private const float SideRoadLength = 12f;

    private static SpriteRenderer SideRoad(SceneObject root, string name, float side)
    {
        var centre = side * (RoadHalfWidth + SideRoadLength / 2);
        var road = ThemedRoad.Draw(root.Transform, name, "Road_Straight", new Vector2(centre, 0), GameArt.SideRoadOrder);
        road.Transform.LocalRotation = 90;
        var renderer = road.GetComponent<SpriteRenderer>()!;
        renderer.Size = new Vector2(SideRoadWidth, SideRoadLength);
        return renderer;
    }

    // The crossing painted on each side road just before it meets the crossed road.
    private static void Zebra(SceneObject root, float side)
    {
        var zebra = GameArt.SpriteObject(root.Transform, side < 0 ? "ZebraIn" : "ZebraOut", "Road_Zebra", new Vector2(side * ZebraCrossing.Distance, 0), GameArt.RoadOrder);
        zebra.GetComponent<SpriteRenderer>()!.Size = new Vector2(1f, 2.4f);
        zebra.AddComponent<ZebraCrossing>().Side = side;
    }

    private static SceneObject BuildCar(string name, string sprite, float speed, Vector2 size)
    {
        var root = SceneObject.CreatePrototype(name);
        root.Tag = CarController.EnemyTag;
        root.Transform.LocalScale = new Vector3(size, 1);
        GameArt.AddSprite(root, sprite, GameArt.TrafficOrder);
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Dynamic;
        body.FreezeRotation = true;
        // The collider scales with its object like the sprite: in the car's own units it is the
        // player's, so in the world it is CarColliderSize × size, a little inside the drawn body.
        root.AddComponent<BoxCollider2D>().Size = CarColliderSize;
        root.AddComponent<EnemyController>().speed = speed;
        return root;
    }
}
