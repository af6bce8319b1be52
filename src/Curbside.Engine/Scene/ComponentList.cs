using System.Collections;

namespace Curbside.Engine;

/// <summary>
/// A live view of an object's components, the transform first. A struct with a struct enumerator;
/// it reads through the object, never holding the engine's list, so a destroyed object's view
/// stays empty when its storage has gone on to a new copy of the same template.
/// </summary>
public readonly struct ComponentList : IReadOnlyList<Component>
{
    private readonly SceneObject _owner;

    internal ComponentList(SceneObject owner) => _owner = owner;

    /// <summary>The number of components.</summary>
    public int Count => _owner.ComponentStorage.Count;

    /// <summary>The component at <paramref name="index"/>.</summary>
    public Component this[int index] => _owner.ComponentStorage[index];

    /// <summary>Walks the components without allocating.</summary>
    public List<Component>.Enumerator GetEnumerator() => _owner.ComponentStorage.GetEnumerator();

    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
