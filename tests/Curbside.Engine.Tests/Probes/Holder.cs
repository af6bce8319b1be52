using System.Numerics;

namespace Curbside.Engine.Tests.Probes;

/// <summary>A behaviour holding collections of every kind Instantiate copies, with items that may or may not point into its tree.</summary>
public sealed class Holder : Behaviour
{
    public int[] Values = Array.Empty<int>();
    public Vector3[] Corners = Array.Empty<Vector3>();
    public object?[] Mixed = Array.Empty<object?>();
    public Component[] Parts = Array.Empty<Component>();
    public List<object?> Anything = new();
    public List<string> Names = new();
    public Dictionary<string, int> Counts = new(StringComparer.OrdinalIgnoreCase);
    public Dictionary<int, SceneObject> ByIndex = new();
    public HashSet<Target> Set = new();
    public List<Transform> Route = new TransformRoute();
    public readonly Dictionary<string, Transform> Fixed = new();
}
