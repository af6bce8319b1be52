/*
 * Checks which contact and trigger entries reach the two objects of a pair, and what hooks may do
 * while entries are being handed out. Tests drive boxes into each other at speed 5, which is 0.1
 * per fixed step, and read what HitRecorder noted on either side. React runs test code inside the
 * hook, to create, remove or switch off objects there. Entries are delivered after the physics
 * step, so such changes are possible, and they decide which of the remaining entries of that step
 * still arrive.
 */
using System.Numerics;
using static Curbside.Engine.Tests.Probes.PhysicsScene;

namespace Curbside.Engine.Tests;

public sealed class ContactDeliveryTests
{
    public static TheoryData<string, BodyType?, bool, string> Pairs => new()
    {
        // target body kind (null: no body), target is a trigger, hook both sides see
        { "into a fixed wall", null, false, "contact" },
        { "into a fixed trigger", null, true, "trigger" },
        { "into a kinematic trigger", BodyType.Kinematic, true, "trigger" },
        { "into another dynamic body", BodyType.Dynamic, false, "contact" },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_moving_body_reports_one_entry_to_both_objects_after_the_step(string _, BodyType? target, bool trigger, string hook)
    {
        using var scene = new PhysicsScene();
        var car = Box("car", -3, 0, BodyType.Dynamic);
        var other = Box("other", 0, 0, target, trigger);
        Body(car).Velocity = new Vector2(5, 0);
        var made = new List<SceneObject>();
        // Creating a collider inside the hook throws if the world is still locked in its step.
        Hits(car).React = (_, _) => made.Add(Box("spawned", 20, 20));

        // The boxes meet after about 20 steps; the other 30 would show repeated entries while they
        // stay together or the car passes through.
        scene.Step(50);

        Assert.Equal(new[] { $"{hook}:other" }, Hits(car).Hits);
        Assert.Equal(new[] { $"{hook}:car" }, Hits(other).Hits);
        // One spawned box means the hook ran once. At (20, 20) it is too far away to add entries
        // of its own.
        Assert.Single(made);
        Assert.True(made[0].GetComponent<BoxCollider2D>()!.IsSimulated);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Each_side_of_a_contact_sees_itself_as_self_and_a_normal_pointing_at_the_other()
    {
        using var scene = new PhysicsScene();
        var car = Box("car", -3, 0, BodyType.Dynamic);
        var wall = Box("wall", 0, 0);
        Body(car).Velocity = new Vector2(5, 0);

        scene.Step(50);

        var mine = Assert.Single(Hits(car).Contacts);
        var theirs = Assert.Single(Hits(wall).Contacts);
        Assert.Same(car.GetComponent<BoxCollider2D>(), mine.Self);
        Assert.Same(wall, mine.OtherObject);
        Assert.Same(car, theirs.OtherObject);
        Assert.True(mine.Normal.X > 0.99f, $"normal {mine.Normal}");
        Assert.True(theirs.Normal.X < -0.99f, $"normal {theirs.Normal}");
        // The wall's left face is at -0.5, half its width from the centre.
        Assert.InRange(mine.Point.X, -0.6f, -0.4f);
        Assert.True(X(car) < -0.9f, "the wall stops the car");
    }

    /// <summary>
    /// A kinematic body and a trigger without a body make no pair, so neither side hears, although
    /// the mover goes from -3 to 3 right through the area. A dynamic body does set off such a
    /// trigger.
    /// </summary>
    [Fact]
    public void A_kinematic_body_passes_a_fixed_trigger_unseen()
    {
        using var scene = new PhysicsScene();
        var mover = Box("mover", -3, 0, BodyType.Kinematic);
        var area = Box("area", 0, 0, null, trigger: true);
        Body(mover).Velocity = new Vector2(5, 0);

        scene.Step(60);

        Assert.True(X(mover) > 2);
        Assert.Empty(Hits(mover).Hits);
        Assert.Empty(Hits(area).Hits);
    }

    public static TheoryData<string, bool> Removals => new()
    {
        // what the trigger's hook does to each car, and whether the car still gets its own hook
        { "destroy", true },
        { "destroy now", false },
        { "pool", false },
    };

    /// <summary>
    /// Destroy takes effect later, so the car still gets its own hook. DestroyImmediate and
    /// SetActive(false) act at once, and the car's entry, which comes after the trigger's, is
    /// dropped.
    /// </summary>
    [Theory]
    [MemberData(nameof(Removals))]
    public void A_trigger_hook_may_remove_the_cars_that_came_in(string action, bool carStillHears)
    {
        using var scene = new PhysicsScene();
        var end = Box("end", 0, 0, null, trigger: true, h: 10);
        var cars = new[] { Box("a", -2, -2, BodyType.Dynamic), Box("b", -2, 2, BodyType.Dynamic) };
        foreach (var c in cars) Body(c).Velocity = new Vector2(5, 0);
        // Fetched now, as the cars may be gone when the asserts run.
        var carHits = cars.Select(Hits).ToArray();
        Hits(end).React = (_, other) =>
        {
            switch (action)
            {
                case "destroy": SceneObject.Destroy(other.SceneObject); break;
                case "destroy now": SceneObject.DestroyImmediate(other.SceneObject); break;
                default: other.SceneObject.SetActive(false); break;
            }
        };

        scene.Step(50);

        // Sorted because the test does not fix which car is heard first; the next assert shows
        // that both were heard in the same frame.
        Assert.Equal(["trigger:a", "trigger:b"], Hits(end).Hits.Order());
        Assert.Single(Hits(end).Frames.Distinct());
        foreach (var h in carHits) Assert.Equal(carStillHears ? ["trigger:end"] : Array.Empty<string>(), h.Hits);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_pooled_car_reports_a_fresh_entry_each_time_it_comes_back()
    {
        using var scene = new PhysicsScene();
        var end = Box("end", 0, 0, null, trigger: true);
        var car = Box("car", -2, 0, BodyType.Dynamic);
        Hits(end).React = (_, other) => other.SceneObject.SetActive(false);

        for (var pass = 0; pass < 3; pass++)
        {
            // From the second pass on the car is still inactive here. Moving it before switching
            // it on keeps it from coming back at the place where it was pooled, already touching
            // the area.
            car.Transform.Position = new Vector3(-2, 0, 0);
            car.SetActive(true);
            Body(car).Velocity = new Vector2(5, 0);
            scene.Step(40);
            // The hook is what switches the car off, so this shows that the pass had its entry.
            Assert.False(car.ActiveSelf);
        }

        Assert.Equal(3, Hits(end).Hits.Count);
    }

    public static TheoryData<string> Switches => new() { "trigger collider", "car collider", "trigger object" };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switched_off_collider_enters_nothing_and_reports_again_when_switched_on(string which)
    {
        using var scene = new PhysicsScene();
        var area = Box("area", 0, 0, null, trigger: true);
        var car = Box("car", -3, 0, BodyType.Dynamic);
        Action<bool> set = which switch
        {
            "trigger collider" => on => area.GetComponent<BoxCollider2D>()!.Enabled = on,
            "car collider" => on => car.GetComponent<BoxCollider2D>()!.Enabled = on,
            _ => on => area.SetActive(on),
        };
        set(false);
        Body(car).Velocity = new Vector2(5, 0);

        scene.Step(30); // through the area and out again
        Assert.Empty(Hits(area).Hits);
        Assert.Empty(Hits(car).Hits);

        car.Transform.Position = new Vector3(0, 0, 0);
        Body(car).Velocity = Vector2.Zero;
        scene.Step(60); // long enough for the resting car to fall asleep in the physics world
        Assert.Empty(Hits(area).Hits);

        set(true);
        // Nothing moves any more, so each entry must come from the switch itself: one for each
        // time it goes on, two in all.
        scene.Step(2);
        set(false);
        scene.Step(2);
        set(true);
        scene.Step(2);

        Assert.Equal(["trigger:car", "trigger:car"], Hits(area).Hits);
        Assert.Equal(["trigger:area", "trigger:area"], Hits(car).Hits);
    }

    [Fact]
    public void Disabling_a_collider_in_a_hook_keeps_its_other_entries_of_the_step_from_being_delivered()
    {
        using var scene = new PhysicsScene();
        var car = Box("car", -2, 0, BodyType.Dynamic, w: 1, h: 1);
        // Both areas lie across the car's path at the same x, so it enters them in the same step
        // and both pairs wait for delivery together.
        var first = Box("first", 0, 0.4f, null, trigger: true);
        var second = Box("second", 0, -0.4f, null, trigger: true);
        // Whichever area hears the car first switches the car's collider off.
        Hits(first).React = Hits(second).React = (_, other) => other.Enabled = false;
        Body(car).Velocity = new Vector2(5, 0);

        scene.Step(30);

        // Summed, as either area may be heard first. The car's own entries are dropped too,
        // because its collider is off by the time they are due.
        Assert.Equal(1, Hits(first).Hits.Count + Hits(second).Hits.Count);
        Assert.Empty(Hits(car).Hits);
    }

    [Fact]
    public void A_failing_hook_is_reported_and_the_other_side_still_hears()
    {
        using var scene = new PhysicsScene();
        var car = Box("car", -3, 0, BodyType.Dynamic);
        var wall = Box("wall", 0, 0);
        Hits(car).React = (_, _) => throw new InvalidOperationException("boom");
        Body(car).Velocity = new Vector2(5, 0);

        scene.Step(50);

        Assert.Single(Hits(wall).Hits);
        // The report carries the hook's type and method as well as the exception message.
        Assert.Contains(scene.Errors, e => e.Contains("HitRecorder.OnContact") && e.Contains("boom"));
    }
}
