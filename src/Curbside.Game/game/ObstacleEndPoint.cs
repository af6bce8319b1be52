using Curbside.Engine;

namespace Curbside;

/// <summary>The trigger area where traffic cars end their run: each one goes back to the pool.</summary>
public sealed class ObstacleEndPoint : Behaviour
{
    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        var car = other.SceneObject;
        if (car.Tag != CarController.EnemyTag) return;
        car.SetActive(false);
        PoolMgr.Instance.PushObj(car.Name, car);
    }
}
