namespace Curbside.Engine.Tests.Probes;

/// <summary>Writes "object.Hook" for every lifecycle and per-frame hook it gets.</summary>
public class Probe : Behaviour
{
    public static readonly List<string> Events = new();

    /// <summary>Adds a marker, so a test can tell which call a hook ran inside.</summary>
    public static void Mark() => Events.Add("|");

    public static string Take()
    {
        var s = string.Join(" ", Events);
        Events.Clear();
        return s;
    }

    protected override void Awake() => Record("Awake");

    protected override void OnEnable() => Record("OnEnable");

    protected override void Start() => Record("Start");

    protected override void Update() => Record("Update");

    protected override void LateUpdate() => Record("LateUpdate");

    protected override void OnDisable() => Record("OnDisable");

    protected override void OnDestroy() => Record("OnDestroy");

    protected void Record(string hook) => Events.Add($"{Name}.{hook}");
}
