using Curbside.Content.Game;
using Curbside.Engine;

namespace Curbside.Content.Tests.Game;

/// <summary>The facts the spawner reads from the car templates hold for every car the game registers.</summary>
public sealed class TrafficTemplatesTests
{
    private static List<string> RegisteredCars() =>
        Resources.TemplatePaths.Where(p => p.StartsWith(ObstacleController.CarsFolder, StringComparison.Ordinal))
            .Select(p => p[ObstacleController.CarsFolder.Length..]).Order(StringComparer.Ordinal).ToList();

    private static float NoseOf(string car)
    {
        var box = Resources.Load<SceneObject>(ObstacleController.CarsFolder + car)!.GetComponent<BoxCollider2D>()!;
        return box.Offset.Y + box.Size.Y / 2;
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
}
