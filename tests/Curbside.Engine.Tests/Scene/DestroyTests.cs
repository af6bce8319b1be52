/*
 * Pins down when a destroyed object really goes away and which hooks run on the way. Probe
 * components write name.Hook entries to the shared static Probe.Events, which some tests empty
 * before the part they care about, and which are read back as one string. SceneObject.Destroy only
 * marks its target, and the removal follows inside engine.Step, while DestroyImmediate does it all
 * within the call. The last test covers the opposite case, an object that must live through a
 * scene load.
 */
namespace Curbside.Engine.Tests;

public sealed class DestroyTests
{
    [Fact]
    public void A_deferred_destroy_leaves_the_object_and_its_children_usable_until_the_end_of_the_frame()
    {
        using var engine = new TestEngine();
        var parent = new SceneObject("p");
        parent.AddComponent<Probe>();
        var child = new SceneObject("c", parent.Transform);
        child.AddComponent<Probe>();
        engine.Step();
        // Drops the entries from creation and the first frame, so the string below covers just the
        // frame in which the parent dies.
        Probe.Events.Clear();

        SceneObject.Destroy(parent);

        Assert.True(parent.IsPendingDestroy);
        Assert.False(parent.IsDestroyed);
        Assert.Same(child, SceneObject.Find("p/c"));
        Assert.NotNull(child.GetComponent<Probe>());
        engine.Step();
        // Each hook runs for parent then child before the next hook begins, and both objects still
        // get their updates in the frame that ends them.
        Assert.Equal("p.Update c.Update p.LateUpdate c.LateUpdate p.OnDisable c.OnDisable p.OnDestroy c.OnDestroy", Probe.Take());
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(SceneObject.Find("p"));
        Assert.DoesNotContain(parent, Scenes.Active.Roots);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 8)]
    public void Destroy_with_a_delay_waits_that_long(float delay, int destroyedInFrame)
    {
        using var engine = new TestEngine();
        var o = new SceneObject("a");
        o.AddComponent<Probe>();

        SceneObject.Destroy(o, delay);
        var frames = 0;
        // The cap ends the loop if the object is never destroyed; the count then differs from the
        // expected one and the test fails.
        while (!o.IsDestroyed && frames < 100)
        {
            engine.Step();
            frames++;
        }

        Assert.Equal(destroyedInFrame, frames);
        Assert.EndsWith("a.OnDisable a.OnDestroy", Probe.Take());
    }

    [Fact]
    public void DestroyImmediate_runs_the_hooks_inside_the_call_and_unlinks_the_object()
    {
        using var engine = new TestEngine();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        child.AddComponent<Probe>();

        SceneObject.DestroyImmediate(child);

        // Awake and OnEnable are there without a Step, so they ran as the component was added.
        Assert.Equal("c.Awake c.OnEnable c.OnDisable c.OnDestroy", Probe.Take());
        Assert.True(child.IsDestroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Null(parent.GetComponentInChildren<Probe>());
    }

    [Fact]
    public void Destroying_a_component_removes_only_that_component_at_the_end_of_the_frame()
    {
        using var engine = new TestEngine();
        var o = new SceneObject("a");
        var probe = o.AddComponent<Probe>();
        var runner = o.AddComponent<Runner>();
        Probe.Events.Clear();

        SceneObject.Destroy(probe);
        Assert.Same(probe, o.GetComponent<Probe>());
        engine.Step();

        Assert.Null(o.GetComponent<Probe>());
        Assert.True(probe.IsDestroyed);
        Assert.False(o.IsDestroyed);
        Assert.Same(runner, o.GetComponent<Runner>());
        Assert.EndsWith("a.OnDisable a.OnDestroy", Probe.Take());
    }

    [Fact]
    public void Pooled_roots_created_and_destroyed_repeatedly_do_not_pile_up_in_the_scene()
    {
        using var engine = new TestEngine();
        var template = SceneObject.CreatePrototype("car");
        template.AddComponent<Probe>();

        for (var i = 0; i < 50; i++)
        {
            SceneObject.Destroy(SceneObject.Instantiate(template));
            engine.Step();
        }
        SceneObject.DestroyImmediate(SceneObject.Instantiate(template));

        // The template itself has not been destroyed, so an empty list also shows that prototypes
        // are not counted as scene roots.
        Assert.Empty(Scenes.Active.Roots);
    }

    [Theory]
    [InlineData("Load")]
    [InlineData("LoadAsync")]
    [InlineData("LoadNow")]
    public void DontDestroyOnLoad_keeps_an_object_through_a_scene_load(string how)
    {
        using var engine = new TestEngine();
        Scenes.Register(0, "Home", _ => new SceneObject("home").AddComponent<Probe>());
        Scenes.Register(1, "Game", scene => _ = new SceneObject("game"));
        Scenes.LoadNow(0);
        var keeper = new SceneObject("keeper");
        new SceneObject("child", keeper.Transform).AddComponent<Probe>();
        // Called on the child, yet the asserts expect the root keeper to survive with it, so the
        // mark must reach up to the root.
        SceneObject.DontDestroyOnLoad(keeper.Transform.GetChild(0).SceneObject);
        var home = SceneObject.Find("home")!;
        Probe.Events.Clear();

        switch (how)
        {
            case "Load": Scenes.Load(1); break;
            case "LoadAsync": Scenes.LoadAsync(1); break;
            case "LoadNow": Scenes.LoadNow(1); break;
        }
        // The same six steps follow all three ways of loading, so the asserts don't depend on the
        // frame in which the switch happens.
        engine.Step(6);

        Assert.Equal(1, Scenes.Active.BuildIndex);
        Assert.False(keeper.IsDestroyed);
        Assert.True(keeper.ActiveInHierarchy);
        Assert.Same(keeper, SceneObject.Find("keeper"));
        Assert.Same(keeper.Transform.GetChild(0).SceneObject, SceneObject.Find("keeper/child"));
        Assert.True(home.IsDestroyed);
        Assert.Contains("home.OnDestroy", Probe.Events);
        Assert.DoesNotContain("child.OnDestroy", Probe.Events);
    }
}
