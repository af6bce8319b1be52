using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Game;

/// <summary>
/// The traffic spawner and the six traffic cars "Cars/car1" to "Cars/car6". The spawner sits on
/// an up-down road piece: its spawn point "出生点" is left of the road and its end trigger right of
/// it, both off the asphalt and out of the camera's view, so cars appear and vanish unseen.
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
        root.AddComponent<ObstacleController>().delayTime = SpawnInterval;
        GameArt.Empty(root.Transform, ObstacleController.BirthPointName, new Vector2(-SpawnDistance, 0));
        var end = GameArt.Empty(root.Transform, "终点", new Vector2(EndDistance, 0));
        var trigger = end.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(1f, 4f);
        end.AddComponent<ObstacleEndPoint>();
        return root;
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
        // Colliders do not scale with their object: sized here to the drawn body.
        root.AddComponent<BoxCollider2D>().Size = CarColliderSize * size;
        root.AddComponent<EnemyController>().speed = speed;
        return root;
    }
}
