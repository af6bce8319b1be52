namespace Curbside.Engine.Tests.Probes;

/// <summary>A behaviour that points at things in and outside its template, in every shape a field can take.</summary>
public sealed class Wiring : Behaviour
{
    public SceneObject? ChildObject;
    public Transform? ChildTransform;
    public Target? ChildTarget;
    public List<Transform> Points = new();
    public Target[] Targets = Array.Empty<Target>();
    public Wiring? Self;
    public SceneObject? RootObject;
    public SceneObject? External;
    public object? Anything;
    public List<int> Numbers = new();
    public readonly List<SceneObject> Fixed = new();
    public Dictionary<string, Transform> ByName = new();
    public HashSet<string> Seen = new();
    public EventList OnFire = new();
    private Transform? _privateChild;

    public Target? TargetProperty { get; set; }

    public Transform? PrivateChild => _privateChild;

    public void SetPrivateChild(Transform t) => _privateChild = t;
}
