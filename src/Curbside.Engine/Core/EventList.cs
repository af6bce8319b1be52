using System.Collections.Concurrent;
using System.Reflection;

namespace Curbside.Engine;

/// <summary>
/// An ordered list of calls run as a whole. Calls configured in a template are kept as
/// (target object or component, method name, optional argument) so that Instantiate points them
/// at the copy; calls added at run time are plain delegates. The list knows which is which.
/// </summary>
public sealed class EventList
{
    /// <summary>One call of the list.</summary>
    public sealed class Entry
    {
        internal Entry(object? target, string? method, object? argument, Action? runtime)
        {
            Target = target;
            Method = method;
            Argument = argument;
            Runtime = runtime;
        }

        /// <summary>The object or component a configured call goes to.</summary>
        public object? Target { get; internal set; }

        public string? Method { get; }

        public object? Argument { get; }

        public Action? Runtime { get; }

        /// <summary>True for a call configured in a template, false for one added at run time.</summary>
        public bool IsConfigured => Runtime == null;
    }

    // The method of each (type, name, argument type) and whether it takes the argument, found once.
    private static readonly ConcurrentDictionary<(Type, string, Type?), (MethodInfo? Method, bool TakesArgument)> Methods = new();
    private readonly List<Entry> _entries = new();

    public IReadOnlyList<Entry> Entries => _entries;

    public int Count => _entries.Count;

    public int ConfiguredCount => _entries.Count(e => e.IsConfigured);

    /// <summary>Adds a call of <paramref name="method"/> on <paramref name="target"/> (a scene object or component), as a template author would.</summary>
    public EventList AddConfigured(object target, string method, object? argument = null)
    {
        _entries.Add(new Entry(target, method, argument, null));
        return this;
    }

    public void AddListener(Action action) => _entries.Add(new Entry(null, null, null, action));

    /// <summary>Removes the last run-time occurrence of <paramref name="action"/>.</summary>
    public void RemoveListener(Action action)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Runtime == action)
            {
                _entries.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Removes every run-time call; configured calls stay.</summary>
    public void RemoveAllListeners() => _entries.RemoveAll(e => !e.IsConfigured);

    public void Invoke()
    {
        var n = _entries.Count;
        for (var i = 0; i < n && i < _entries.Count; i++)
        {
            var e = _entries[i];
            try
            {
                if (e.Runtime != null) e.Runtime();
                else Call(e);
            }
            catch (Exception ex)
            {
                var inner = ex is TargetInvocationException { InnerException: { } ie } ? ie : ex;
                Log.Error($"event call {e.Method ?? "(delegate)"} failed: {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
            }
        }
    }

    private static void Call(Entry e)
    {
        var target = e.Target;
        if (target == null || e.Method == null) return;
        if (target is Component { IsDestroyed: true } || target is SceneObject { IsDestroyed: true }) return;
        var argType = e.Argument?.GetType();
        var (m, takesArgument) = Methods.GetOrAdd((target.GetType(), e.Method, argType), static k => Find(k.Item1, k.Item2, k.Item3));
        if (m == null)
        {
            Log.Warning($"event call {e.Method} not found on {target.GetType().Name}");
            return;
        }
        m.Invoke(target, takesArgument ? new[] { e.Argument } : null);
    }

    // Only the methods of that name are looked at (asking for all of a type's methods would make
    // and keep an object for each of them, for the life of the process).
    private static (MethodInfo?, bool) Find(Type type, string name, Type? argType)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var member in type.GetMember(name, MemberTypes.Method, flags))
        {
            var m = (MethodInfo)member;
            var ps = m.GetParameters();
            if (argType == null && ps.Length == 0) return (m, false);
            if (argType != null && ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argType)) return (m, true);
        }
        return (null, false);
    }

    /// <summary>The copy made by Instantiate: configured calls only, pointed into the copied tree.
    /// Run-time listeners belong to whoever added them to the original, so they stay behind.</summary>
    internal EventList CloneRemapped(Func<object, object> remap)
    {
        var copy = new EventList();
        foreach (var e in _entries)
        {
            if (e.IsConfigured) copy._entries.Add(new Entry(e.Target == null ? null : remap(e.Target), e.Method, e.Argument, null));
        }
        return copy;
    }
}
