/*
 * Checks the object pool, which hands out idle objects by name and loads a new instance when it
 * has none. GetObj delivers through a callback: within the call for an idle object, some frames
 * later for a loaded one. PushObj puts an object back, deactivated, under a group for its name
 * below a persistent ObjPool root. The templates registered in the constructor are what the loads
 * instantiate.
 */
using System.Numerics;
using Curbside.Engine;
using AssetFolder = Curbside.Engine.Resources;

namespace Curbside.Game.Tests;

public sealed class PoolMgrTests : IDisposable
{
    private readonly GameWorld _env = new();

    public PoolMgrTests()
    {
        AssetFolder.RegisterTemplate("Cars/car3", () => SceneObject.CreatePrototype("car3 template"));
        AssetFolder.RegisterTemplate("Cars/car4", () => SceneObject.CreatePrototype("car4 template"));
    }

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// Returns only what the callback delivers before GetObj returns. Null therefore means that no
    /// idle object had this name, and a load may still deliver one on a later step.
    /// </summary>
    private static SceneObject? Take(string name)
    {
        SceneObject? got = null;
        PoolMgr.Instance.GetObj(name, o => got = o);
        return got;
    }

    [Fact]
    public void AnEmptyPoolLoadsAFreshInstanceNamedExactlyLikeThePath()
    {
        SceneObject? got = null;
        PoolMgr.Instance.GetObj("Cars/car3", o => got = o);
        Assert.Null(got);

        _env.Host.Step(2);

        Assert.NotNull(got);
        Assert.Equal("Cars/car3", got.Name);
        Assert.False(got.IsPrototype);
        Assert.True(got.ActiveInHierarchy);
    }

    [Fact]
    public void IdleObjectsComeBackAtOnceOldestFirstAndOnlyForTheirOwnName()
    {
        var older = new SceneObject("Cars/car3");
        var newer = new SceneObject("Cars/car3");
        // A position other than the default shows whether the trip through the pool moves the
        // object.
        older.Transform.Position = new Vector3(4, 5, 0);
        PoolMgr.Instance.PushObj("Cars/car3", older);
        PoolMgr.Instance.PushObj("Cars/car3", newer);

        // Two car3 objects are idle here, yet a request for car4 must not receive either.
        Assert.Null(Take("Cars/car4"));
        Assert.Same(older, Take("Cars/car3"));
        Assert.Same(newer, Take("Cars/car3"));
        Assert.Null(Take("Cars/car3"));

        Assert.True(older.ActiveSelf);
        Assert.Null(older.Transform.Parent);
        Assert.Equal(new Vector3(4, 5, 0), older.Transform.Position);
    }

    [Fact]
    public void TheFirstReturnCreatesThePoolRootWithOneInactiveGroupPerName()
    {
        var car = new SceneObject("Cars/car3");
        var other = new SceneObject("Cars/car4");

        PoolMgr.Instance.PushObj("Cars/car3", car);
        PoolMgr.Instance.PushObj("Cars/car4", other);
        // A second car3 joins the existing group, so the root keeps two groups and the first has
        // two children.
        PoolMgr.Instance.PushObj("Cars/car3", new SceneObject("Cars/car3"));

        var root = SceneObject.Find("ObjPool");
        Assert.NotNull(root);
        Assert.Same(Scenes.Persistent, root.Scene);
        Assert.Equal(["Cars/car3", "Cars/car4"], root.Transform.Children.Select(c => c.Name));
        Assert.Equal(2, root.Transform.GetChild(0).ChildCount);
        Assert.False(car.ActiveSelf);
        Assert.Same(root.Transform.GetChild(1), other.Transform.Parent);
    }
}
