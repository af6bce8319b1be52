/*
 * Checks the order in which behaviour hooks run and which call sets them off. A scenario builds
 * and changes scene objects while Probe components record their hooks in a shared static list;
 * Probe.Mark adds a "|" between calls, and Probe.Take gives the text to compare. Awake, OnEnable
 * and OnDisable are expected inside the call that causes them, while Start and the updates wait
 * for engine.Step. The remaining tests cover template copies, exceptions in hooks and changes to
 * the behaviour list during an update.
 */
namespace Curbside.Engine.Tests;

public sealed class LifecycleTests
{
    // "|" marks where the script returned from one call before making the next, so hooks on the
    // left of a marker ran inside the call before it.
    [Theory]
    [InlineData("created active", "a.Awake a.OnEnable | a.Start a.Update a.LateUpdate | a.OnDisable | a.OnDestroy")]
    [InlineData("created inactive", "| a.Awake a.OnEnable | a.Start a.Update a.LateUpdate")]
    [InlineData("child of deactivated parent", "c.Awake c.OnEnable c.Start c.Update c.LateUpdate | c.OnDisable | c.OnEnable c.Update c.LateUpdate")]
    [InlineData("built under inactive parent", "| c.Awake c.OnEnable")]
    [InlineData("never activated, destroyed", "|")]
    [InlineData("instantiated template", "| t.Awake t.OnEnable k.Awake k.OnEnable | t.Start k.Start t.Update k.Update t.LateUpdate k.LateUpdate")]
    [InlineData("prototype", "|")]
    [InlineData("creation batch", "| a.Awake a.OnEnable")]
    [InlineData("disabled component", "a.Awake | a.OnEnable a.Start a.Update a.LateUpdate")]
    [InlineData("disables itself in Awake", "a.Awake | | a.OnDestroy")]
    [InlineData("destroyed immediately", "a.Awake a.OnEnable a.Start a.Update a.LateUpdate | a.OnDisable a.OnDestroy")]
    [InlineData("destroyed tree", "| p.OnDisable c.OnDisable p.OnDestroy c.OnDestroy")]
    [InlineData("re-enabled", "a.Awake a.OnEnable a.Start a.Update a.LateUpdate | a.OnDisable a.OnEnable | a.Update a.LateUpdate")]
    [InlineData("moved under inactive parent and back", "c.Awake c.OnEnable | c.OnDisable | c.OnEnable")]
    [InlineData("first moved under active parent", "| c.Awake c.OnEnable")]
    public void Hooks_run_in_order(string scenario, string expected)
    {
        using var engine = new TestEngine();
        switch (scenario)
        {
            // AddComponent runs Awake and OnEnable at once, while Start waits for the first step.
            // Destroying the object gives no second OnDisable because the component is already
            // disabled.
            case "created active":
            {
                var o = new SceneObject("a");
                var p = o.AddComponent<Probe>();
                Probe.Mark();
                engine.Step();
                Probe.Mark();
                p.Enabled = false;
                Probe.Mark();
                SceneObject.Destroy(o);
                engine.Step();
                break;
            }
            case "created inactive":
            {
                var o = new SceneObject("a");
                o.SetActive(false);
                o.AddComponent<Probe>();
                // Nothing may run for an inactive object, so the expected text begins with the
                // marker. Start then comes a step after activation, not together with Awake.
                engine.Step();
                Probe.Mark();
                o.SetActive(true);
                Probe.Mark();
                engine.Step();
                break;
            }
            // Deactivating the parent disables the child although the child's own state is
            // unchanged. When the parent returns, OnEnable repeats but Awake and Start do not.
            case "child of deactivated parent":
            {
                var parent = new SceneObject("p");
                new SceneObject("c", parent.Transform).AddComponent<Probe>();
                engine.Step();
                Probe.Mark();
                parent.SetActive(false);
                engine.Step();
                Probe.Mark();
                parent.SetActive(true);
                engine.Step();
                break;
            }
            case "built under inactive parent":
            {
                var parent = new SceneObject("p");
                parent.SetActive(false);
                // The child is active itself, but an inactive parent is enough to hold back its
                // Awake until the parent is activated.
                new SceneObject("c", parent.Transform).AddComponent<Probe>();
                engine.Step();
                Probe.Mark();
                parent.SetActive(true);
                break;
            }
            // A component that never had Awake gets no OnDestroy either, so the marker is all that
            // is left.
            case "never activated, destroyed":
            {
                var o = new SceneObject("a");
                o.SetActive(false);
                o.AddComponent<Probe>();
                SceneObject.Destroy(o);
                engine.Step();
                Probe.Mark();
                break;
            }
            case "instantiated template":
            {
                var template = TwoLevelTemplate();
                // The template runs no hooks in this step; the hooks expected after the first
                // marker belong to the copy. Instantiate finishes Awake and OnEnable on the parent
                // before the child, and in the next step each phase covers both objects before the
                // next phase begins.
                engine.Step();
                Probe.Mark();
                SceneObject.Instantiate(template);
                Probe.Mark();
                engine.Step();
                break;
            }
            case "prototype":
            {
                var template = TwoLevelTemplate();
                engine.Step();
                // Neither toggling a prototype nor destroying it may run a hook, even with
                // components on two levels.
                template.SetActive(false);
                template.SetActive(true);
                SceneObject.DestroyImmediate(template);
                Probe.Mark();
                break;
            }
            case "creation batch":
            {
                // Holds back Awake and OnEnable until EndCreation, so the marker set after
                // AddComponent comes before them.
                Engine.BeginCreation();
                new SceneObject("a").AddComponent<Probe>();
                Probe.Mark();
                Engine.EndCreation();
                break;
            }
            case "disabled component":
            {
                var o = new SceneObject("a");
                o.SetActive(false);
                var p = o.AddComponent<Probe>();
                // Disabled before the object is first activated: activation still runs Awake, but
                // OnEnable waits for Enabled to become true and Start for the step after that.
                p.Enabled = false;
                o.SetActive(true);
                Probe.Mark();
                p.Enabled = true;
                engine.Step();
                break;
            }
            case "disables itself in Awake":
            {
                var o = new SceneObject("a");
                // Awake switches the component off, so OnEnable, Start and the updates are
                // skipped. Its removal then gives OnDestroy without OnDisable, as it was never
                // enabled.
                o.AddComponent<SelfDisablingProbe>();
                Probe.Mark();
                engine.Step();
                Probe.Mark();
                SceneObject.DestroyImmediate(o.GetComponent<SelfDisablingProbe>());
                break;
            }
            case "destroyed immediately":
            {
                var o = new SceneObject("a");
                o.AddComponent<Probe>();
                engine.Step();
                Probe.Mark();
                // Both closing hooks run inside this call, so no step follows.
                SceneObject.DestroyImmediate(o);
                break;
            }
            case "destroyed tree":
            {
                var parent = new SceneObject("p");
                parent.AddComponent<Probe>();
                new SceneObject("c", parent.Transform).AddComponent<Probe>();
                engine.Step();
                // Drops the start-up hooks, leaving just what the destruction causes.
                Probe.Events.Clear();
                SceneObject.Destroy(parent);
                // Set straight after Destroy and expected first, which shows that Destroy itself
                // runs no hook and leaves the work to the step. In that step OnDisable runs
                // through the tree before the first OnDestroy.
                Probe.Mark();
                engine.Step();
                // The frame in which the objects go may still update them; the suffix matches both
                // Update and LateUpdate, so only the closing hooks are compared.
                Probe.Events.RemoveAll(e => e.EndsWith("Update", StringComparison.Ordinal));
                break;
            }
            case "re-enabled":
            {
                var o = new SceneObject("a");
                var p = o.AddComponent<Probe>();
                engine.Step();
                Probe.Mark();
                // Switching off and on again gives both hooks at once, even within one frame, but
                // no second Start in the next step.
                p.Enabled = false;
                p.Enabled = true;
                Probe.Mark();
                engine.Step();
                break;
            }
            case "moved under inactive parent and back":
            {
                var hidden = new SceneObject("h");
                hidden.SetActive(false);
                var c = new SceneObject("c");
                c.AddComponent<Probe>();
                Probe.Mark();
                // Moving an object under an inactive parent disables it as SetActive(false) would,
                // and moving it out enables it again without another Awake.
                c.Transform.SetParent(hidden.Transform);
                Probe.Mark();
                c.Transform.SetParent(null);
                break;
            }
            case "first moved under active parent":
            {
                var hidden = new SceneObject("h");
                hidden.SetActive(false);
                var c = new SceneObject("c", hidden.Transform);
                c.AddComponent<Probe>();
                Probe.Mark();
                // The first time the component becomes active is through this move, so Awake has
                // to run here as well.
                c.Transform.SetParent(new SceneObject("p").Transform, keepWorld: false);
                break;
            }
            default:
                // A scenario name with no case fails clearly instead of comparing an empty record.
                throw new ArgumentException(scenario);
        }
        Assert.Equal(expected, Probe.Take());
    }

    [Fact]
    public void Awake_of_a_template_copy_sees_the_whole_tree()
    {
        using var engine = new TestEngine();
        var template = SceneObject.CreatePrototype("t");
        template.AddComponent<ChildCounter>();
        _ = new SceneObject("k", template.Transform);
        _ = new SceneObject("l", template.Transform);

        var copy = SceneObject.Instantiate(template);

        // Both children must be attached before the copy's Awake runs; a hook called while the
        // tree is still being built would count fewer than 2.
        Assert.Equal(2, copy.GetComponent<ChildCounter>()!.ChildrenAtAwake);
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        using var engine = new TestEngine();
        // Added before the good one, so its exception comes first and would stop the good Update
        // if it left the loop.
        new SceneObject("bad").AddComponent<Thrower>();
        new SceneObject("good").AddComponent<Probe>();

        engine.Step();

        Assert.Contains("good.Update", Probe.Events);
        Assert.True(engine.Logs.ContainsPart("InvalidOperationException in Thrower.Update on 'bad'"));
    }

    // Whatever the list's growth steps are, a spawn that makes it grow mid-walk must not let a
    // behaviour deactivated later in the same walk have its Update.
    [Fact]
    public void A_behaviour_deactivated_during_Update_gets_no_more_Updates_even_when_the_list_grows()
    {
        // Trying 0 to 299 behaviours in between puts the spawn at many different list sizes, so
        // the test need not know where the list grows.
        for (var before = 0; before < 300; before++)
        {
            using var engine = new TestEngine();
            var spawner = new SceneObject("s").AddComponent<Spawner>();
            for (var i = 0; i < before; i++) new SceneObject("n").AddComponent<FixedCounter>();
            var victim = new SceneObject("v").AddComponent<FixedCounter>();
            // Gives the victim its one permitted Update. The spawner gets its target only
            // afterwards, so it acts in the second step, where it comes earlier in the list than
            // the victim.
            engine.Step();

            spawner.Victim = victim.SceneObject;
            engine.Step();

            Assert.True(victim.Updates == 1, $"with {before} behaviours between, the victim ran {victim.Updates} times");
        }
    }

    /// <summary>
    /// Builds a prototype "t" with a child "k" and a Probe on each, so the order between parent and
    /// child can be seen.
    /// </summary>
    private static SceneObject TwoLevelTemplate()
    {
        var template = SceneObject.CreatePrototype("t");
        template.AddComponent<Probe>();
        new SceneObject("k", template.Transform).AddComponent<Probe>();
        return template;
    }
}
