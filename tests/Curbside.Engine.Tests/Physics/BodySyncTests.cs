/*
 * Checks that scene transforms and physics bodies stay in agreement, whichever side moves, and
 * that colliders belong to the right body through building, copying, removal and engine resets.
 * Tests place boxes with the PhysicsScene helpers, set a velocity, step, and then read positions
 * and the entries noted by HitRecorder. Distances follow from the fixed step of 0.02 s: a speed of
 * 5 covers 0.1 per step. Default boxes are one unit wide, so two of them touch when their centres
 * are 1 apart.
 */
using System.Numerics;
using static Curbside.Engine.Tests.Probes.PhysicsScene;

namespace Curbside.Engine.Tests;

public sealed class BodySyncTests
{
    [Fact]
    public void The_transform_follows_the_body_and_a_transform_moved_by_code_moves_the_body()
    {
        using var scene = new PhysicsScene();
        var car = Box("car", 0, 0, BodyType.Dynamic);
        var body = Body(car);
        body.Velocity = new Vector2(5, 0);

        scene.Step(50);
        Assert.Equal(5f, X(car), 3);

        car.Transform.Position = new Vector3(-10, 2, 0);
        car.Transform.Rotation = 270;
        scene.Step();

        // The new position is taken over before the step moves the body, so the car ends at -10 +
        // 5 * 0.02 = -9.9.
        Assert.Equal(-10f + 5f * Time.FixedStep, X(car), 3);
        Assert.Equal(2f, car.Transform.Position.Y, 4);
        // Compared exactly: an angle that came back from the body as -90 would fail.
        Assert.Equal(270f, car.Transform.Rotation);
        Assert.Equal(new Vector2(5, 0), body.Velocity);
        Assert.Equal(car.Transform.Position.X, body.Position.X, 4);
    }

    [Fact]
    public void A_body_under_a_parent_follows_when_the_parent_is_moved()
    {
        using var scene = new PhysicsScene();
        var root = new SceneObject("root");
        var car = Box("car", 1, 0, BodyType.Dynamic);
        car.Transform.SetParent(root.Transform);
        var wall = Box("wall", 21, 0);
        Body(car).Velocity = new Vector2(5, 0);
        scene.Step();

        // The car has reached 1.1, so this carries it to 19.1, and it needs about nine steps to
        // touch the wall with its centre at 20. A body left behind at 1.1 would not get there in
        // ten.
        root.Transform.Position = new Vector3(18, 0, 0);
        scene.Step(10);

        Assert.Equal(["contact:wall"], Hits(car).Hits);
        Assert.True(car.Transform.Position.X < 20f);
    }

    [Fact]
    public void A_fixed_collider_moved_by_code_is_hit_where_it_now_is()
    {
        using var scene = new PhysicsScene();
        var wall = Box("wall", 0, 0);
        var low = Box("low", -3, 0, BodyType.Dynamic);
        var high = Box("high", -3, 10, BodyType.Dynamic);
        // One step with the wall at its first place, so the move is applied to a collider that has
        // already been simulated.
        scene.Step();
        wall.Transform.Position = new Vector3(0, 10, 0);
        Body(low).Velocity = Body(high).Velocity = new Vector2(5, 0);

        scene.Step(60);

        Assert.Equal(["contact:high"], Hits(wall).Hits);
        Assert.True(X(low) > 2, "the old place is empty");
        Assert.True(X(high) < -0.9f, "the wall stands at its new place");
    }

    /// <summary>
    /// The box covers 1.5 square units, so a mass taken from its size would give 1.33 in the first
    /// case instead of 2 / 1 = 2. Mass 4 gives 2 / 4 = 0.5, and mass 0.5 gives 3 / 0.5 = 6.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 0f, 2f, 0f)]
    [InlineData(4f, 2f, 0f, 0.5f, 0f)]
    [InlineData(0.5f, 0f, 3f, 0f, 6f)]
    public void An_impulse_changes_the_velocity_by_impulse_over_mass_whatever_the_collider_size(float mass, float ix, float iy, float vx, float vy)
    {
        using var scene = new PhysicsScene();
        var car = Box("car", 0, 0, BodyType.Dynamic, w: 3, h: 0.5f);
        var body = Body(car);
        body.Mass = mass;

        body.AddImpulse(new Vector2(ix, iy));

        Assert.Equal(vx, body.Velocity.X, 4);
        Assert.Equal(vy, body.Velocity.Y, 4);
        scene.Step(50);
        // 50 steps are one second, so the distance equals the speed.
        Assert.Equal(vx, car.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(BodyType.Dynamic)]
    [InlineData(BodyType.Kinematic)]
    [InlineData(BodyType.Static)]
    public void MovePosition_lands_on_the_target_in_one_step_and_keeps_the_velocity(BodyType kind)
    {
        using var scene = new PhysicsScene();
        var car = Box("car", 0, 0, kind);
        var body = Body(car);
        var velocity = kind == BodyType.Static ? Vector2.Zero : new Vector2(0, 1);
        body.Velocity = velocity;

        body.MovePosition(new Vector2(0.5f, 0.25f));
        scene.Step();

        Assert.Equal(0.5f, car.Transform.Position.X, 3);
        // A velocity of 1 would add 0.02 in this step; three decimals show that it is not added to
        // the target.
        Assert.Equal(0.25f, car.Transform.Position.Y, 3);
        Assert.Equal(velocity, body.Velocity);
    }

    public static TheoryData<string> Builds => new() { "collider first", "body first", "collider on a child" };

    [Theory]
    [MemberData(nameof(Builds))]
    public void A_collider_moves_with_its_body_however_the_object_was_built(string build)
    {
        using var scene = new PhysicsScene();
        var area = Box("area", 3, 0, null, trigger: true);
        var car = new SceneObject("car");
        switch (build)
        {
            case "collider first":
                car.AddComponent<BoxCollider2D>();
                car.AddComponent<Rigidbody2D>();
                break;
            case "body first":
                car.AddComponent<Rigidbody2D>();
                car.AddComponent<BoxCollider2D>();
                break;
            default:
                car.AddComponent<Rigidbody2D>();
                new SceneObject("shell", car.Transform).AddComponent<BoxCollider2D>();
                break;
        }
        car.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(5, 0);

        scene.Step(50);

        // The hit is reported under the object that holds the collider, which may be the child,
        // while AttachedBody is the parent's body.
        Assert.Equal(new[] { "trigger:" + (build == "collider on a child" ? "shell" : "car") }, Hits(area).Hits);
        Assert.Same(car.GetComponent<Rigidbody2D>(), car.GetComponentInChildren<BoxCollider2D>()!.AttachedBody);
    }

    [Fact]
    public void A_collider_whose_body_is_removed_stays_as_a_fixed_shape()
    {
        using var scene = new PhysicsScene();
        var block = Box("block", 0, 0, BodyType.Dynamic);
        var car = Box("car", -3, 0, BodyType.Dynamic);
        scene.Step();
        SceneObject.DestroyImmediate(Body(block));
        Body(car).Velocity = new Vector2(5, 0);

        scene.Step(50);

        Assert.Equal(["contact:car"], Hits(block).Hits);
        // Exactly zero: a block still driven by a dynamic body would have been pushed by the car.
        Assert.Equal(0f, X(block));
        Assert.Null(block.GetComponent<BoxCollider2D>()!.AttachedBody);
    }

    [Fact]
    public void Copies_of_a_template_get_bodies_of_their_own_and_the_template_takes_no_part()
    {
        using var scene = new PhysicsScene();
        var template = SceneObject.CreatePrototype("car");
        template.AddComponent<Rigidbody2D>().Velocity = new Vector2(5, 0);
        template.AddComponent<BoxCollider2D>();
        template.AddComponent<HitRecorder>();
        var area = Box("area", 0, 0, null, trigger: true, h: 20);

        var a = SceneObject.Instantiate(template, new Vector3(-2, -5, 0), 0);
        var b = SceneObject.Instantiate(template, new Vector3(-4, 5, 0), 0);
        // The velocity came along from the template, so 40 steps take a from -2 to 2 and b from -4
        // to 0, both into the area.
        scene.Step(40);
        // Copied from a live object that has moved to x = 2. The copy starts left of the area and
        // moves away, so it adds no third entry.
        var c = SceneObject.Instantiate(a, new Vector3(-2, 0, 0), 0);
        Body(c).Velocity = new Vector2(-5, 0);
        scene.Step(10);

        Assert.Equal(["trigger:car", "trigger:car"], Hits(area).Hits);
        Assert.Equal(["trigger:area"], Hits(a).Hits);
        Assert.Equal(["trigger:area"], Hits(b).Hits);
        Assert.Empty(Hits(template).Hits);
        Assert.Equal(-3f, X(c), 2);
        Assert.Equal(3f, X(a), 2); // moving the copy left the original alone
    }

    [Fact]
    public void The_first_collider_made_inside_another_modules_hook_joins_the_world_without_breaking_the_frame()
    {
        using var scene = new PhysicsScene();
        var area = Box("area", 0, 0, null, trigger: true);
        Engine.Reset(); // no physics yet
        var spawner = new SpawningModule();
        Engine.AddModule(spawner);
        SceneObject? car = null;
        spawner.Once = () =>
        {
            // Assigned again because the area made before the reset belongs to the old world; the
            // asserts read this one.
            area = Box("area", 0, 0, null, trigger: true);
            car = Box("car", -2, 0, BodyType.Dynamic);
            Body(car).Velocity = new Vector2(5, 0);
        };

        scene.Step(40);

        Assert.Equal(["trigger:car"], Hits(area).Hits);
        // Getting from -2 past 1 takes at least 30 of the 40 steps.
        Assert.True(X(car!) > 1);
    }

    [Fact]
    public void A_new_engine_starts_with_an_empty_world()
    {
        // Kept beyond its scene, to show that the old area hears nothing from the car that drives
        // over its place in the new world.
        HitRecorder old;
        using (new PhysicsScene())
        {
            old = Hits(Box("old area", 0, 0, null, trigger: true));
        }
        using var scene = new PhysicsScene();
        var car = Box("car", -3, 0, BodyType.Dynamic);
        Body(car).Velocity = new Vector2(5, 0);

        scene.Step(60);

        Assert.Empty(Hits(car).Hits);
        Assert.Empty(old.Hits);
        Assert.True(X(car) > 2);
    }
}
