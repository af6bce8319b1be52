/*
 * Drives a moving box at a wall, or parks it in a trigger area, to check what physics makes of a
 * body that was switched off and then on again or destroyed. Each test builds its own
 * PhysicsScene, changes objects between steps and reads results from the car's position, its
 * HitRecorder or the error log. Changes made while a body is off only show up in behaviour once
 * the scene steps again.
 */
using System.Numerics;
using static Curbside.Engine.Tests.Probes.PhysicsScene;

namespace Curbside.Engine.Tests;

/// <summary>A body switched off and on again (a pooled car) comes back as it is now, not as it left.</summary>
public sealed class PooledBodyTests
{
    /// <summary>
    /// Stops follow from the wall's left face at -0.5: a 1-wide car reaches 0.5 ahead of its centre
    /// and stops at -1. Width 3, offset 1 or scale 3 all reach 1.5 ahead, giving -2.
    /// </summary>
    public static TheoryData<string, string, float?> Changes => new()
    {
        // how it is switched off, what changes meanwhile, where the car stops in front of the wall (null: drives through)
        { "object", "nothing", -1f },
        { "body", "nothing", -1f },
        { "object", "collider resized", -2f },
        { "body", "collider resized", -2f },
        { "object", "collider offset", -2f },
        { "object", "collider switched off", null },
        { "object", "collider made a trigger", null },
        { "object", "body made kinematic", null },
        { "object", "object scaled", -2f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_car_switched_on_again_collides_with_the_shape_it_has_now(string how, string change, float? stopsAt)
    {
        using var scene = new PhysicsScene();
        Box("wall", 0, 0);
        var car = Box("car", -3, 0, BodyType.Dynamic);
        var body = Body(car);
        var box = car.GetComponent<BoxCollider2D>()!;
        body.Velocity = new Vector2(5, 0);
        // This first run proves the wall stops the unchanged car at -1, so a later difference
        // comes from the change.
        scene.Step(40);
        Assert.Equal(-1f, X(car), 1);

        Action<bool> set = how == "object" ? on => car.SetActive(on) : on => body.Enabled = on;
        set(false);
        switch (change)
        {
            case "collider resized": box.Size = new Vector2(3, 1); break;
            case "collider offset": box.Offset = new Vector2(1, 0); break;
            case "collider switched off": box.Enabled = false; break;
            case "collider made a trigger": box.IsTrigger = true; break;
            case "body made kinematic": body.BodyType = BodyType.Kinematic; break;
            case "object scaled": car.Transform.LocalScale = new Vector3(3, 1, 1); break;
        }
        // Moved back because at -1 a shape reaching 1.5 ahead would already overlap the wall; from
        // -4 its front starts at -2.5.
        car.Transform.Position = new Vector3(-4, 0, 0);
        set(true);
        body.Velocity = new Vector2(5, 0);
        scene.Step(60);

        // Past 1.5 the car's rear edge is beyond 1, well clear of the wall's right face at 0.5.
        if (stopsAt is { } x) Assert.Equal(x, X(car), 1);
        else Assert.True(X(car) > 1.5f, $"the car should have passed the wall, it is at {X(car)}");
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_car_switched_off_and_on_within_one_frame_reports_the_area_it_is_in_afresh()
    {
        using var scene = new PhysicsScene();
        var area = Box("area", 0, 0, null, trigger: true, w: 4, h: 4);
        var car = Box("car", 0, 0, BodyType.Dynamic);
        scene.Step(2);
        Assert.Equal(["trigger:car"], Hits(area).Hits);

        for (var pass = 0; pass < 3; pass++)
        {
            // No step runs between off and on, so the engine gets no frame in which the car is
            // absent.
            car.SetActive(false);
            car.SetActive(true);
            scene.Step(2);
        }

        // One entry from the first steps plus one for each of the three passes.
        Assert.Equal(4, Hits(area).Hits.Count);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_collider_whose_object_is_hidden_while_its_car_comes_back_takes_no_part()
    {
        using var scene = new PhysicsScene();
        Box("wall", 0, 0);
        var car = new SceneObject("car");
        car.Transform.Position = new Vector3(-3, 0, 0);
        var body = car.AddComponent<Rigidbody2D>();
        var hider = car.AddComponent<ChildHider>();
        var shape = new SceneObject("shape", car.Transform);
        var box = shape.AddComponent<BoxCollider2D>();
        scene.Step(2);
        car.SetActive(false);
        // Set only now, so the hook leaves the child alone on first enabling and hides it during
        // the reactivation below.
        hider.HideOnEnable = true;

        car.SetActive(true);
        body.Velocity = new Vector2(5, 0);
        scene.Step(60);

        Assert.False(box.IsSimulated);
        Assert.True(X(car) > 1.5f, $"the car should have passed the wall, it is at {X(car)}");
    }

    [Fact]
    public void A_pooled_car_destroyed_while_switched_off_leaves_nothing_in_the_way()
    {
        using var scene = new PhysicsScene();
        var parked = Box("parked", 0, 0, BodyType.Dynamic);
        scene.Step(2);
        parked.SetActive(false);
        SceneObject.Destroy(parked);
        scene.Step();
        // The new car's path crosses x = 0, where the destroyed one was parked.
        var car = Box("car", -3, 0, BodyType.Dynamic);
        Body(car).Velocity = new Vector2(5, 0);

        scene.Step(60);

        Assert.Empty(Hits(car).Hits);
        Assert.True(X(car) > 2);
    }
}
