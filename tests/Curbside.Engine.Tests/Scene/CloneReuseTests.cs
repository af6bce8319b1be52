using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Curbside.Engine.Tests;

/// <summary>
/// A copy of a template takes the storage a destroyed copy of the same template left (its lists of
/// components and children, its switched-off physics body with its shapes): it must be exactly what
/// a fresh copy is, and whoever still holds the destroyed copy must keep seeing a destroyed object.
/// </summary>
public sealed class CloneReuseTests
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Differ between any two copies by design, fresh or not: creation stamps and slots in the engine's lists.
    private static readonly HashSet<string> Identity = ["Sequence", "UpdateSlot", "FixedSlot", "LateSlot", "Slot", "Version", "SyncedVersion"];

    // A property's field by the property's name.
    private static string NameOf(FieldInfo f) => f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>', StringComparison.Ordinal)] : f.Name;

    /// <summary>A car: body, box and wiring on the root; a wheel with a target; a hub with a trigger on the car's body; a switched-off lamp.</summary>
    private static SceneObject Car()
    {
        var car = SceneObject.CreatePrototype("car");
        car.Tag = "Enemy";
        car.AddComponent<Rigidbody2D>().LinearDrag = 0.5f;
        car.AddComponent<BoxCollider2D>().Size = new Vector2(1, 2);
        var wiring = car.AddComponent<Wiring>();
        var wheel = new SceneObject("wheel", car.Transform);
        wheel.Transform.LocalPosition = new Vector3(0.5f, -0.5f, 0);
        var target = wheel.AddComponent<Target>();
        var hub = new SceneObject("hub", wheel.Transform);
        var trigger = hub.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Offset = new Vector2(0.25f, 0);
        var lamp = new SceneObject("lamp", car.Transform);
        lamp.SetActive(false);
        lamp.AddComponent<SpriteRenderer>().SortingOrder = 4;
        wiring.ChildObject = wheel;
        wiring.ChildTarget = target;
        wiring.Points.AddRange([wheel.Transform, hub.Transform]);
        wiring.Targets = [target];
        wiring.Self = wiring;
        wiring.Numbers.AddRange([1, 2]);
        wiring.OnFire.AddConfigured(target, "Hit");
        return car;
    }

    [Fact]
    public void A_copy_on_a_destroyed_copys_storage_is_field_by_field_a_fresh_copy()
    {
        // The same play twice, each in its own engine: once the first car is destroyed before the
        // second is made (which then takes its storage), once only after (the second is fresh).
        var (reused, reusedLists, reusedBody, firstLists, firstBody) = Play(destroyFirstBefore: true);
        var (fresh, _, freshBody, _, firstBodyThen) = Play(destroyFirstBefore: false);

        // The storage really went on: otherwise this would compare two fresh copies.
        Assert.Same(firstBody, reusedBody);
        Assert.Equal(firstLists.Count, reusedLists.Count(l => firstLists.Contains(l, ReferenceEqualityComparer.Instance)));
        Assert.NotSame(firstBodyThen, freshBody);
        for (var i = 0; i < Math.Max(fresh.Count, reused.Count); i++) Assert.Equal(fresh.ElementAtOrDefault(i), reused.ElementAtOrDefault(i));
    }

    // A car driven a little and destroyed, and a second car of the same template: its description,
    // its lists and body, and the first car's.
    private static (List<string> Copy, List<object> Lists, Body Body, List<object> FirstLists, Body FirstBody) Play(bool destroyFirstBefore)
    {
        using var engine = new TestEngine();
        var template = Car();
        var first = SceneObject.Instantiate(template);
        first.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(3, 1);
        first.GetComponent<Wiring>()!.Numbers.Add(99);
        first.Transform.GetChild(1).SceneObject.SetActive(true);
        engine.Step(4);
        var firstLists = ListsOf(first);
        var firstBody = BodyOf(first);
        if (destroyFirstBefore) SceneObject.DestroyImmediate(first);
        var copy = SceneObject.Instantiate(template, new Vector3(10, 10, 0), 90f);
        if (!destroyFirstBefore) SceneObject.DestroyImmediate(first);
        copy.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(-1, 2);
        engine.Step(3);
        return (Describe(copy), ListsOf(copy), BodyOf(copy), firstLists, firstBody);
    }

    [Fact]
    public void A_destroyed_copy_still_reads_destroyed_after_a_new_copy_took_its_storage()
    {
        using var engine = new TestEngine();
        var template = Car();
        var old = SceneObject.Instantiate(template);
        engine.Step();
        var oldComponents = old.Components;
        var oldChildren = old.Transform.Children;
        var oldBody = old.GetComponent<Rigidbody2D>()!;
        var oldBox = old.GetComponent<BoxCollider2D>()!;
        var oldWheel = old.Transform.GetChild(0);
        SceneObject.DestroyImmediate(old);

        var copy = SceneObject.Instantiate(template);
        engine.Step();

        Assert.True(old.IsDestroyed);
        Assert.False(old.ActiveInHierarchy);
        Assert.Null(old.GetComponent<Rigidbody2D>());
        Assert.Empty(old.GetComponents<Component>());
        // Views taken before the destroy read through the destroyed object, not the list it left.
        Assert.Empty(oldComponents);
        Assert.Empty(oldChildren);
        Assert.Equal(0, old.Transform.ChildCount);
        Assert.True(oldBody.IsDestroyed);
        Assert.False(oldBody.IsSimulated);
        Assert.False(oldBox.IsSimulated);
        Assert.True(oldWheel.IsDestroyed);
        Assert.DoesNotContain(copy.Components, c => oldComponents.Contains(c));
        Assert.True(copy.GetComponent<Rigidbody2D>()!.IsSimulated);
        Assert.Same(copy.GetComponent<Rigidbody2D>(), BodyOf(copy).Tag);
        Assert.Equal(2, copy.Transform.ChildCount);
    }

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("box resized", false)]
    [InlineData("box made a trigger", false)]
    [InlineData("object scaled", false)]
    public void A_kept_shape_goes_to_the_next_copy_only_when_it_is_the_shape_the_copy_builds(string change, bool shapeKept)
    {
        using var scene = new PhysicsScene();
        var template = Car();
        var old = SceneObject.Instantiate(template);
        scene.Step();
        var box = old.GetComponent<BoxCollider2D>()!;
        switch (change)
        {
            case "box resized": box.Size = new Vector2(3, 3); break;
            case "box made a trigger": box.IsTrigger = true; break;
            case "object scaled": old.Transform.LocalScale = new Vector3(2, 2, 1); break;
        }
        scene.Step();
        var oldShape = FixtureOf(box);
        SceneObject.DestroyImmediate(old);

        // A wall in the way of the copy: it must stop on its own box, whatever the old one was.
        var wall = PhysicsScene.Box("wall", 0, 3, w: 4, h: 1);
        var copy = SceneObject.Instantiate(template, new Vector3(0, 0, 0), 0f);
        scene.Step();
        copy.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, 4);
        scene.Step(60);

        var copyBox = copy.GetComponent<BoxCollider2D>()!;
        Assert.Equal(shapeKept, ReferenceEquals(oldShape, FixtureOf(copyBox)));
        Assert.False(FixtureOf(copyBox)!.IsSensor);
        Assert.Equal(Vertices(FixtureOf(SceneObject.Instantiate(template).GetComponent<BoxCollider2D>()!)), Vertices(FixtureOf(copyBox)));
        // Its nose (half of its 2 long box) stops at the wall's face.
        Assert.Equal(1.5f, copy.Transform.Position.Y, 1);
        Assert.Contains("contact:car", PhysicsScene.Hits(wall).Hits);
        Assert.Empty(scene.Errors);
    }

    // A plan is made once per template: a template changed after a copy was made must be copied as it is now.
    [Theory]
    [InlineData("child added")]
    [InlineData("child destroyed")]
    [InlineData("child moved to another parent")]
    [InlineData("children reordered")]
    [InlineData("component added")]
    [InlineData("component destroyed")]
    public void A_template_changed_after_a_copy_is_copied_as_it_is_now(string change)
    {
        using var engine = new TestEngine();
        var template = Car();
        SceneObject.DestroyImmediate(SceneObject.Instantiate(template));
        var wheel = template.Transform.GetChild(0).SceneObject;
        switch (change)
        {
            case "child added": _ = new SceneObject("mirror", wheel.Transform); break;
            case "child destroyed": SceneObject.DestroyImmediate(wheel.Transform.GetChild(0).SceneObject); break;
            case "child moved to another parent": wheel.Transform.GetChild(0).SetParent(template.Transform, false); break;
            case "children reordered": wheel.Transform.SetAsLastSibling(); break;
            case "component added": wheel.AddComponent<SpriteRenderer>(); break;
            case "component destroyed": SceneObject.DestroyImmediate(template.GetComponent<Wiring>()); break;
        }

        var copy = SceneObject.Instantiate(template);

        Assert.Equal(Outline(template), Outline(copy));
        Assert.Equal(Describe(SceneObject.Instantiate(template)), Describe(copy));
    }

    // Names and component kinds of the tree, depth first.
    private static string Outline(SceneObject root) =>
        root.Name + "(" + string.Join(",", root.Components.Select(c => c.GetType().Name)) + ")[" + string.Join(" ", root.Transform.Children.Select(c => Outline(c.SceneObject))) + "]";

    // ---- what a copy is, field by field ----------------------------------------------------------

    private static Body BodyOf(SceneObject o) => (Body)typeof(Rigidbody2D).GetField("Body", Fields)!.GetValue(o.GetComponent<Rigidbody2D>())!;

    private static Fixture? FixtureOf(Collider c) => (Fixture?)typeof(Collider).GetField("Fixture", Fields)!.GetValue(c);

    // To a thousandth (a shape built at another turn of the body differs in the last bits), no negative zero.
    private static string Vertices(Fixture? f) =>
        f?.Shape is PolygonShape p ? string.Join(" ", p.Vertices.Select(v => $"{Math.Round(v.X, 3) + 0.0:F3},{Math.Round(v.Y, 3) + 0.0:F3}")) : "none";

    /// <summary>The engine's own lists of the tree: components and children of every object.</summary>
    private static List<object> ListsOf(SceneObject root)
    {
        var lists = new List<object>();
        void Walk(SceneObject o)
        {
            lists.Add(typeof(SceneObject).GetField("_components", Fields)!.GetValue(o)!);
            if (typeof(Transform).GetField("_children", Fields)!.GetValue(o.Transform) is { } children) lists.Add(children);
            foreach (var child in o.Transform.Children) Walk(child.SceneObject);
        }
        Walk(root);
        return lists;
    }

    /// <summary>Every object of the tree and every field of each of its components, references into the tree by path.</summary>
    private static List<string> Describe(SceneObject root)
    {
        var lines = new List<string>();
        void Walk(SceneObject o)
        {
            var path = PathOf(o, root);
            lines.Add($"{path}: tag {o.Tag}, self {o.ActiveSelf}, active {o.ActiveInHierarchy}, destroyed {o.IsDestroyed}, children {o.Transform.ChildCount}");
            foreach (var c in o.Components)
            {
                for (var type = c.GetType(); type != null && type != typeof(object); type = type.BaseType)
                {
                    foreach (var f in type.GetFields(Fields))
                    {
                        if (Identity.Contains(NameOf(f))) continue;
                        lines.Add($"{path} {c.GetType().Name}.{NameOf(f)} = {Value(f.GetValue(c), root, 0)}");
                    }
                }
            }
            foreach (var child in o.Transform.Children) Walk(child.SceneObject);
        }
        Walk(root);
        return lines;
    }

    private static string Round(float f) => (Math.Round(f, 4) + 0.0).ToString("F4", CultureInfo.InvariantCulture);

    private static string PathOf(SceneObject o, SceneObject root)
    {
        var names = new List<string>();
        for (var t = o.Transform; t != null && t != root.Transform; t = t.Parent) names.Insert(0, t.SceneObject.Name);
        return o.Transform.IsChildOf(root.Transform) ? "/" + string.Join("/", names) : "outside:" + o.Name;
    }

    private static string Value(object? v, SceneObject root, int depth) => v switch
    {
        null => "null",
        SceneObject o => "object " + PathOf(o, root),
        Component c => $"{c.GetType().Name} of {PathOf(c.SceneObject, root)}",
        string s => '"' + s + '"',
        // To 1e-4: a shape's pose worked out at another turn of the body differs in the last bits.
        float f => Round(f),
        Vector2 p => $"<{Round(p.X)}, {Round(p.Y)}>",
        Vector3 p => $"<{Round(p.X)}, {Round(p.Y)}, {Round(p.Z)}>",
        Body b => $"body {b.BodyType} at {b.Position.X:F3},{b.Position.Y:F3} turned {b.Rotation:F3} moving {b.LinearVelocity.X:F3},{b.LinearVelocity.Y:F3} "
            + $"enabled {b.Enabled} awake {b.Awake} mass {b.Mass:F3} damping {b.LinearDamping:F3} of {Value(b.Tag, root, depth + 1)} "
            + $"shapes [{string.Join("; ", b.FixtureList.Select(x => Value(x, root, depth + 1)))}]",
        Fixture x => $"shape {Vertices(x)} sensor {x.IsSensor} of {Value(x.Tag, root, depth + 1)}",
        Delegate d => $"call {d.Method.Name} on {Value(d.Target, root, depth + 1)}",
        IEnumerable e when depth < 3 => "[" + string.Join(", ", e.Cast<object?>().Select(i => Value(i, root, depth + 1))) + "]",
        ValueType when v.GetType().Namespace?.StartsWith("System", StringComparison.Ordinal) == true || v.GetType().IsPrimitive || v.GetType().IsEnum => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
        ValueType when depth < 3 => "{" + string.Join(", ", v.GetType().GetFields(Fields).Where(f => !Identity.Contains(NameOf(f))).Select(f => f.Name + " " + Value(f.GetValue(v), root, depth + 1))) + "}",
        _ when depth < 2 && v.GetType().Namespace?.StartsWith("Curbside", StringComparison.Ordinal) == true =>
            v.GetType().Name + " {" + string.Join(", ", v.GetType().GetFields(Fields).Select(f => f.Name + " " + Value(f.GetValue(v), root, depth + 1))) + "}",
        _ => v.GetType().Name,
    };
}
