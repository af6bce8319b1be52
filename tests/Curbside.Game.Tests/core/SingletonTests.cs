/*
 * Checks the two kinds of component singleton. SingletonMono creates its component on first read,
 * on one host object shared by all such managers, and creates it again if the engine has destroyed
 * it. MonoSingleton is only registered by the Awake of a component placed in a scene, so reading
 * it creates nothing.
 */
using Curbside.Engine;

namespace Curbside.Game.Tests;

public sealed class SingletonTests : IDisposable
{
    private readonly GameWorld _env = new();

    public void Dispose() => _env.Dispose();

    public sealed class FirstManager : SingletonMono<FirstManager>;

    public sealed class SecondManager : SingletonMono<SecondManager>;

    public sealed class Placed : MonoSingleton<Placed>
    {
        public bool SawItselfRegistered { get; set; }

        protected override void Awake()
        {
            // The base Awake does the registering, so it has to run before Instance is compared
            // with this component.
            base.Awake();
            SawItselfRegistered = Instance == this;
        }
    }

    [Fact]
    public void SceneComponentManagersShareOneHostThatSurvivesSceneLoads()
    {
        Scenes.Register(0, "A", _ => { });
        Scenes.Register(1, "B", _ => { });
        Scenes.LoadNow(0);

        // Both are created while scene 0 is active, so the load of scene 1 below would destroy a
        // host that belonged to the scene.
        var first = FirstManager.Instance;
        var second = SecondManager.Instance;
        Scenes.LoadNow(1);

        Assert.Same(first.SceneObject, second.SceneObject);
        Assert.Equal("SingletonMono", first.Name);
        Assert.Same(first, FirstManager.Instance);
        Assert.Same(first.SceneObject, SceneObject.Find("SingletonMono"));
    }

    [Fact]
    public void ASceneComponentManagerIsMadeAgainAfterTheEngineDestroysIt()
    {
        var first = FirstManager.Instance;
        SceneObject.DestroyImmediate(first.SceneObject);

        var again = FirstManager.Instance;

        Assert.NotSame(first, again);
        Assert.False(again.IsDestroyed);
    }

    [Fact]
    public void APlacedSingletonIsTheLastCreatedAndNeverMadeByReading()
    {
        Assert.Null(Placed.Instance);

        var first = new SceneObject("one").AddComponent<Placed>();
        var second = new SceneObject("two").AddComponent<Placed>();

        Assert.Same(second, Placed.Instance);
        // The first component was registered during its own Awake and replaced only when the
        // second one was added.
        Assert.True(first.SawItselfRegistered);
        Assert.True(second.SawItselfRegistered);
    }
}
