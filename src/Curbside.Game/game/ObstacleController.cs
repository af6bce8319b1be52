using Curbside.Engine;

namespace Curbside;

/// <summary>
/// A traffic spawner: releases a random traffic car at its spawn point every <see cref="delayTime"/>
/// seconds. It also makes its crossing readable: it keeps its spawn point far enough out that even
/// its fastest car needs <see cref="WarningLead"/> seconds to reach the road, and it lights its
/// warning sign from just before each release (it knows its own schedule) until the car is across.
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
    internal static void ResetStatics() => s_Paths.Clear();

    private Action<SceneObject>? m_Release;

    /// <summary>Names of the traffic car templates below "Cars/".</summary>
    public IReadOnlyList<string> CarNames => carsPath;

    /// <inheritdoc />
    protected override void Start()
    {
        birthPoint = Transform.Find(BirthPointName);
        CarNoseReach = LongestNoseReach();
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
        var path = PathOf(RandomCar());
        // The pool names every car by its path, so one callback serves every release.
        m_Release ??= car => Release(car.Name, car);
        PoolMgr.Instance.GetObj(path, m_Release);
    }

    private void Release(string path, SceneObject car)
    {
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
    }

    /// <summary>True while the warning sign is lit: a car is about to be released or is on its way to (or over) the road.</summary>
    public bool IsWarning => m_Warned;

    /// <summary>Distance of the spawn point from the road's centre line.</summary>
    public float SpawnDistance => birthPoint == null ? 0f : MathF.Abs(birthPoint.LocalPosition.X);

    /// <inheritdoc />
    protected override void Update()
    {
        var warn = delayTime > 0 && m_NextRelease - Time.TimeSinceStart <= PreWarning;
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
                continue;
            }
            warn = true;
        }
        if (warn && !m_Warned) OnWarningLit();
        m_Warned = warn;
        if (m_Warning == null) return;
        m_Warning.Enabled = warn;
        if (!warn) return;
        // A quick pulse that reads as "now" without flashing.
        var pulse = 0.5f + 0.5f * MathF.Sin(Time.TimeSinceStart * MathF.Tau * 2.5f);
        var k = 1f + 0.16f * pulse;
        m_Warning.Transform.LocalScale = new System.Numerics.Vector3(k, k, 1);
        m_Warning.Color = Color.White.WithAlpha(0.8f + 0.2f * pulse);
    }

    // A beep when the crossing ahead is about to get busy (only for the one the player can see).
    private void OnWarningLit()
    {
        if (CarController.Instance is not { } player || GameSceneMgr.instance is not { } mgr) return;
        var d = player.Transform.Position - Transform.Position;
        if (d.Y > -2f && d.Y < 16f && MathF.Abs(d.X) < 8f) mgr.PlayEffect(WarningSound, 0.6f);
    }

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
            if (Resources.Load<SceneObject>(PathOf(name))?.GetComponent<BoxCollider2D>() is not { } box) continue;
            reach = MathF.Max(reach, box.Offset.Y + box.Size.Y / 2);
        }
        return reach;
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
        foreach (var child in piece.Children)
        {
            if (child.Name != DecorName) continue;
            var p = child.Position;
            if (MathF.Abs(p.Y - here.Y) < 3.2f && MathF.Abs(p.X - here.X) > roadHalfWidth) child.SceneObject.SetActive(false);
        }
    }

    private static string PathOf(string name)
    {
        if (!s_Paths.TryGetValue(name, out var path)) s_Paths[name] = path = CarsFolder + name;
        return path;
    }

    /// <summary>One name of the traffic car templates, drawn uniformly.</summary>
    public string RandomCar() => carsPath[Rng.Range(0, carsPath.Count)];
}
