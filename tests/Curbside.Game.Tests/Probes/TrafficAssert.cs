using Curbside.Engine;

namespace Curbside.Game.Tests.Probes;

/// <summary>Checks on traffic cars that a rebuild or a revive took away.</summary>
public static class TrafficAssert
{
    /// <summary>The car is off the road: inactive and back in its pool (not under the level's root), kept for reuse.</summary>
    public static void OffTheRoad(SceneObject car, GameSceneMgr mgr)
    {
        Assert.False(car.IsDestroyed, "a traffic car taken off the road is kept for reuse, not destroyed");
        Assert.False(car.ActiveInHierarchy);
        Assert.Contains(car, PoolMgr.Instance.pool1Dic[car.Name].poolList);
        for (var t = car.Transform.Parent; t != null; t = t.Parent) Assert.NotSame(mgr.root!.Transform, t);
    }
}
