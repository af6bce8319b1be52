using System.Collections;

namespace Curbside.Engine;

/// <summary>
/// A live view of a transform's children in sibling order. A struct with a struct enumerator, so
/// <c>foreach</c> over a transform's children allocates nothing (a level walks thousands of them).
/// It reads through the transform, never holding the engine's list: a destroyed transform's view
/// stays empty when its storage has gone on to a new copy of the same template.
/// </summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    private static readonly List<Transform> Empty = new(0);

    private readonly Transform _owner;

    internal ChildList(Transform owner) => _owner = owner;

    private List<Transform> List => _owner.ChildStorage ?? Empty;

    /// <summary>The number of children.</summary>
    public int Count => List.Count;

    /// <summary>The child at <paramref name="index"/>.</summary>
    public Transform this[int index] => List[index];

    /// <summary>Walks the children without allocating.</summary>
    public List<Transform>.Enumerator GetEnumerator() => List.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
