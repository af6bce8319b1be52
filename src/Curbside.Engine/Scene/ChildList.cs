using System.Collections;

namespace Curbside.Engine;

/// <summary>
/// A live view of a transform's children in sibling order. A struct with a struct enumerator, so
/// <c>foreach</c> over a transform's children allocates nothing (a level walks thousands of them).
/// </summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    private static readonly List<Transform> Empty = new(0);

    private readonly List<Transform>? _list;

    internal ChildList(List<Transform>? list) => _list = list;

    /// <summary>The number of children.</summary>
    public int Count => _list?.Count ?? 0;

    /// <summary>The child at <paramref name="index"/>.</summary>
    public Transform this[int index] => (_list ?? Empty)[index];

    /// <summary>Walks the children without allocating.</summary>
    public List<Transform>.Enumerator GetEnumerator() => (_list ?? Empty).GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
