using Curbside.Content.Game;
using Curbside.Engine;

namespace Curbside.Content.Tests.Game;

/// <summary>The facts the spawner reads from the car templates hold for every car the game registers.</summary>
public sealed class TrafficTemplatesTests
{
    private static List<string> RegisteredCars() =>
        Resources.TemplatePaths.Where(p => p.StartsWith(ObstacleController.CarsFolder, StringComparison.Ordinal))
            .Select(p => p[ObstacleController.CarsFolder.Length..]).Order(StringComparer.Ordinal).ToList();

    // The collider scales with its car: the nose lies its offset and half its length ahead, both times the car's scale.
    private static float NoseOf(string car)
    {
        var template = Resources.Load<SceneObject>(ObstacleController.CarsFolder + car)!;
        var box = template.GetComponent<BoxCollider2D>()!;
        var scale = MathF.Abs(template.Transform.LossyScale.Y);
        return (box.Offset.Y + box.Size.Y / 2) * scale;
    }

    // A car template the spawner does not know, or a name it draws without a template, fails here.
    [Fact]
    public void The_spawner_draws_exactly_the_registered_car_templates()
    {
        using var fixture = new GameSceneFixture();
        var spawner = Resources.Load<SceneObject>(TrafficTemplates.SpawnerPath)!.GetComponent<ObstacleController>()!;

        Assert.Equal(RegisteredCars(), spawner.CarNames.Order(StringComparer.Ordinal).ToList());
        Assert.Equal(TrafficTemplates.Cars.Length, spawner.CarNames.Count);
    }

    // The warning and the spawn distance are measured to the nose of the longest registered car.
    [Fact]
    public void A_running_spawner_reaches_as_far_as_the_longest_registered_car()
    {
        using var fixture = new GameSceneFixture();
        fixture.Load(fixture.Settings.levels.FindIndex(l => l.roads.Any(r => r.生成路障)));
        fixture.Host.Step(2);
        var spawner = fixture.Mgr.root!.GetComponentInChildren<ObstacleController>()!;
        var longest = RegisteredCars().Max(NoseOf);

        Assert.Equal(longest, spawner.CarNoseReach, 4);
        Assert.True(longest > 1f, $"a nose {longest} ahead of the centre: the colliders were not read");
    }

    // The physics scales a collider with its object, as it scales the sprite: in the world each
    // traffic car's collider is the template collider times the car's size, a little inside its
    // drawn body, and the forecast and the replay measure the same box. A player's car just clear of
    // the box truck's tail is not touched; a little overlap is.
    [Theory]
    [InlineData(-0.3f, true)]
    [InlineData(0.1f, false)]
    public void A_traffic_cars_collider_is_its_drawn_size_and_nothing_more(float clearance, bool touches)
    {
        using var fixture = new GameSceneFixture();
        fixture.Load(0);
        var truck = Array.FindIndex(TrafficTemplates.Cars, c => c.Size.Y == TrafficTemplates.Cars.Max(k => k.Size.Y));
        var template = Resources.Load<SceneObject>(ObstacleController.CarsFolder + "car" + (truck + 1))!;
        var car = SceneObject.Instantiate(template, new System.Numerics.Vector3(200, 200, 0), 270);
        var enemy = car.GetComponent<EnemyController>()!;
        enemy.speed = 0;
        var half = CarExtent.AcrossRoad(enemy);
        var expected = TrafficTemplates.CarColliderSize * TrafficTemplates.Cars[truck].Size / 2;
        Assert.Equal(expected.Y, half.X, 3);
        Assert.Equal(expected.X, half.Y, 3);
        // The player's car, upright, behind the truck's tail: their boxes are `clearance` apart.
        var player = new SceneObject("Probe") { Tag = CarController.PlayerTag };
        player.Transform.Position = new System.Numerics.Vector3(200 - half.X - GameScene.CarColliderSize.X / 2 - clearance, 200, 0);
        player.AddComponent<Rigidbody2D>().BodyType = BodyType.Static;
        player.AddComponent<BoxCollider2D>().Size = GameScene.CarColliderSize;
        Assert.Equal(GameScene.CarColliderSize / 2, CarExtent.Half(player));
        fixture.Host.Step(3);

        Assert.Equal(!touches, enemy.isDriving);
    }
}
