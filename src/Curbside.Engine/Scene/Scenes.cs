namespace Curbside.Engine;

/// <summary>
/// The scene list (build index → builder, registered by content), loading and the active scene.
/// One scene is active at a time; objects marked DontDestroyOnLoad live in a persistent scene.
/// </summary>
public static class Scenes
{
    private static readonly Dictionary<int, (string Name, Action<Scene> Build)> List = new();
    private static readonly List<LoadOperation> Loads = new();
    private static Scene _active = new("Start", -1);
    private static Scene _persistent = new("DontDestroyOnLoad", -1);
    private static Scene? _building;

    /// <summary>Raised once a new scene is active: (previous, current).</summary>
    public static event Action<Scene, Scene>? ActiveSceneChanged;

    public static Scene Active => _active;

    public static Scene Persistent => _persistent;

    internal static Scene SceneForNewObjects => _building ?? _active;

    /// <summary>The active scene, then the persistent one.</summary>
    public static IEnumerable<Scene> Loaded
    {
        get
        {
            yield return _active;
            yield return _persistent;
        }
    }

    public static int Count => List.Count;

    /// <summary>Registers the builder of the scene at <paramref name="buildIndex"/>.</summary>
    public static void Register(int buildIndex, string name, Action<Scene> build) => List[buildIndex] = (name, build);

    public static bool Exists(int buildIndex) => List.ContainsKey(buildIndex);

    /// <summary>Loads a scene; it replaces the active one at the end of this frame.</summary>
    public static void Load(int buildIndex)
    {
        var op = LoadAsync(buildIndex);
        op.Advance();
        op.Advance();
        op.Advance();
    }

    /// <summary>Starts loading a scene in the background; see <see cref="LoadOperation.AllowActivation"/>.</summary>
    public static LoadOperation LoadAsync(int buildIndex)
    {
        var op = new LoadOperation(buildIndex);
        if (!List.ContainsKey(buildIndex))
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it has not been added to the scene list");
            op.Valid = false;
            return op;
        }
        Loads.Add(op);
        return op;
    }

    /// <summary>Loads and activates a scene at once (start-up and tests, outside a frame).</summary>
    public static void LoadNow(int buildIndex)
    {
        if (!List.ContainsKey(buildIndex))
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it has not been added to the scene list");
            return;
        }
        Activate(buildIndex);
    }

    internal static void ProcessLoads()
    {
        if (Loads.Count == 0) return;
        // One activation per frame, in request order.
        for (var i = 0; i < Loads.Count; i++)
        {
            var op = Loads[i];
            if (op.ReadyToActivate)
            {
                Loads.RemoveAt(i);
                Activate(op.BuildIndex);
                op.Complete();
                break;
            }
        }
        foreach (var op in Loads) op.Advance();
    }

    private static void Activate(int buildIndex)
    {
        var (name, build) = List[buildIndex];
        var previous = _active;
        foreach (var root in previous.Roots.ToArray()) SceneObject.DestroyImmediate(root);
        previous.IsLoaded = false;

        var scene = new Scene(name, buildIndex);
        _active = scene;
        _building = scene;
        Lifecycle.BeginCreation();
        try { build(scene); }
        catch (Exception e) { Log.Error($"building scene {name} failed: {e}"); }
        finally
        {
            _building = null;
            Lifecycle.EndCreation();
        }
        ActiveSceneChanged?.Invoke(previous, scene);
        // A scene change is a natural point to put pending preferences on disk.
        Prefs.WriteSoon();
    }

    internal static void Reset()
    {
        foreach (var root in _active.Roots.ToArray()) SceneObject.DestroyImmediate(root);
        foreach (var root in _persistent.Roots.ToArray()) SceneObject.DestroyImmediate(root);
        List.Clear();
        Loads.Clear();
        _active = new Scene("Start", -1);
        _persistent = new Scene("DontDestroyOnLoad", -1);
        _building = null;
        ActiveSceneChanged = null;
    }
}
