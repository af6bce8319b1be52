/*
 * Checks the stop at a pickup point, and a level that has none. The first test lets the car drive
 * there by itself and follows isGetInTheCar, which is set while the passenger gets in and cleared
 * when the car may be tapped on.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Tests;

public sealed class PickupTests : IDisposable
{
    private readonly PlayFixture _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void The_car_is_held_at_a_pickup_while_the_passenger_gets_in_then_waits_for_the_next_tap()
    {
        _play.BuildGame(PlayFixture.Tasks(3), PlayFixture.Level(1));
        _play.StartUp(organic: true);
        var point = _play.Mgr.root!.GetComponentsInChildren<AcceptTask>(includeInactive: true).Single();
        var figure = point.customer!;
        _play.FirstTap();

        Assert.True(_play.Host.RunUntil(() => _play.Car.isGetInTheCar, 600));
        var heldAt = _play.Car.Transform.Position;
        // The figure's two children are swapped while the passenger gets in: the first is hidden,
        // the second shown.
        Assert.False(figure.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(figure.Transform.GetChild(1).SceneObject.ActiveSelf);
        _play.Host.RunFor(0.3f);
        Assert.True(Vector3.Distance(heldAt, _play.Car.Transform.Position) < 0.05f);

        Assert.True(_play.Host.RunUntil(() => !_play.Car.isGetInTheCar, 120));
        Assert.False(_play.Car.isDriving);
        Assert.False(point.customerParent!.ActiveSelf);
        // With its collider off, the point cannot stop the car again. The search includes inactive
        // objects because the passenger's parent is hidden by now.
        Assert.False(point.GetComponentInChildren<BoxCollider2D>(includeInactive: true)!.Enabled);
    }

    [Fact]
    public void A_level_without_pickup_points_has_no_tasks_and_the_tip_stays_away()
    {
        _play.BuildGame(PlayFixture.Tasks(1, 2), PlayFixture.Level(0));
        _play.StartUp(organic: true);
        _play.FirstTap();

        Assert.Empty(_play.Mgr.tasks);
        Assert.False(_play.Shown<TaskTipPanel>());
        // With no tasks the bar must stay at 0, not at the result of a division by zero.
        Assert.Equal(0f, _play.Panel<GameSceneUIPanel>().ProcessImg!.FillAmount);
    }
}
