/*
 * Checks how UIMgr loads, shows, hides, caches and destroys UI panels, and how its canvas behaves
 * across scenes and on the Escape key. ShowUI on a panel that isn't cached only starts a load, so
 * tests step the world before they look at the result; on a cached panel it acts at once. The
 * probe panels append a line to the static ProbePanel.Calls from Init, ShowPanel and HidePanel,
 * recording the state they saw, and tests compare those lines to prove the order of steps.
 * panelDic, keyed by the type's simple name, is read to see what the manager holds.
 */
using System.Numerics;
using Curbside.Engine;
using static Curbside.Game.Tests.Probes.TestPanels;

namespace Curbside.Game.Tests;

public sealed class UIMgrTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly CaptureLogSink _log = new();

    public UIMgrTests()
    {
        Log.AddSink(_log);
        TestPanels.Register();
        // The list is static and would otherwise still hold the calls of the test that ran before.
        ProbePanel.Calls.Clear();
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _world.Dispose();
    }

    /// <summary>
    /// Read through the property on each use, so no test holds on to a manager from an earlier
    /// world.
    /// </summary>
    private static UIMgr Mgr => UIMgr.Instance;

    /// <summary>Live instances of a panel anywhere in the loaded scenes, shown or not.</summary>
    private static int Instances<T>() where T : class =>
        Scenes.Loaded.SelectMany(s => s.Roots).Where(r => !r.IsDestroyed && !r.IsPendingDestroy)
            .Sum(r => r.GetComponentsInChildren<T>(includeInactive: true).Count);

    private static SceneObject Cached<T>() => Mgr.panelDic[typeof(T).Name];

    [Fact]
    public void A_first_show_runs_Init_then_places_activates_shows_and_registers()
    {
        Mgr.ShowUI<AlphaPanel>(UILayer.Middle);
        // No call yet: the load finishes in a later step, and until then the panel counts as
        // loading.
        Assert.Empty(ProbePanel.Calls);
        Assert.True(Mgr.IsLoading("AlphaPanel"));
        _world.Host.Step(3);

        // The recorded state gives the order: Init sees no parent and an inactive object,
        // ShowPanel sees the panel placed, active and last among its siblings. cached=False in
        // both lines means that the panel enters panelDic after ShowPanel returns.
        Assert.Equal([
            "AlphaPanel.Init parent=none active=False last=False cached=False",
            "AlphaPanel.ShowPanel parent=MiddleLayer active=True last=True cached=False",
        ], ProbePanel.Calls);
        var panel = Cached<AlphaPanel>();
        Assert.True(panel.ActiveInHierarchy);
        // Zero offsets and unit scale mean that placing the panel under its layer did not leave it
        // shifted or resized.
        Assert.Equal(Vector2.Zero, panel.RectTransform!.OffsetMin);
        Assert.Equal(Vector2.Zero, panel.RectTransform.OffsetMax);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.False(Mgr.IsLoading("AlphaPanel"));
    }

    [Theory]
    [InlineData(UILayer.Bottom, "BottomLayer")]
    [InlineData(UILayer.Middle, "MiddleLayer")]
    [InlineData(UILayer.Top, "TopLayer")]
    [InlineData(UILayer.System, "SystemLayer")]
    public void A_panel_goes_under_the_layer_it_is_shown_on(UILayer layer, string layerName)
    {
        Mgr.ShowUI<BetaPanel>(layer);
        _world.Host.Step(3);
        Assert.Equal(layerName, Cached<BetaPanel>().Transform.Parent!.Name);
        // The layer must be a direct child of the canvas, not just an object with the right name.
        Assert.Same(Mgr.UICanvas!.Transform, Cached<BetaPanel>().Transform.Parent!.Parent);
    }

    [Fact]
    public void Showing_a_cached_panel_again_brings_it_to_the_front_and_runs_ShowPanel_without_Init()
    {
        Mgr.ShowUI<AlphaPanel>(UILayer.Middle);
        Mgr.ShowUI<BetaPanel>(UILayer.Middle);
        _world.Host.Step(3);
        var alpha = Cached<AlphaPanel>();
        // Beta was shown later and sits at index 1, so the move of alpha from 0 to 1 below shows
        // that it was brought to the front.
        Assert.Equal(0, alpha.Transform.GetSiblingIndex());
        ProbePanel.Calls.Clear();

        Mgr.ShowUI<AlphaPanel>(UILayer.Middle);
        // No step lies between the show and this check: a cached panel is shown inside the ShowUI
        // call.
        Assert.Equal(["AlphaPanel.ShowPanel parent=MiddleLayer active=True last=True cached=True"], ProbePanel.Calls);
        Assert.Equal(1, alpha.GetComponent<AlphaPanel>()!.Inits);
        Assert.Equal(1, alpha.Transform.GetSiblingIndex());
    }

    [Fact]
    public void A_panel_hidden_by_itself_comes_back_as_the_same_instance()
    {
        Mgr.ShowUI<BetaPanel>(UILayer.Middle);
        _world.Host.Step(3);
        var beta = Cached<BetaPanel>();
        Mgr.HideUI<BetaPanel>();
        Assert.False(beta.ActiveSelf);
        Mgr.ShowUI<BetaPanel>(UILayer.Middle);
        Assert.Same(beta, Cached<BetaPanel>());
        Assert.True(beta.ActiveSelf);
        Assert.Equal(2, beta.GetComponent<BetaPanel>()!.Shows);
    }

    [Fact]
    public void HideAllUI_deactivates_without_HidePanel_and_keeps_the_cache()
    {
        Mgr.ShowUI<AlphaPanel>(UILayer.Middle);
        Mgr.ShowUI<BetaPanel>(UILayer.Top);
        _world.Host.Step(3);
        ProbePanel.Calls.Clear();
        Mgr.HideAllUI();
        Assert.False(Cached<AlphaPanel>().ActiveSelf);
        Assert.False(Cached<BetaPanel>().ActiveSelf);
        // An empty list shows that hiding everything bypasses the panels' own HidePanel, so code
        // placed there does not run on this path.
        Assert.Empty(ProbePanel.Calls);
        Mgr.ShowUI<BetaPanel>(UILayer.Top);
        Assert.True(Cached<BetaPanel>().ActiveSelf);
    }

    [Fact]
    public void After_ClearCashe_the_next_show_makes_a_fresh_instance_with_Init()
    {
        Mgr.ShowUI<BetaPanel>(UILayer.Middle);
        _world.Host.Step(3);
        var first = Cached<BetaPanel>();
        Mgr.ClearCashe();
        Assert.Empty(Mgr.panelDic);
        // Destruction takes effect in the next step, while panelDic is already empty as soon as
        // ClearCashe returns.
        _world.Host.Step();
        Assert.True(first.IsDestroyed);
        Assert.False(Mgr.UICanvas!.IsDestroyed);

        Mgr.ShowUI<BetaPanel>(UILayer.Middle);
        _world.Host.Step(3);
        Assert.NotSame(first, Cached<BetaPanel>());
        Assert.Equal(1, Cached<BetaPanel>().GetComponent<BetaPanel>()!.Inits);
    }

    [Fact]
    public void ClearCashe_during_a_load_leaves_the_load_to_register_when_it_arrives()
    {
        Mgr.ShowUI<AlphaPanel>(UILayer.Middle);
        // The panel isn't in panelDic while it loads, so clearing neither cancels the load nor
        // stops it from being registered on arrival.
        Mgr.ClearCashe();
        _world.Host.Step(3);
        Assert.True(Cached<AlphaPanel>().ActiveInHierarchy);
        Assert.Equal(2, ProbePanel.Calls.Count);
    }

    [Fact]
    public void A_second_show_during_the_first_load_is_applied_to_the_one_instance()
    {
        Mgr.ShowUI<AlphaPanel>(UILayer.Middle);
        Mgr.ShowUI<AlphaPanel>(UILayer.Top);
        _world.Host.Step(3);

        Assert.Equal(1, Instances<AlphaPanel>());
        // The second request waits for the load and is then applied as a show of a cached panel:
        // Init runs once, and the panel ends on the layer asked for last.
        Assert.Equal([
            "AlphaPanel.Init parent=none active=False last=False cached=False",
            "AlphaPanel.ShowPanel parent=MiddleLayer active=True last=True cached=False",
            "AlphaPanel.ShowPanel parent=TopLayer active=True last=True cached=True",
        ], ProbePanel.Calls);
    }

    [Fact]
    public void GetUI_during_a_load_keeps_one_instance()
    {
        Mgr.ShowUI<BetaPanel>(UILayer.Middle);
        // GetUI makes the instance at once, before the load arrives. The finished load must then
        // show this one and not add a second. Init is skipped because the instance already exists,
        // so Inits stays 0 while Shows becomes 1.
        var made = Mgr.GetUI<BetaPanel>()!;
        _world.Host.Step(3);
        Assert.Same(made.SceneObject, Cached<BetaPanel>());
        Assert.Equal(1, Instances<BetaPanel>());
        Assert.Equal(0, made.Inits);
        Assert.Equal(1, made.Shows);
    }

    [Fact]
    public void A_missing_template_logs_one_error_naming_it_and_shows_nothing()
    {
        Mgr.ShowUI<MissingPanel>(UILayer.Middle);
        Mgr.ShowUI<MissingPanel>(UILayer.Middle);
        _world.Host.Step(3);
        // Two requests give one error, because the second joins the load already under way.
        // IsLoading must also return to false, or the name would stay marked as loading after the
        // failure.
        var error = Assert.Single(_log.Messages(LogLevel.Error));
        Assert.Contains("UI/MissingPanel", error);
        Assert.Empty(Mgr.panelDic);
        Assert.Empty(Mgr.mid!.Children);
        Assert.False(Mgr.IsLoading("MissingPanel"));
    }

    [Fact]
    public void A_template_without_its_panel_component_logs_and_leaves_nothing_behind()
    {
        Mgr.ShowUI<BarePanel>(UILayer.Middle);
        _world.Host.Step(3);
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.Contains("UI/BarePanel"));
        Assert.Empty(Mgr.panelDic);
        // The template does exist here, so an object could be made before the missing component is
        // noticed; it must not stay in the scene.
        Assert.Null(SceneObject.Find("BarePanel"));
        Assert.Null(Mgr.GetUI<BarePanel>());
        Assert.Contains("获取组件失败！", _log.Messages(LogLevel.Error));
    }

    [Fact]
    public void GetUI_creates_an_instance_that_is_not_placed_initialised_or_shown()
    {
        var beta = Mgr.GetUI<BetaPanel>()!;
        // The second call returns the same object, so the instance is kept although it was never
        // placed or shown.
        Assert.Same(beta, Mgr.GetUI<BetaPanel>());
        Assert.Null(beta.Transform.Parent);
        Assert.Equal(0, beta.Inits);
        Assert.Equal(0, beta.Shows);
        Assert.Null(Mgr.GetUI<MissingPanel>());
    }

    [Fact]
    public void RemoveSpecifiedUI_destroys_one_panel_and_ignores_names_not_cached()
    {
        Mgr.ShowUI<AlphaPanel>(UILayer.Middle);
        Mgr.ShowUI<BetaPanel>(UILayer.Middle);
        _world.Host.Step(3);
        var alpha = Cached<AlphaPanel>();
        Mgr.RemoveSpecifiedUI<AlphaPanel>();
        // Names that aren't cached must be ignored without an exception, both when removing and
        // when hiding.
        Mgr.RemoveSpecifiedUI("NoSuchPanel");
        Mgr.HideUI("NoSuchPanel");
        _world.Host.Step();
        Assert.True(alpha.IsDestroyed);
        Assert.Equal(["BetaPanel"], Mgr.panelDic.Keys);
    }

    [Fact]
    public void A_panel_destroyed_behind_the_managers_back_is_made_again_on_the_next_show()
    {
        Mgr.ShowUI<BetaPanel>(UILayer.Middle);
        _world.Host.Step(3);
        // The manager isn't told of this, so its entry may point at a destroyed object. The next
        // show has to notice that and load again.
        SceneObject.Destroy(Cached<BetaPanel>());
        _world.Host.Step();
        Mgr.ShowUI<BetaPanel>(UILayer.Middle);
        _world.Host.Step(3);
        Assert.True(Cached<BetaPanel>().ActiveInHierarchy);
    }

    [Fact]
    public void The_canvas_survives_scene_changes_and_binds_each_scenes_UICamera()
    {
        Camera? first = null, second = null;
        // Each scene makes its own camera named UICamera, and the two variables keep them apart
        // for the checks below.
        Scenes.Register(0, "first", _ => first = new SceneObject("UICamera").AddComponent<Camera>());
        Scenes.Register(1, "second", _ => second = new SceneObject("UICamera").AddComponent<Camera>());
        Scenes.LoadNow(0);
        Mgr.ShowUI<BetaPanel>(UILayer.Middle);
        _world.Host.Step(3);
        var canvas = Mgr.UICanvas!;
        Assert.Same(first, canvas.GetComponent<Canvas>()!.WorldCamera);

        Scenes.LoadNow(1);
        // What the game does on every scene change.
        Mgr.ClearCashe();
        Assert.Empty(Mgr.panelDic);
        Mgr.ShowUI<AlphaPanel>(UILayer.Middle);
        Assert.Same(canvas, Mgr.UICanvas);
        Assert.False(canvas.IsDestroyed);
        // Checked with no step after the show, so the canvas is bound to the new scene's camera
        // before the panel itself has loaded.
        Assert.Same(second, canvas.GetComponent<Canvas>()!.WorldCamera);
    }

    [Fact]
    public void Esc_closes_the_topmost_shown_panel_that_has_a_close_action()
    {
        Mgr.ShowUI<ClosablePanel>(UILayer.Middle);
        _world.Host.Step(3);
        Mgr.ShowUI<OtherClosablePanel>(UILayer.Middle);
        _world.Host.Step(3);
        Mgr.ShowUI<BetaPanel>(UILayer.Middle);
        _world.Host.Step(3);
        ProbePanel.Calls.Clear();

        // Beta is in front but has no close action, so Escape passes over it to the next panel
        // behind. The third press finds nothing left to close and adds no call.
        _world.Host.TapKey(Key.Escape);
        Assert.Equal(["OtherClosablePanel.HidePanel"], ProbePanel.Calls);
        _world.Host.TapKey(Key.Escape);
        _world.Host.TapKey(Key.Escape);
        Assert.Equal(["OtherClosablePanel.HidePanel", "ClosablePanel.HidePanel"], ProbePanel.Calls);
        Assert.True(Cached<BetaPanel>().ActiveSelf);

        Mgr.ShowUI<OtherClosablePanel>(UILayer.Middle);
        // Shown last, so it is now in front. This reverses the earlier closing order and shows
        // that the order on screen decides, not the order of first creation.
        Mgr.ShowUI<ClosablePanel>(UILayer.Middle);
        _world.Host.TapKey(Key.Escape);
        Assert.Equal("ClosablePanel.HidePanel", ProbePanel.Calls[^1]);
    }
}
