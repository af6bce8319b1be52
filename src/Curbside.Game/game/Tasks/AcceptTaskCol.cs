using Curbside.Engine;

namespace Curbside;

/// <summary>
/// The trigger area of a pickup point: when the car enters it the car is held while the
/// passenger gets in. The passenger animation's end calls <see cref="GetInTheCar"/>.
/// </summary>
public sealed class AcceptTaskCol : Behaviour
{
    /// <summary>The car door as a passenger gets in.</summary>
    public const string DoorSound = "Sound/Door";

    /// <summary>The soft thump on the car as the passenger settles in.</summary>
    public const string ThumpSound = "Sound/Thump";

    /// <summary>The point's own animation, restarted when the car arrives.</summary>
    public TweenAnimation? ani;

    /// <summary>The passenger's getting-in animation; its object is hidden when the getting-in ends.</summary>
    public TweenAnimation? customerAni;

    /// <summary>The pickup point this area belongs to.</summary>
    public AcceptTask? at;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsCar(other)) return;
        // A point left without a passenger (more points than tasks) does not stop the car.
        if (at?.customer == null) return;
        ani?.Restart();
        customerAni?.Restart();
        var figure = at.customer.Transform;
        if (figure.ChildCount > 0) figure.GetChild(0).SceneObject.SetActive(false);
        if (figure.ChildCount > 1) figure.GetChild(1).SceneObject.SetActive(true);
        if (CarController.Instance is { } car) car.isGetInTheCar = true;
        var area = GetComponent<BoxCollider2D>();
        if (area != null) area.Enabled = false;
        GameSceneMgr.instance?.PlayEffect(DoorSound);
    }

    /// <summary>End of the getting-in: the passenger is gone from the kerb and the car waits for the next tap.</summary>
    public void GetInTheCar()
    {
        customerAni?.SceneObject.SetActive(false);
        if (CarController.Instance is not { } car) return;
        car.isGetInTheCar = false;
        car.isDriving = false;
        Thump();
    }

    // The passenger is in: a soft thump on the car.
    private static void Thump() => GameSceneMgr.instance?.PlayEffect(ThumpSound, 0.8f);

    private static bool IsCar(Collider other) =>
        other.SceneObject.CompareTag("Player") || other.AttachedBody?.SceneObject.CompareTag("Player") == true;
}
