namespace Curbside.Engine;

/// <summary>
/// What a template object keeps for its copies: its plan, and what destroyed copies of it leave for
/// the next copy: their emptied lists of components and of children. Never the objects or components themselves: whoever still holds
/// a destroyed copy keeps an object that reads as destroyed.
/// </summary>
internal sealed class CloneStorage
{
    // A level of a few hundred pieces leaves this many per template object; more are let go.
    internal const int MaxKept = 1024;

    /// <summary>What destroyed objects that are no copies of a template leave, for objects made in code.</summary>
    internal static CloneStorage Shared { get; } = new(MaxKept * 4);

    private readonly int _max;

    internal CloneStorage(int max = MaxKept) => _max = max;

    private readonly Stack<List<Component>> _components = new();
    private readonly Stack<List<Transform>> _children = new();

    /// <summary>Structure changes of templates so far: a clone plan made before one is stale.</summary>
    internal static int TemplateVersion { get; private set; }

    /// <summary>Notes that a template's tree or components changed.</summary>
    internal static void TemplateChanged() => TemplateVersion++;

    /// <summary>On a template's own root: how to copy it (see <see cref="Cloner"/>).</summary>
    public Cloner.ClonePlan? Plan { get; set; }

    public void Keep(List<Component> components)
    {
        if (_components.Count < _max) _components.Push(components);
    }

    public void Keep(List<Transform> children)
    {
        if (_children.Count < _max) _children.Push(children);
    }

    public List<Component>? TakeComponents() => _components.Count > 0 ? _components.Pop() : null;

    public List<Transform>? TakeChildren() => _children.Count > 0 ? _children.Pop() : null;
}
