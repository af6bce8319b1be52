using Curbside.Engine;

namespace Curbside;

/// <summary>A traffic spawner: releases a random traffic car at its spawn point every <see cref="delayTime"/> seconds.</summary>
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

    private List<string> carsPath = new() { "car1", "car2", "car3", "car4", "car5", "car6" };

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
        car.GetComponent<EnemyController>()?.SetSpeedFactor(speedFactor);
    }

    private static string PathOf(string name)
    {
        if (!s_Paths.TryGetValue(name, out var path)) s_Paths[name] = path = CarsFolder + name;
        return path;
    }

    /// <summary>One name of the traffic car templates, drawn uniformly.</summary>
    public string RandomCar() => carsPath[Rng.Range(0, carsPath.Count)];
}
