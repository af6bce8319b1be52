using System.Numerics;
using Curbside.Engine;
using VelqorSDK;

namespace Curbside;

/// <summary>
/// The player's car. It moves only while driving; holding the screen makes it faster. Every
/// physics step it heads for the current path point, turns its nose towards it and moves on to
/// the next point once it has reached it. It stops for passengers, at the end of the path, and
/// when a traffic car hits it.
/// </summary>
public sealed class CarController : MonoSingleton<CarController>
{
    /// <summary>Tag of the player car's object.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Tag of traffic cars.</summary>
    public const string EnemyTag = "Enemy";

    /// <summary>A path point closer than this counts as reached.</summary>
    public const float ArriveDistance = 0.1f;

    /// <summary>Vibration pattern of a crash, in milliseconds.</summary>
    public static readonly long[] CrashVibration = { 100, 20, 100, 30 };

    /// <summary>Second way to reach the car; set on its first frame.</summary>
    public static CarController? instance;

    /// <summary>Forgets the car, as a fresh process starts.</summary>
    internal static void ResetStatics() => instance = null;

    /// <summary>Seconds between a hit and the crash panel: long enough to see the crash happen.</summary>
    public const float CrashPanelDelay = 0.6f;

    // How fast a hit car spins (degrees a second) and how quickly the spin dies away.
    private const float CrashSpin = 720f;
    private const float CrashSpinDrag = 2.2f;

    // Drag while crashed, so the pushed car slides to a stop instead of drifting off the road for ever.
    private const float CrashSlideDrag = 2.5f;
    private const float acceleration2MaxTime = 2.0f;

    /// <summary>The car moves; set by the tap on the home display.</summary>
    public bool isDriving;

    /// <summary>A passenger is getting in: the car is held still.</summary>
    public bool isGetInTheCar;

    /// <summary>The car has crashed or the level is finished: no more steering.</summary>
    public bool isGameOver;

    /// <summary>Base speed in world units per second.</summary>
    public float speed = 6f;

    /// <summary>Extra speed reached by holding the screen.</summary>
    public float accelerationMaxSpeed = 10f;

    private float acceleration;
    private float accelerationTimer;

    /// <summary>The body whose velocity is set.</summary>
    public Rigidbody2D? ri;

    /// <summary>The driving path (the level builder's list).</summary>
    public List<Vector3> path = new();

    /// <summary>Index into <see cref="path"/> of the point the car drives to.</summary>
    public int currentTarget;

    private Vector3 oriPos;

    // The body's own drag as the car template sets it, back in force once a crash is over.
    private float m_OwnDrag;

    /// <summary>Shows the selected car.</summary>
    public SpriteRenderer? m_Sprite;

    /// <summary>Current speed the car drives with: base plus the extra from holding.</summary>
    public float DriveSpeed => speed + acceleration;

    /// <inheritdoc />
    protected override void Start()
    {
        ri = GetComponent<Rigidbody2D>();
        if (ri != null) m_OwnDrag = ri.LinearDrag;
        currentTarget = 0;
        instance = this;
        InitCarSprite();
        LookAt();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void InitCarSprite()
    {
        var id = PlayerKeys.GetSelectedCar();
        if (!Struct_Shop.DatasMap.TryGetValue((uint)id, out var car) || string.IsNullOrEmpty(car.awardiconname)) return;
        var sprite = ResourcesMgr.Instance != null ? ResourcesMgr.Instance.LoadSprite(car.awardiconname) : Resources.Load<Sprite>("Sprite/" + car.awardiconname);
        if (m_Sprite != null && sprite != null) m_Sprite.Sprite = sprite;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        accelerationTimer = Input.PointerHeld
            ? MathF.Min(accelerationTimer + dt, acceleration2MaxTime)
            : MathF.Max(accelerationTimer - 8 * dt, 0);
        acceleration = accelerationTimer * accelerationMaxSpeed * 0.5f;
        // A driving car must stay smooth even when the player just watches it.
        if (isDriving && !isGameOver) FramePacing.RequestFullRate();
        if (isDriving && !isGetInTheCar && !isGameOver) PlayStats.Drove(dt);
    }

    /// <summary>Turns the car towards its current target.</summary>
    public void LookAt()
    {
        oriPos = Transform.Position;
        if (currentTarget < 0 || currentTarget >= path.Count) return;
        var d = path[currentTarget] - oriPos;
        // Standing on the point itself gives no direction: keep the heading rather than snap to up.
        if (d.X * d.X + d.Y * d.Y < 1e-8f) return;
        Transform.Rotation = SignedAngleFromUp(d.X, d.Y);
    }

    /// <summary>
    /// Records where the car stands as the position of its last look-at: a rebuild that puts the
    /// car back at the start calls it, so the first step after it heads from there.
    /// </summary>
    public void RecordLookAtPosition() => oriPos = Transform.Position;

    /// <summary>The signed angle in degrees (counter-clockwise positive) from the up direction to (x, y).</summary>
    public static float SignedAngleFromUp(float x, float y) => MathF.Atan2(-x, y) * (180f / MathF.PI);

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (ri == null || path.Count == 0) return;
        if (currentTarget >= path.Count) currentTarget = path.Count - 1;
        var drag = isGameOver ? CrashSlideDrag : m_OwnDrag;
        if (ri.LinearDrag != drag) ri.LinearDrag = drag;
        if (!isGameOver && !ri.FreezeRotation)
        {
            // Revived or restarted: the crash spin is over, the car steers by its nose again.
            ri.AngularVelocity = 0;
            ri.FreezeRotation = true;
        }

        var pos = Transform.Position;
        var steering = isDriving && !isGetInTheCar && !isGameOver;
        // A point the car would pass within this step counts as reached now: at high speed the car
        // would otherwise jump over it and swing around it without ever coming within reach.
        var reach = steering ? MathF.Max(ArriveDistance, DriveSpeed * Time.FixedStep) : ArriveDistance;
        while (currentTarget + 1 < path.Count && Distance2D(pos, path[currentTarget]) < reach)
        {
            currentTarget++;
            if (!steering) break;
        }
        if (currentTarget + 1 >= path.Count && Distance2D(pos, path[currentTarget]) < ArriveDistance)
        {
            isDriving = false;
            ri.Velocity = Vector2.Zero;
            steering = false;
        }

        if (isDriving)
        {
            if (isGetInTheCar)
            {
                ri.Velocity = Vector2.Zero;
                return;
            }
            if (!isGameOver)
            {
                // The heading is taken from where the previous look-at stood, one step behind.
                var target = path[currentTarget];
                var distance = Distance2D(pos, target);
                var travel = DriveSpeed * Time.FixedStep;
                // The last point is met exactly instead of passed, so the car stops on it.
                ri.Velocity = distance <= travel
                    ? new Vector2(target.X - pos.X, target.Y - pos.Y) / Time.FixedStep
                    : Unit(target - oriPos) * DriveSpeed;
                LookAt();
            }
        }
        if (isGetInTheCar) ri.Velocity = Vector2.Zero;
    }

    /// <inheritdoc />
    protected override void OnContact(Contact contact)
    {
        if (contact.OtherObject.Tag != EnemyTag || isGameOver) return;
        if (PlayerKeys.ShockOn) VelqorApp.Vibrator(CrashVibration);
        GameSceneMgr.instance?.PlayMusic("Sound/碰撞");
        Log.Info("false");
        isDriving = false;
        if (ri != null && currentTarget >= 0 && currentTarget < path.Count)
        {
            ri.AddImpulse(Unit(path[currentTarget] - oriPos) * DriveSpeed);
        }
        isGameOver = true;
        PlayStats.Crashed();
        CrashFeedback(contact.OtherObject.Transform.Position);
        // The panel waits a moment, so the player sees the crash before the countdown covers it.
        Invoke(nameof(OpenCrashPanel), CrashPanelDelay);
    }

    /// <summary>Shows the crash panel (after the crash had its moment on screen).</summary>
    public void OpenCrashPanel() => UIMgr.Instance.ShowUI<GameFailPanel>(UILayer.Middle);

    // The hit felt: the car spins away from the blow, the view shakes, a burst where the cars met.
    private void CrashFeedback(Vector3 other)
    {
        if (ri != null)
        {
            var side = other.X < Transform.Position.X ? -1f : 1f;
            ri.FreezeRotation = false;
            ri.AngularDrag = CrashSpinDrag;
            ri.AngularVelocity = side * CrashSpin;
        }
        Camera.Main?.Shake(0.45f, 0.45f);
        var at = (Transform.Position + other) * 0.5f;
        WorldBurst.At(at, new Color(1f, 0.62f, 0.2f));
    }

    /// <summary>
    /// Puts a crashed car back on the path point before its current target, at rest and facing the
    /// target. When the target is the first point there is no earlier one: the car goes to the first
    /// point and faces the second.
    /// </summary>
    public void ReviveAtLastPoint()
    {
        if (path.Count == 0) return;
        if (currentTarget >= path.Count) currentTarget = path.Count - 1;
        var back = Math.Max(currentTarget - 1, 0);
        if (currentTarget == 0 && path.Count > 1) currentTarget = 1;
        Transform.Position = path[back];
        // A tap while crashed set the flag; the revived car still waits for the next tap.
        isDriving = false;
        StopBody();
        LookAt();
    }

    /// <summary>Sets the body's velocity to zero.</summary>
    public void StopBody()
    {
        if (ri != null) ri.Velocity = Vector2.Zero;
        else if (GetComponent<Rigidbody2D>() is { } body) body.Velocity = Vector2.Zero;
    }

    private static float Distance2D(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    // The unit vector of the three-dimensional difference, its x and y taken.
    private static Vector2 Unit(Vector3 d)
    {
        var length = d.Length();
        return length < 1e-6f ? Vector2.Zero : new Vector2(d.X, d.Y) / length;
    }
}
