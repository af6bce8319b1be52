namespace Curbside.Engine;

/// <summary>
/// Handlers with a value (a toggle's state, an input field's text), run in the order added.
/// A handler that throws is logged and the rest still run. Copies made by Instantiate start with no handlers.
/// </summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _handlers = new();

    public int Count => _handlers.Count;

    public void AddListener(Action<T> handler) => _handlers.Add(handler);

    /// <summary>Removes the last occurrence of <paramref name="handler"/>.</summary>
    public void RemoveListener(Action<T> handler)
    {
        var i = _handlers.LastIndexOf(handler);
        if (i >= 0) _handlers.RemoveAt(i);
    }

    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke(T value)
    {
        // A snapshot: a handler may add or remove handlers.
        var snapshot = _handlers.ToArray();
        foreach (var h in snapshot)
        {
            try { h(value); }
            catch (Exception e) { Log.Error($"UI handler failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }
}
