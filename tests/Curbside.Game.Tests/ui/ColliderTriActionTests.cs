/*
 * Drives a moving box body into a stationary ColliderTriAction area and checks whether its events
 * run and how long after the entry. Area places the trigger at x = 3 and returns a list that gains
 * the run time at each call; Car builds a body that starts where the test puts it and moves right
 * at 5 units a second. Both add their objects to the world held in _world, so that world must
 * exist before they are called and is disposed after the test.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Tests;

public sealed class ColliderTriActionTests : IDisposable
{
    private readonly GameWorld _world = new(0.02f);

    public void Dispose() => _world.Dispose();

    private static SceneObject Car(string name, string tag, Vector3 at)
    {
        var car = new SceneObject(name) { Tag = tag };
        car.Transform.Position = at;
        car.AddComponent<Rigidbody2D>().Velocity = new Vector2(5, 0);
        car.AddComponent<BoxCollider2D>();
        return car;
    }

    private static List<float> Area(string objName, string tagName, float delay)
    {
        var runs = new List<float>();
        var area = new SceneObject("area");
        area.Transform.Position = new Vector3(3, 0, 0);
        var action = area.AddComponent<ColliderTriAction>();
        action.objName = objName;
        action.tagName = tagName;
        action.delayTime = delay;
        action.events.AddListener(() => runs.Add(Time.TimeSinceStart));
        return runs;
    }

    [Theory]
    [InlineData("Player", "", "car", "Player", 1)]
    [InlineData("Player", "", "traffic", "Enemy", 0)]
    [InlineData("", "bus", "bus", "Enemy", 1)]
    [InlineData("", "bus", "car", "Player", 0)]
    public void An_entry_by_the_named_object_or_tag_runs_the_calls_after_the_delay(string tagName, string objName, string carName, string carTag, int expected)
    {
        var runs = Area(objName, tagName, 0.5f);
        Car(carName, carTag, Vector3.Zero);
        var entered = -1f;
        // Takes the first step with the car at x = 2 or beyond as the entry time. From x = 0 at 5
        // units a second that is about 0.4 s, or 20 steps of 0.02 s; the cap of 150 steps keeps a
        // car that never arrives from looping forever.
        for (var i = 0; i < 150 && entered < 0; i++)
        {
            _world.Host.Step();
            if (SceneObject.Find(carName)!.Transform.Position.X >= 2) entered = Time.TimeSinceStart;
        }
        _world.Host.RunFor(1f);
        Assert.Equal(expected, runs.Count);
        // The range is wider than the 0.5 s delay because the entry is sampled once per step, not
        // at the contact itself.
        if (expected == 1) Assert.InRange(runs[0] - entered, 0.45f, 0.6f);
    }

    [Fact]
    public void The_required_body_and_trigger_area_are_added_when_missing()
    {
        var action = new SceneObject("area").AddComponent<ColliderTriAction>();
        Assert.Equal(BodyType.Kinematic, action.GetComponent<Rigidbody2D>()!.BodyType);
        Assert.True(action.GetComponent<BoxCollider2D>()!.IsTrigger);
    }
}
