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

    // Sprite and speed of each template, car1 to car6: sedans run at the default, van and truck slower.
    private static readonly (string Sprite, float Speed)[] Cars =
    {
        ("Traffic_1", 5f), ("Traffic_2", 5.4f), ("Traffic_3", 4.6f),
        ("Traffic_4", 5f), ("Traffic_5", 4.2f), ("Traffic_6", 5.6f),
    };

    /// <summary>The six cars' templates, "Cars/car1" to "Cars/car6".</summary>
    internal static IEnumerable<TemplateEntry> CarTemplates()
    {
        for (var i = 0; i < Cars.Length; i++)
        {
            var (sprite, speed) = Cars[i];
            var name = "car" + (i + 1);
            yield return new TemplateEntry(ObstacleController.CarsFolder + name, () => BuildCar(name, sprite, speed));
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

    private static SceneObject BuildCar(string name, string sprite, float speed)
    {
        var root = SceneObject.CreatePrototype(name);
        root.Tag = CarController.EnemyTag;
        GameArt.AddSprite(root, sprite, GameArt.TrafficOrder);
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Dynamic;
        body.FreezeRotation = true;
        root.AddComponent<BoxCollider2D>().Size = CarColliderSize;
        root.AddComponent<EnemyController>().speed = speed;
        return root;
    }
}
