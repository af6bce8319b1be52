/*
 * Checks asynchronous scene loading, both through the LoadScene component and through SceneMgr
 * directly. While a load runs, SceneMgr raises a progress event carrying the LoadOperation, and
 * the new scene becomes active only once a listener sets AllowActivation. The counter filled by
 * the constructor's listener shows how long the reports go on.
 */
using Curbside.Engine;

namespace Curbside.Game.Tests;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly GameWorld _env = new();
    private int _progressEvents;

    public SceneLoadingTests()
    {
        Scenes.Register(0, "Loading", _ => new SceneObject("loader").AddComponent<LoadScene>());
        Scenes.Register(1, "Game", scene => _ = new SceneObject("road"));
        // This listener only counts and never allows activation, so it cannot let a scene in by
        // itself.
        EventCenter.Instance.AddEventListener<LoadOperation>("进度条更新", _ => _progressEvents++);
    }

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// In these rows only a level trip with a non-empty template path holds the scene back. The
    /// flag alone or the path alone does not.
    /// </summary>
    [Theory]
    [InlineData(false, "", true)]
    [InlineData(true, "", true)]
    [InlineData(false, "Levels/7", true)]
    [InlineData(true, "Levels/7", false)]
    public void TheLoadingComponentLetsTheNextSceneInUnlessALevelTemplateIsLoading(bool goingToLevel, string levelPath, bool switches)
    {
        GameManager.isGoingToLevel = goingToLevel;
        GameManager.levelPathTemp = levelPath;
        Scenes.LoadNow(0);

        _env.Host.Step(30);

        Assert.Equal(switches ? 1 : 0, Scenes.Active.BuildIndex);
        // A finished load must stop reporting well before the 30 steps are over, while a held one
        // reports once per step and reaches exactly 30.
        if (switches) Assert.InRange(_progressEvents, 1, 10);
        else Assert.Equal(30, _progressEvents);
    }

    [Fact]
    public void TheCallbackRunsAfterTheNewSceneIsActiveAndProgressStops()
    {
        EventCenter.Instance.AddEventListener<LoadOperation>("进度条更新", op => op.AllowActivation = true);
        // No scene has index -1, so this value can't be mistaken for a scene seen by the callback.
        var activeAtCallback = -1;
        var callbacks = 0;

        SceneMgr.Instance.LoadSceneAsync(1, () =>
        {
            callbacks++;
            activeAtCallback = Scenes.Active.BuildIndex;
        });
        Assert.True(_env.Host.RunUntil(() => callbacks > 0, 60));
        var events = _progressEvents;
        _env.Host.Step(5);

        Assert.Equal(1, activeAtCallback);
        Assert.Equal(1, callbacks);
        Assert.Equal(events, _progressEvents);
    }

    [Fact]
    public void WithoutAListenerThatAllowsActivationTheLoadWaitsAndReportsEveryFrame()
    {
        var callbacks = 0;
        SceneMgr.Instance.LoadSceneAsync(1, () => callbacks++);

        _env.Host.Step(20);

        Assert.Equal(0, callbacks);
        Assert.NotEqual(1, Scenes.Active.BuildIndex);
        // Twenty steps give 21 reports, one more than the frames stepped.
        Assert.Equal(21, _progressEvents);
    }

    [Fact]
    public void AnUnknownSceneNeverCompletesAndItsCallbackNeverRuns()
    {
        // Activation is allowed here, so the missing callback is due to the unregistered index 9
        // and not to a load waiting for permission.
        EventCenter.Instance.AddEventListener<LoadOperation>("进度条更新", op => op.AllowActivation = true);
        var callbacks = 0;

        SceneMgr.Instance.LoadSceneAsync(9, () => callbacks++);
        _env.Host.Step(20);

        Assert.Equal(0, callbacks);
        Assert.True(_env.Capture.ContainsPart("build index 9"));
    }
}
