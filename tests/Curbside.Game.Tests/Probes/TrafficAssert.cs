using Curbside.Engine;

namespace Curbside.Game.Tests.Probes;

/// <summary>Checks on traffic cars that a rebuild or a revive took away.</summary>
public static class TrafficAssert
{
    /// <summary>The car is gone: destroyed, not kept in any pool (only cars that reached an end trigger are pooled).</summary>
    public static void Destroyed(SceneObject car)
    {
        Assert.True(car.IsDestroyed || car.IsPendingDestroy, "a traffic car on the road is destroyed by a rebuild or a revive");
        Assert.DoesNotContain(car, PoolMgr.Instance.pool1Dic.Values.SelectMany(p => p.poolList));
    }
}
