/*
 * Tests how Scenes replaces the active scene through its three ways of loading: Load, LoadAsync
 * and LoadNow. Each test registers two scenes whose builders create one probed object, requests a
 * load, steps the engine by frames, and then inspects the active scene, the surviving objects, the
 * recorded scene changes or the log. Where the old scene matters, it is loaded with LoadNow first,
 * and records of that first load are cleared before the part under test.
 */
namespace Curbside.Engine.Tests;

public sealed class SceneLoadTests
{
    /// <summary>
    /// The returned list is filled by the event handler as scenes change, so callers hold a live
    /// record. They clear it after loading the first scene when only later changes should count.
    /// </summary>
    private static List<(Scene Previous, Scene Current)> RegisterTwoScenes()
    {
        Scenes.Register(0, "Home", _ => new SceneObject("home").AddComponent<Probe>());
        Scenes.Register(1, "Game", _ => new SceneObject("game").AddComponent<Probe>());
        var changes = new List<(Scene, Scene)>();
        Scenes.ActiveSceneChanged += (previous, current) => changes.Add((previous, current));
        return changes;
    }

    [Fact]
    public void An_async_load_holds_until_activation_is_allowed_then_changes_the_scene_once()
    {
        using var engine = new TestEngine();
        var changes = RegisterTwoScenes();
        Scenes.LoadNow(0);
        var home = Scenes.Active;
        changes.Clear();

        var op = Scenes.LoadAsync(1);
        op.AllowActivation = false;
        engine.Step(30);

        // After 30 steps the load is still held: progress stops at 0.9, and the old scene and its
        // objects stay in place until activation is allowed.
        Assert.Same(home, Scenes.Active);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.Empty(changes);
        Assert.NotNull(SceneObject.Find("home"));

        op.AllowActivation = true;
        engine.Step(5);

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        var change = Assert.Single(changes);
        Assert.Same(home, change.Previous);
        Assert.Same(Scenes.Active, change.Current);
        Assert.Equal((1, "Game"), (change.Current.BuildIndex, change.Current.Name));
        Assert.Null(SceneObject.Find("home"));
        Assert.NotNull(SceneObject.Find("game"));
    }

    [Fact]
    public void Progress_rises_while_loading_and_Completed_fires_once()
    {
        using var engine = new TestEngine();
        RegisterTwoScenes();
        var op = Scenes.LoadAsync(1);
        var seen = new List<float>();
        var completed = 0;
        op.Completed += _ => completed++;

        for (var i = 0; i < 6; i++)
        {
            // Sampled before each step, so the first value is the one before any frame has run.
            seen.Add(op.Progress);
            engine.Step();
        }

        // Equal to its own sorted form means the progress never fell; equal neighbours are
        // allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Contains(seen, p => p > 0 && p < 0.9f);
        Assert.Equal(1, completed);
        var late = 0;
        // A handler added after completion is called at once, during the subscription, so late
        // callers need no check of IsDone.
        op.Completed += _ => late++;
        Assert.Equal(1, late);
    }

    [Theory]
    [InlineData("Load")]
    [InlineData("LoadAsync")]
    [InlineData("LoadNow")]
    public void Loading_destroys_the_objects_of_the_old_scene_and_builds_the_new_one(string how)
    {
        using var engine = new TestEngine();
        var changes = RegisterTwoScenes();
        Scenes.LoadNow(0);
        var home = SceneObject.Find("home")!;
        // Made outside the scene's builder, yet it must go with the old scene, because it was
        // created while that scene was active.
        var extra = new SceneObject("extra");
        engine.Step();
        Probe.Events.Clear();
        changes.Clear();

        switch (how)
        {
            case "Load": Scenes.Load(1); break;
            case "LoadAsync": Scenes.LoadAsync(1); break;
            case "LoadNow": Scenes.LoadNow(1); break;
        }
        engine.Step(6);

        Assert.True(home.IsDestroyed);
        Assert.True(extra.IsDestroyed);
        Assert.Single(changes);
        Assert.Equal(1, Scenes.Active.BuildIndex);
        // Update hooks are dropped because their number depends on how many frames each way of
        // loading takes. What is left must show the old scene disabled and destroyed before the
        // new one wakes.
        var hooks = string.Join(" ", Probe.Events.Where(e => !e.EndsWith("Update", StringComparison.Ordinal)));
        Assert.StartsWith("home.OnDisable home.OnDestroy game.Awake game.OnEnable", hooks);
        Assert.Contains("game.Start", hooks);
    }

    [Fact]
    public void Load_swaps_the_scene_at_the_end_of_the_frame_it_was_asked_in()
    {
        using var engine = new TestEngine();
        RegisterTwoScenes();
        Scenes.LoadNow(0);

        Scenes.Load(1);
        // The request alone changes nothing; the swap comes during the step that follows.
        Assert.Equal(0, Scenes.Active.BuildIndex);
        engine.Step();

        Assert.Equal(1, Scenes.Active.BuildIndex);
    }

    [Theory]
    [InlineData("LoadAsync")]
    [InlineData("Load")]
    [InlineData("LoadNow")]
    public void An_unknown_build_index_logs_an_error_and_never_completes(string how)
    {
        using var engine = new TestEngine();
        var changes = RegisterTwoScenes();
        Scenes.LoadNow(0);
        var home = Scenes.Active;
        changes.Clear();

        LoadOperation? op = null;
        switch (how)
        {
            case "LoadAsync": op = Scenes.LoadAsync(7); break;
            case "Load": Scenes.Load(7); break;
            case "LoadNow": Scenes.LoadNow(7); break;
        }
        // Many more frames than a valid load needs, so a late completion or an error repeated each
        // frame would be noticed.
        engine.Step(20);

        Assert.True(engine.Logs.ContainsPart("build index 7"));
        Assert.Single(engine.Logs.Messages(LogLevel.Error));
        Assert.Same(home, Scenes.Active);
        Assert.Empty(changes);
        // LoadAsync is the one way here that hands back an operation; with an unknown index it
        // stays unfinished.
        if (op != null) Assert.False(op.IsDone);
    }
}
