using Curbside.Engine;

namespace Curbside;

/// <summary>
/// A traffic spawner: releases a random traffic car at its spawn point every <see cref="delayTime"/>
/// seconds. It also makes its crossing readable: it keeps its spawn point far enough out that even
/// its fastest car needs <see cref="WarningLead"/> seconds to reach the road; it lights its warning
/// sign only when, at the player's present speed, a car will be in the crossing as the player gets
/// there (it knows its own next releases and its cars' speeds), beeps once for each such car while
/// the player is still ahead of the crossing, and shows an arrow at the screen's edge while a car
/// is still off screen on its way to a crossing on screen.
/// </summary>
public sealed class ObstacleController : Behaviour
{
    /// <summary>Name of the spawn point child.</summary>
    public const string BirthPointName = "出生点";

    /// <summary>Folder of the traffic car templates.</summary>
    public const string CarsFolder = "Cars/";

    /// <summary>The spawn point; found on the first frame.</summary>
    public Transform? birthPoint;

    /// <summary>Seconds between two cars.</summary>
    public float delayTime = 3f;

    /// <summary>Factor on the released cars' own speeds (the level's traffic pace).</summary>
    public float speedFactor = 1f;

    /// <summary>Seconds a car is announced at least before it reaches the road.</summary>
    public const float WarningLead = 1.5f;

    /// <summary>Seconds the sign lights up before each release.</summary>
    public const float PreWarning = 0.5f;

    // What is kept in hand on top of the lead.
    private const float LeadMargin = 0.25f;

    /// <summary>From a car's centre to its nose for the longest of this spawner's cars (read from their colliders on the first frame).</summary>
    public float CarNoseReach { get; private set; }

    /// <summary>Half the width of the crossed road's asphalt: where a car "reaches the road".</summary>
    public float roadHalfWidth = 1.7f;

    /// <summary>The warning sign at the road edge on the side the cars come from (template-set).</summary>
    public SpriteRenderer? m_Warning;

    /// <summary>The side roads the cars come in on and leave by (template-set); sized to reach the spawn point and the end trigger.</summary>
    public SpriteRenderer? m_SideRoadIn, m_SideRoadOut;

    // How far a side road runs on past the spawn point or the end trigger.
    private const float SideRoadOverrun = 2.5f;

    private readonly List<(Transform Car, EnemyController? Driver)> m_OnTheWay = new();
    private float m_NextRelease;
    private bool m_Warned;

    /// <summary>The traffic car templates a spawner releases, below "Cars/".</summary>
    public static readonly IReadOnlyList<string> DefaultCarNames = ["car1", "car2", "car3", "car4", "car5", "car6"];

    private List<string> carsPath = new(DefaultCarNames);

    // Spawns run all level long: the paths and the pool callback are made once, not per car.
    private static readonly Dictionary<string, string> s_Paths = new();

    /// <summary>Empties the cache of car template paths, as a fresh process starts.</summary>
    internal static void ResetStatics()
    {
        s_Paths.Clear();
        s_Spots.Clear();
        s_SpotsOf = default;
    }

    private Action<SceneObject>? m_Release;

    /// <summary>Names of the traffic car templates below "Cars/".</summary>
    public IReadOnlyList<string> CarNames => carsPath;

    /// <inheritdoc />
    protected override void Start()
    {
        birthPoint = Transform.Find(BirthPointName);
        CarNoseReach = LongestNoseReach();
        CarHalfWidth = WidestHalfWidth();
        KeepSpawnFarEnough();
        if (birthPoint != null) FitSideRoad(m_SideRoadIn, birthPoint.LocalPosition.X);
        if (SceneObject.GetComponentInChildren<ObstacleEndPoint>() is { } end) FitSideRoad(m_SideRoadOut, end.Transform.LocalPosition.X);
        ClearSideRoadDecor();
        m_NextRelease = Time.TimeSinceStart;
        if (m_Warning != null) m_Warning.Enabled = false;
        // Made here, bound to this spawner (a copied spawner must not release into its original).
        m_Release = car => Release(car.Name, car);
        if (delayTime <= 0)
        {
            Log.Warning($"spawner '{Name}' has delayTime {delayTime}: it releases no traffic");
            return;
        }
        InvokeRepeating(nameof(InsCars), 0, delayTime);
    }

    /// <summary>Releases one car: from the pool at once, or loaded fresh a frame later.</summary>
    public void InsCars()
    {
        m_NextRelease = Time.TimeSinceStart + delayTime;
        m_Pending++;
        var path = PathOf(RandomCar());
        // The pool names every car by its path, so one callback serves every release.
        m_Release ??= car => Release(car.Name, car);
        PoolMgr.Instance.GetObj(path, m_Release);
    }

    private void Release(string path, SceneObject car)
    {
        m_Pending = Math.Max(0, m_Pending - 1);
        // A car that was still loading when its road was rebuilt has nowhere to go: back to the pool.
        if (IsDestroyed || birthPoint == null || birthPoint.IsDestroyed)
        {
            car.SetActive(false);
            PoolMgr.Instance.PushObj(path, car);
            return;
        }
        car.Transform.SetParent(GameSceneMgr.instance?.root?.Transform, true);
        car.Transform.Position = birthPoint.Position;
        car.Transform.Rotation = 270;
        var driver = car.GetComponent<EnemyController>();
        driver?.SetSpeedFactor(speedFactor);
        m_OnTheWay.Add((car.Transform, driver));
        m_Numbered.Add((car.Transform, driver, m_Released++));
    }

    // A loop, not RemoveAll with a lambda: the lambda's captured car would cost an allocation for
    // every car checked, every frame.
    private void ForgetNumbered(Transform car)
    {
        for (var j = m_Numbered.Count - 1; j >= 0; j--)
        {
            if (ReferenceEquals(m_Numbered[j].Car, car)) m_Numbered.RemoveAt(j);
        }
    }

    /// <summary>True while the warning sign is lit: at the player's present speed a car will be in the crossing when the player's car gets there.</summary>
    public bool IsWarning => m_Warned;

    /// <summary>True while the off-screen arrow shows.</summary>
    public bool IsArrowShown => m_Arrow is { Enabled: true };

    /// <summary>Distance of the spawn point from the road's centre line.</summary>
    public float SpawnDistance => birthPoint == null ? 0f : MathF.Abs(birthPoint.LocalPosition.X);

    /// <summary>The off-screen arrow at the screen's edge, on the side the cars come from (template-set).</summary>
    public SpriteRenderer? m_Arrow;

    /// <summary>Seconds the forecast looks ahead: a car further off than this is not announced.</summary>
    public const float ForecastHorizon = 3.5f;

    /// <summary>Seconds of slack on either side of a forecast meeting.</summary>
    public const float ForecastSlack = 0.15f;

    /// <summary>Half the width of the widest of this spawner's cars (read from their colliders on the first frame).</summary>
    public float CarHalfWidth { get; private set; } = CarExtent.FallbackHalf.X;

    private int m_Released;
    private int m_Pending;
    private int m_BeepedFor = -1;
    private float m_SlowestSpeed = -1f, m_FastestSpeed = -1f;
    private readonly List<(Transform Car, EnemyController? Driver, int Number)> m_Numbered = new();

    /// <inheritdoc />
    protected override void Update()
    {
        var now = Time.TimeSinceStart;
        var here = Transform.Position;
        for (var i = m_OnTheWay.Count - 1; i >= 0; i--)
        {
            var (car, driver) = m_OnTheWay[i];
            // Gone back to the pool, handed to another spawner, stopped, or across the road: not ours to announce.
            var p = car.IsDestroyed ? here : car.Position;
            if (car.IsDestroyed || !car.SceneObject.ActiveInHierarchy || driver is { isDriving: false }
                || MathF.Abs(p.Y - here.Y) > 3f || p.X - here.X > roadHalfWidth + CarNoseReach)
            {
                m_OnTheWay.RemoveAt(i);
                ForgetNumbered(car);
            }
        }
        var player = CarController.Instance;
        var meeting = player != null ? Forecast(player, now) : -1;
        var warn = meeting >= 0;
        // The beep: ahead of the crossing, once for each car that will meet the player there.
        if (warn && meeting != m_BeepedFor && player != null && player.isDriving && !player.isGameOver)
        {
            m_BeepedFor = meeting;
            GameSceneMgr.instance?.PlayEffect(WarningSound, 0.6f);
        }
        m_Warned = warn;
        UpdateArrow(player);
        if (m_Warning == null) return;
        m_Warning.Enabled = warn;
        if (!warn) return;
        // A quick pulse that reads as "now" without flashing.
        var pulse = 0.5f + 0.5f * MathF.Sin(now * MathF.Tau * 2.5f);
        var k = 1f + 0.16f * pulse;
        m_Warning.Transform.LocalScale = new System.Numerics.Vector3(k, k, 1);
        m_Warning.Color = Color.White.WithAlpha(0.8f + 0.2f * pulse);
    }

    /// <summary>
    /// The number of the car (counted in release order) that will be in the crossing when the
    /// player's car gets there at its present speed (the base speed while it waits), or −1: the
    /// cars on their way at their own speeds, the next releases at the slowest to the fastest speed
    /// a car of this spawner can have. Nothing is forecast once the player is past the crossing.
    /// </summary>
    public int Forecast(CarController player, float now)
    {
        var ahead = DistanceAhead(player);
        // The player's collider: its half width across the lane, its half length along its way.
        var own = CarExtent.Half(player);
        if (ahead is not { } distance || distance < -own.Y) return -1;
        var speed = player.isDriving && !player.isGetInTheCar ? MathF.Max(player.DriveSpeed, 0.1f) : MathF.Max(player.speed, 0.1f);
        var arrive = distance / speed;
        if (arrive > ForecastHorizon) return -1;
        var x = Transform.Position.X;
        foreach (var (car, driver, number) in m_Numbered)
        {
            if (car.IsDestroyed || driver == null || !driver.isDriving || driver.speed <= 0) continue;
            // Each car out measures with its own collider: its length along the lane, its width across.
            var half = CarExtent.Half(car.SceneObject);
            // The player's car is in the lane from when its nose reaches it until its tail leaves.
            var reach = half.X + own.Y;
            float inFrom = (distance - reach) / speed, inTo = (distance + reach) / speed;
            var from = (x - own.X - half.Y - car.Position.X) / driver.speed;
            var to = (x + own.X + half.Y - car.Position.X) / driver.speed;
            if (Overlap(from, to, inFrom, inTo)) return number;
        }
        if (birthPoint == null || delayTime <= 0) return -1;
        EnsureSpeeds();
        // A car still loading (asked for, not yet out) is forecast as leaving when it was asked for.
        var k = NextMeeting(distance, speed, now, m_NextRelease - delayTime * m_Pending, delayTime, x - birthPoint.Position.X, m_SlowestSpeed, m_FastestSpeed, CarNoseReach, own, CarHalfWidth);
        return k < 0 ? -1 : m_Released + k;
    }

    /// <summary>
    /// True when a car of the next releases (at <paramref name="nextRelease"/>, then every
    /// <paramref name="delay"/>, at any speed from <paramref name="slow"/> to <paramref name="fast"/>,
    /// starting <paramref name="gap"/> before the crossing) will be in the crossing while a player's
    /// car <paramref name="distance"/> before it at <paramref name="speed"/> drives through it. The
    /// cars reach <paramref name="nose"/> ahead of their centre and <paramref name="carHalfWidth"/>
    /// to either side; <paramref name="player"/> is half the player's collider (across, along).
    /// </summary>
    public static bool Meets(float distance, float speed, float now, float nextRelease, float delay, float gap, float slow, float fast, float nose, System.Numerics.Vector2 player, float carHalfWidth) =>
        NextMeeting(distance, speed, now, nextRelease, delay, gap, slow, fast, nose, player, carHalfWidth) >= 0;

    // Which of the next releases (0 the next one) meets the player, or −1.
    private static int NextMeeting(float distance, float speed, float now, float nextRelease, float delay, float gap, float slow, float fast, float nose, System.Numerics.Vector2 player, float carHalfWidth)
    {
        if (delay <= 0 || speed <= 0) return -1;
        var reach = carHalfWidth + player.Y;
        float inFrom = (distance - reach) / speed, inTo = (distance + reach) / speed;
        if (inTo > ForecastHorizon + 2 * reach / speed) return -1;
        var next = nextRelease;
        // Releases long gone are across already.
        while (next < now - 2 * gap / MathF.Max(slow, 0.1f) && delay < 1e5f) next += delay;
        for (var n = 0; next - now <= inTo + ForecastSlack; n++, next += delay)
        {
            var wait = next - now;
            var from = wait + (gap - player.X - nose) / MathF.Max(fast, 0.1f);
            var to = wait + (gap + player.X + nose) / MathF.Max(slow, 0.1f);
            if (Overlap(from, to, inFrom, inTo)) return n;
        }
        return -1;
    }

    private static bool Overlap(float a0, float a1, float b0, float b1) => a0 < b1 + ForecastSlack && b0 < a1 + ForecastSlack && a1 > -ForecastSlack;

    private float HalfLengthOf(Transform car) =>
        car.SceneObject.GetComponent<BoxCollider2D>() != null ? CarExtent.Half(car.SceneObject).Y : CarNoseReach;

    private void EnsureSpeeds()
    {
        if (m_FastestSpeed > 0) return;
        float slow = float.MaxValue, fast = 0f;
        foreach (var name in carsPath)
        {
            var template = Resources.Load<SceneObject>(PathOf(name));
            var speed = template?.GetComponent<EnemyController>()?.speed ?? EnemyController.DefaultSpeed;
            slow = MathF.Min(slow, speed);
            fast = MathF.Max(fast, speed);
        }
        var factor = MathF.Max(speedFactor, 0.01f);
        m_SlowestSpeed = MathF.Max(0.1f, slow * factor);
        m_FastestSpeed = MathF.Max(0.1f, fast * factor);
    }

    /// <summary>
    /// How far the player's car has to drive along its path to reach this crossing (negative once
    /// past it, null when the path does not cross the lane).
    /// </summary>
    public float? DistanceAhead(CarController player)
    {
        var path = player.path;
        if (path.Count < 2) return null;
        if (m_CrossingIndex < 0 || !ReferenceEquals(m_PathSeen, path) || m_PathCount != path.Count) FindCrossing(path);
        if (m_CrossingIndex < 0) return null;
        var target = Math.Clamp(player.currentTarget, 0, path.Count - 1);
        var position = player.Transform.Position;
        var p = new System.Numerics.Vector2(position.X, position.Y);
        // Along the path from the car to the crossing point (segment m_CrossingIndex-1 → m_CrossingIndex).
        if (target > m_CrossingIndex) return -(Flat(path[target - 1]) - m_CrossingPoint).Length() - System.Numerics.Vector2.Distance(p, Flat(path[target - 1]));
        if (target == m_CrossingIndex)
        {
            var along = Flat(path[target]) - Flat(path[target - 1]);
            var dir = along.LengthSquared() > 0 ? System.Numerics.Vector2.Normalize(along) : System.Numerics.Vector2.UnitY;
            return System.Numerics.Vector2.Dot(m_CrossingPoint - p, dir);
        }
        var d = System.Numerics.Vector2.Distance(p, Flat(path[target]));
        for (var i = target; i < m_CrossingIndex - 1; i++) d += System.Numerics.Vector2.Distance(Flat(path[i]), Flat(path[i + 1]));
        return d + System.Numerics.Vector2.Distance(Flat(path[m_CrossingIndex - 1]), m_CrossingPoint);
    }

    private int m_CrossingIndex = -1;
    private List<System.Numerics.Vector3>? m_PathSeen;
    private int m_PathCount;
    private System.Numerics.Vector2 m_CrossingPoint;

    private void FindCrossing(List<System.Numerics.Vector3> path)
    {
        m_PathSeen = path;
        m_PathCount = path.Count;
        m_CrossingIndex = -1;
        var lane = Transform.Position;
        for (var i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            if ((a.Y - lane.Y) * (b.Y - lane.Y) > 0 || a.Y == b.Y) continue;
            var t = (lane.Y - a.Y) / (b.Y - a.Y);
            var x = a.X + t * (b.X - a.X);
            if (MathF.Abs(x - lane.X) > roadHalfWidth + 1f) continue;
            m_CrossingIndex = i;
            m_CrossingPoint = new System.Numerics.Vector2(x, lane.Y);
            return;
        }
    }

    private static System.Numerics.Vector2 Flat(System.Numerics.Vector3 v) => new(v.X, v.Y);

    // The arrow: a car still off screen, on its way to a crossing that is on screen, shows at the edge.
    private void UpdateArrow(CarController? player)
    {
        if (m_Arrow == null) return;
        var show = false;
        if (player != null && Camera.Main is { } camera && DistanceAhead(player) is > -1f)
        {
            var view = camera.WorldView;
            var crossing = Transform.Position;
            var crossingOnScreen = crossing.X > view.X && crossing.X < view.X + view.Width && crossing.Y > view.Y && crossing.Y < view.Y + view.Height;
            var offScreen = false;
            foreach (var (car, driver, _) in m_Numbered)
            {
                if (car.IsDestroyed || driver is not { isDriving: true }) continue;
                if (car.Position.X + HalfLengthOf(car) < view.X) offScreen = true;
            }
            // Also the next car, about to come out.
            if (!offScreen && birthPoint != null && delayTime > 0 && m_NextRelease - Time.TimeSinceStart < PreWarning && birthPoint.Position.X < view.X) offScreen = true;
            show = crossingOnScreen && offScreen;
            if (show)
            {
                var edge = ArrowInset + view.X;
                m_Arrow.Transform.Position = new System.Numerics.Vector3(edge, crossing.Y, 0);
                var pulse = 0.5f + 0.5f * MathF.Sin(Time.TimeSinceStart * MathF.Tau * 3f);
                m_Arrow.Color = Color.White.WithAlpha(0.75f + 0.25f * pulse);
            }
        }
        m_Arrow.Enabled = show;
    }

    /// <summary>From the screen's left edge to the arrow's centre, in world units.</summary>
    public const float ArrowInset = 0.75f;

    /// <summary>The crossing warning sound.</summary>
    public const string WarningSound = "Sound/Warning";

    /// <summary>
    /// Moves the spawn point out along its side road when the fastest car at this spawner's pace
    /// would otherwise reach the road in less than <see cref="WarningLead"/> seconds.
    /// </summary>
    private void KeepSpawnFarEnough()
    {
        if (birthPoint == null) return;
        var needed = roadHalfWidth + CarNoseReach + WarningLead * FastestSpeed() * MathF.Max(speedFactor, 0f) + LeadMargin;
        var local = birthPoint.LocalPosition;
        if (MathF.Abs(local.X) >= needed) return;
        var side = local.X > 0 ? 1f : -1f;
        birthPoint.LocalPosition = local with { X = side * needed };
    }

    /// <summary>The highest speed among this spawner's car templates (5, the default, where a template is missing).</summary>
    public float FastestSpeed()
    {
        var fastest = 0f;
        foreach (var name in carsPath)
        {
            var template = Resources.Load<SceneObject>(PathOf(name));
            var speed = template?.GetComponent<EnemyController>()?.speed ?? EnemyController.DefaultSpeed;
            fastest = MathF.Max(fastest, speed);
        }
        return fastest;
    }

    /// <summary>
    /// The farthest any of this spawner's cars reaches ahead of its centre: half its collider's
    /// length plus the collider's forward offset (the nose is the car's local up). 0 where a
    /// template is missing (no car of it is ever released).
    /// </summary>
    public float LongestNoseReach()
    {
        var reach = 0f;
        foreach (var name in carsPath)
        {
            if (Resources.Load<SceneObject>(PathOf(name)) is not { } template || template.GetComponent<BoxCollider2D>() is not { } box) continue;
            // The collider scales with its car, its offset too.
            reach = MathF.Max(reach, box.Offset.Y * MathF.Abs(template.Transform.LossyScale.Y) + CarExtent.Half(template).Y);
        }
        return reach;
    }

    /// <summary>Half the width of the widest of this spawner's cars, from their templates' colliders (the player's when none has one).</summary>
    public float WidestHalfWidth()
    {
        var widest = 0f;
        foreach (var name in carsPath)
        {
            if (Resources.Load<SceneObject>(PathOf(name)) is not { } template || template.GetComponent<BoxCollider2D>() == null) continue;
            widest = MathF.Max(widest, CarExtent.Half(template).X);
        }
        return widest > 0 ? widest : CarExtent.FallbackHalf.X;
    }

    /// <summary>Name of a road piece's roadside decor spots.</summary>
    public const string DecorName = "Decor";

    // A side road from the crossed road's edge out to a little past x (spawner space), its length along its local y.
    private void FitSideRoad(SpriteRenderer? road, float x)
    {
        if (road == null || road.Size is not { } size) return;
        var side = x < 0 ? -1f : 1f;
        var length = MathF.Abs(x) - roadHalfWidth + SideRoadOverrun;
        road.Size = size with { Y = length };
        road.Transform.LocalPosition = new System.Numerics.Vector3(side * (roadHalfWidth + length / 2), road.Transform.LocalPosition.Y, 0);
    }

    // Roadside decor of the own piece standing on the side road is taken away.
    private void ClearSideRoadDecor()
    {
        var piece = Transform.Parent;
        if (piece == null) return;
        var here = Transform.Position;
        // The side roads run from past the spawn point to past the end trigger; decor of any piece standing there goes.
        var from = (birthPoint?.Position.X ?? here.X) - SideRoadOverrun - 0.6f;
        var to = (SceneObject.GetComponentInChildren<ObstacleEndPoint>()?.Transform.Position.X ?? here.X) + SideRoadOverrun + 0.6f;
        if (piece.Parent is not { } root)
        {
            foreach (var child in piece.Children)
            {
                if (child.Name == DecorName) ClearDecor(child, child.Position, here, from, to);
            }
            return;
        }
        // Only the spots level with the side road can stand on it: found by height among the level's spots.
        var spots = DecorOf(root);
        var i = LowerBound(spots, here.Y - DecorReach);
        for (; i < spots.Count && spots[i].At.Y < here.Y + DecorReach; i++) ClearDecor(spots[i].Spot, spots[i].At, here, from, to);
    }

    private void ClearDecor(Transform spot, System.Numerics.Vector3 p, System.Numerics.Vector3 here, float from, float to)
    {
        if (MathF.Abs(p.Y - here.Y) < DecorReach && p.X > from && p.X < to && MathF.Abs(p.X - here.X) > roadHalfWidth) spot.SceneObject.SetActive(false);
    }

    // How far above or below the side road's centre line a decor spot still stands on it.
    private const float DecorReach = 3.2f;

    // The decor spots of the pieces below one root, by height; made once for all the spawners of a build.
    private static readonly List<(Transform Spot, System.Numerics.Vector3 At)> s_Spots = new();
    private static (Transform? Root, int Count, Transform? First, Transform? Last) s_SpotsOf;

    private static List<(Transform Spot, System.Numerics.Vector3 At)> DecorOf(Transform root)
    {
        var count = root.ChildCount;
        var key = (root, count, count > 0 ? root.GetChild(0) : null, count > 0 ? root.GetChild(count - 1) : null);
        if (s_SpotsOf == key) return s_Spots;
        s_SpotsOf = key;
        s_Spots.Clear();
        foreach (var piece in root.Children)
        {
            foreach (var child in piece.Children)
            {
                if (child.Name == DecorName) s_Spots.Add((child, child.Position));
            }
        }
        s_Spots.Sort((a, b) => a.At.Y.CompareTo(b.At.Y));
        return s_Spots;
    }

    // The first spot at or above height y.
    private static int LowerBound(List<(Transform Spot, System.Numerics.Vector3 At)> spots, float y)
    {
        int lo = 0, hi = spots.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (spots[mid].At.Y < y) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private static string PathOf(string name)
    {
        if (!s_Paths.TryGetValue(name, out var path)) s_Paths[name] = path = CarsFolder + name;
        return path;
    }

    /// <summary>One name of the traffic car templates, drawn uniformly.</summary>
    public string RandomCar() => carsPath[Rng.Range(0, carsPath.Count)];
}
