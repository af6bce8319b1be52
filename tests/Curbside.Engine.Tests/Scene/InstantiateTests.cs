/*
 * Checks what SceneObject.Instantiate does with a tree of objects: where references held by
 * components end up, which collections and event calls the copy owns, which lifecycle hooks run,
 * and what pose the copy gets. The reference and event tests build a Fixture, whose Wiring
 * component holds links into the template tree and out of it, copy the template, and compare the
 * copy with what the fixture still holds. The other tests build small trees of their own. Each
 * test opens a TestEngine before it creates a scene object, and lifecycle order is read from the
 * static event log in Probe.
 */
using System.Numerics;
using static Curbside.Engine.Tests.Probes.NearAsserts;

namespace Curbside.Engine.Tests;

public sealed class InstantiateTests
{
    // Template "t" (Wiring) with child "k" (Target) and grandchild "k/g" (Target); outside it, "x" (Target).
    private sealed class Fixture
    {
        /// <summary>
        /// Builds the trees first and wires them afterwards, because the links need objects that
        /// already exist. The members cover single references, a privately set one, a list, an
        /// array, a dictionary and plain values, so that each kind of storage is copied at least
        /// once.
        /// </summary>
        public Fixture()
        {
            External = new SceneObject("x");
            ExternalTarget = External.AddComponent<Target>();
            Template = SceneObject.CreatePrototype("t");
            Wiring = Template.AddComponent<Wiring>();
            Child = new SceneObject("k", Template.Transform);
            ChildTarget = Child.AddComponent<Target>();
            Grandchild = new SceneObject("g", Child.Transform);
            var gTarget = Grandchild.AddComponent<Target>();

            Wiring.ChildObject = Child;
            Wiring.ChildTransform = Child.Transform;
            Wiring.ChildTarget = ChildTarget;
            Wiring.TargetProperty = gTarget;
            Wiring.SetPrivateChild(Grandchild.Transform);
            // One list mixes a child, an outside object and the template's own root, so a copy has
            // to decide element by element: the first and third must move into the copy, the
            // second must stay.
            Wiring.Points.AddRange(new[] { Child.Transform, External.Transform, Template.Transform });
            Wiring.Targets = new[] { ChildTarget, ExternalTarget };
            // Self and RootObject point back at the object being copied, so the mapping has to
            // cover the root and its components as well as the descendants.
            Wiring.Self = Wiring;
            Wiring.RootObject = Template;
            Wiring.External = External;
            Wiring.Anything = Grandchild;
            Wiring.Numbers.AddRange([1, 2, 3]);
            Wiring.Fixed.Add(Child);
            Wiring.ByName["k"] = Child.Transform;
            Wiring.ByName["x"] = External.Transform;
            Wiring.Seen.Add("t");
        }

        public SceneObject External { get; }

        public Target ExternalTarget { get; }

        public SceneObject Template { get; }

        public Wiring Wiring { get; }

        public SceneObject Child { get; }

        public Target ChildTarget { get; }

        public SceneObject Grandchild { get; }

        /// <summary>"copy:k/g:Target" for a component of the copy's grandchild, "ext:x:Target" outside, "proto:..." for the template.</summary>
        public string Where(object? reference, SceneObject copy)
        {
            if (reference == null) return "null";
            // A reference is either a scene object or a component on one; anything else fails the
            // cast and so fails the test.
            var obj = reference as SceneObject ?? ((Component)reference).SceneObject;
            var root = obj.Transform.Root.SceneObject;
            // The topmost ancestor decides the tree. "proto" appears in no expected string, so a
            // link left pointing into the template makes the comparison fail with a readable text.
            var tree = root == copy ? "copy" : root == Template ? "proto" : "ext";
            var names = new List<string>();
            // Walks up to the root, inserting each name in front. In the copy and the template the
            // root's own name is left out, so the copy's root gives an empty path, as in
            // "copy::Wiring", while its grandchild gives "k/g". For outside objects the root's
            // name is kept, as otherwise "x" would also come out empty.
            for (var t = obj.Transform; t != null && (tree == "ext" || t.Parent != null); t = t.Parent) names.Insert(0, t.SceneObject.Name);
            return $"{tree}:{string.Join("/", names)}:{reference.GetType().Name}";
        }
    }

    /// <summary>
    /// Each row names a Wiring member and the place its references must have after the copy.
    /// Several references are joined with ", " in the order of the collection, so a row checks the
    /// order and number of elements too.
    /// </summary>
    [Theory]
    [InlineData("ChildObject", "copy:k:SceneObject")]
    [InlineData("ChildTransform", "copy:k:Transform")]
    [InlineData("ChildTarget", "copy:k:Target")]
    [InlineData("TargetProperty", "copy:k/g:Target")]
    [InlineData("PrivateChild", "copy:k/g:Transform")]
    [InlineData("Points", "copy:k:Transform, ext:x:Transform, copy::Transform")]
    [InlineData("Targets", "copy:k:Target, ext:x:Target")]
    [InlineData("Self", "copy::Wiring")]
    [InlineData("RootObject", "copy::SceneObject")]
    [InlineData("External", "ext:x:SceneObject")]
    [InlineData("Anything", "copy:k/g:SceneObject")]
    [InlineData("Fixed", "copy:k:SceneObject")]
    [InlineData("ByName", "copy:k:Transform, ext:x:Transform")]
    public void References_into_the_copied_tree_point_into_the_copy_and_others_stay(string member, string expected)
    {
        using var engine = new TestEngine();
        var f = new Fixture();

        var copy = SceneObject.Instantiate(f.Template);
        var w = copy.GetComponent<Wiring>()!;

        // Turns the named member into a sequence, so that single references and collections go
        // through the same check. A row with a name that has no case here throws instead of
        // passing unnoticed.
        IEnumerable<object?> refs = member switch
        {
            "ChildObject" => new object?[] { w.ChildObject },
            "ChildTransform" => new object?[] { w.ChildTransform },
            "ChildTarget" => new object?[] { w.ChildTarget },
            "TargetProperty" => new object?[] { w.TargetProperty },
            "PrivateChild" => new object?[] { w.PrivateChild },
            "Points" => w.Points,
            "Targets" => w.Targets,
            "Self" => new object?[] { w.Self },
            "RootObject" => new object?[] { w.RootObject },
            "External" => new object?[] { w.External },
            "Anything" => new object?[] { w.Anything },
            "Fixed" => w.Fixed,
            "ByName" => new object?[] { w.ByName["k"], w.ByName["x"] },
            _ => throw new ArgumentException(member),
        };
        Assert.Equal(expected, string.Join(", ", refs.Select(r => f.Where(r, copy))));
    }

    /// <summary>
    /// Changes each collection on the copy and then looks at the template's. A collection shared by
    /// both would show the change there.
    /// </summary>
    [Fact]
    public void Collections_of_the_copy_are_its_own()
    {
        using var engine = new TestEngine();
        var f = new Fixture();

        var w = SceneObject.Instantiate(f.Template).GetComponent<Wiring>()!;
        w.Numbers.Add(4);
        w.Points.Clear();
        // Overwrites a slot rather than resizing, since an array shared with the template would
        // then lose its first target as well.
        w.Targets[0] = null!;
        w.Fixed.Clear();
        w.ByName.Clear();
        w.Seen.Add("copy");

        Assert.Equal([1, 2, 3], f.Wiring.Numbers);
        Assert.Equal(3, f.Wiring.Points.Count);
        Assert.Same(f.ChildTarget, f.Wiring.Targets[0]);
        Assert.Single(f.Wiring.Fixed);
        Assert.Equal(2, f.Wiring.ByName.Count);
        Assert.Equal(["t"], f.Wiring.Seen);
    }

    [Fact]
    public void A_configured_event_call_on_the_copy_goes_to_the_copys_own_handler()
    {
        using var engine = new TestEngine();
        var f = new Fixture();
        // Four calls configured by target and method name: two on a child, one of them with an
        // argument, one on an outside object, and one on a scene object instead of a component.
        // Targets inside the template must be replaced in the copy, while the outside one is kept.
        f.Wiring.OnFire.AddConfigured(f.ChildTarget, "Hit").AddConfigured(f.ChildTarget, "Add", 5).AddConfigured(f.ExternalTarget, "Hit")
            .AddConfigured(f.Grandchild, "SetActive", false);

        var copy = SceneObject.Instantiate(f.Template);
        copy.GetComponent<Wiring>()!.OnFire.Invoke();

        var copyTarget = copy.Transform.Find("k")!.SceneObject.GetComponent<Target>()!;
        // Hit ran once and Add(5) ran once on the copy's target. The template's own target must
        // still read (0, 0) below, which shows that the calls were redirected and not merely
        // repeated.
        Assert.Equal((1, 5), (copyTarget.Hits, copyTarget.Sum));
        Assert.False(copy.Transform.Find("k/g")!.SceneObject.ActiveSelf);
        Assert.True(f.Grandchild.ActiveSelf);
        Assert.Equal((0, 0), (f.ChildTarget.Hits, f.ChildTarget.Sum));
        // The outside target is shared by template and copy, so the copy's event does reach it.
        Assert.Equal(1, f.ExternalTarget.Hits);
        Assert.All(copy.GetComponent<Wiring>()!.OnFire.Entries, e => Assert.True(e.IsConfigured));
    }

    [Fact]
    public void Listeners_added_at_run_time_are_not_carried_over_to_a_copy()
    {
        using var engine = new TestEngine();
        var f = new Fixture();
        f.Wiring.OnFire.AddConfigured(f.ChildTarget, "Hit");
        // The source of the second copy is itself a live copy, so it carries one configured call
        // and one listener added in code. Only the first of these may pass on, hence the count of
        // 1 below.
        var live = SceneObject.Instantiate(f.Template);
        var liveCalls = 0;
        live.GetComponent<Wiring>()!.OnFire.AddListener(() => liveCalls++);

        var copy = SceneObject.Instantiate(live);
        copy.GetComponent<Wiring>()!.OnFire.Invoke();

        Assert.Equal(0, liveCalls);
        Assert.Equal(1, copy.GetComponent<Wiring>()!.OnFire.Count);
        Assert.Equal(1, copy.Transform.Find("k")!.SceneObject.GetComponent<Target>()!.Hits);
    }

    [Fact]
    public void Inactive_children_of_a_template_stay_inactive_and_unawoken_in_the_copy()
    {
        using var engine = new TestEngine();
        var template = SceneObject.CreatePrototype("t");
        template.AddComponent<Probe>();
        var hidden = new SceneObject("k", template.Transform);
        hidden.AddComponent<Probe>();
        // Hidden after its Probe was added. The log checked below holds no hook for "k" from this
        // set-up, so adding a component under a prototype does not wake it.
        hidden.SetActive(false);

        var copy = SceneObject.Instantiate(template);
        var k = copy.Transform.Find("k")!.SceneObject;

        // Template and copy are both called "t", so a template that woke as well would show up
        // here as a second pair. Take also empties the log, which is why the later check sees just
        // the hooks of "k".
        Assert.Equal("t.Awake t.OnEnable", Probe.Take());
        Assert.False(k.ActiveSelf);
        Assert.False(k.ActiveInHierarchy);
        // The first activation is what wakes the child: Awake is put off until now and comes
        // before OnEnable.
        k.SetActive(true);
        Assert.Equal("k.Awake k.OnEnable", Probe.Take());
    }

    [Fact]
    public void The_copy_keeps_the_templates_local_pose_under_its_new_parent()
    {
        using var engine = new TestEngine();
        var template = SceneObject.CreatePrototype("t");
        template.Transform.LocalPosition = new Vector3(1, 2, 0);
        template.Transform.LocalRotation = 30;
        template.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("k", template.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalRotation = 10;
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = 90;

        // Without a pose argument the template's local values are taken over unchanged, and the
        // world pose follows from the new parent.
        var copy = SceneObject.Instantiate(template, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.LocalPosition);
        Assert.Equal(30, copy.Transform.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 1), copy.Transform.LocalScale);
        // The parent's 90 degree turn takes local (1, 2) to (-2, 1), and its position (10, 0)
        // moves that to (8, 1). Rotations add up: 90 + 30 = 120, and 130 for the child with its
        // own 10.
        AssertNear(new Vector3(8, 1, 0), copy.Transform.Position);
        AssertNear(120, copy.Transform.Rotation);
        Assert.Equal(new Vector3(1, 0, 0), copy.Transform.GetChild(0).LocalPosition);
        AssertNear(130, copy.Transform.GetChild(0).Rotation);
    }

    [Fact]
    public void Instantiate_at_a_pose_places_the_copy_there_in_world_space()
    {
        using var engine = new TestEngine();
        var template = SceneObject.CreatePrototype("t");
        template.Transform.LocalPosition = new Vector3(1, 2, 0);
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);

        // The pose given is in world space, so neither the template's position (1, 2, 0) nor the
        // parent's offset, turn and scale may show in the result. Under this parent, world (5, 5)
        // corresponds to local (2.5, 2.5).
        var copy = SceneObject.Instantiate(template, new Vector3(5, 5, 0), 45, parent.Transform);

        AssertNear(new Vector3(5, 5, 0), copy.Transform.Position);
        AssertNear(45, copy.Transform.Rotation);
    }

    [Fact]
    public void Copying_a_component_returns_the_copys_matching_component_and_a_live_copy_wakes_afresh()
    {
        using var engine = new TestEngine();
        var live = new SceneObject("a");
        new SceneObject("k", live.Transform).AddComponent<Probe>();
        // Lets the original go through its own start, so that the log can be cleared of its hooks
        // before the copy is made.
        engine.Step();
        var probe = live.GetComponentInChildren<Probe>()!;
        Probe.Events.Clear();

        // Passing a component copies the object it sits on, here "k" and not its parent "a", and
        // returns the component of the copy.
        var copy = SceneObject.Instantiate(probe);

        Assert.NotSame(probe, copy);
        Assert.Equal("k", copy.Name);
        Assert.NotSame(live, copy.Transform.Root.SceneObject);
        // Awake and OnEnable run during the copy itself; Start comes with the next step, though
        // the original had already been stepped.
        Assert.Equal("k.Awake k.OnEnable", Probe.Take());
        engine.Step();
        Assert.Contains("k.Start", Probe.Take());
    }
}
