using Curbside.Engine;

namespace Curbside;

/// <summary>
/// The bus of named events, with no argument or one argument of a fixed type. Listeners run
/// synchronously in the order they were added. Two listeners are the same when they have the
/// same owner and the same handler, so a delegate made anew for an owner's method removes the
/// one added earlier.
/// </summary>
public sealed class EventCenter : Singleton<EventCenter>
{
    private readonly Dictionary<string, IEventInfo> eventDic = new();

    /// <summary>Adds a listener of an event without an argument.</summary>
    public void AddEventListener(string name, Action action)
    {
        if (!eventDic.TryGetValue(name, out var info))
        {
            eventDic.Add(name, new EventInfo(action));
            return;
        }
        if (info is EventInfo plain) plain.actions.Add(action);
        else ReportMismatch(name, info, "without an argument");
    }

    /// <summary>Adds a listener of an event with one <typeparamref name="T"/> argument.</summary>
    public void AddEventListener<T>(string name, Action<T> action)
    {
        if (!eventDic.TryGetValue(name, out var info))
        {
            eventDic.Add(name, new EventInfo<T>(action));
            return;
        }
        if (info is EventInfo<T> typed) typed.actions.Add(action);
        else ReportMismatch(name, info, $"with a {typeof(T).Name} argument");
    }

    /// <summary>Removes the last registration of an equal listener; nothing happens if there is none.</summary>
    public void RemoveEventListener(string name, Action action)
    {
        if (eventDic.TryGetValue(name, out var info) && info is EventInfo plain) RemoveLast(plain.actions, action);
    }

    /// <summary>Removes the last registration of an equal typed listener; nothing happens if there is none.</summary>
    public void RemoveEventListener<T>(string name, Action<T> action)
    {
        if (eventDic.TryGetValue(name, out var info) && info is EventInfo<T> typed) RemoveLast(typed.actions, action);
    }

    /// <summary>Calls every listener of <paramref name="name"/>; a name without listeners does nothing.</summary>
    public void EventTrigger(string name)
    {
        if (!eventDic.TryGetValue(name, out var info)) return;
        if (info is not EventInfo plain)
        {
            ReportMismatch(name, info, "without an argument");
            return;
        }
        if (plain.actions.Count == 0) return;
        // A listener may add or remove listeners; this trigger calls the ones present when it began.
        foreach (var action in plain.actions.ToArray()) action();
    }

    /// <summary>Calls every listener of <paramref name="name"/> with <paramref name="info"/>.</summary>
    public void EventTrigger<T>(string name, T info)
    {
        if (!eventDic.TryGetValue(name, out var entry)) return;
        if (entry is not EventInfo<T> typed)
        {
            ReportMismatch(name, entry, $"with a {typeof(T).Name} argument");
            return;
        }
        if (typed.actions.Count == 0) return;
        foreach (var action in typed.actions.ToArray()) action(info);
    }

    public void Clear() => eventDic.Clear();

    /// <summary>True when both listeners have the same owner and the same handler.</summary>
    public static bool SameListener(Delegate a, Delegate b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a.HasSingleTarget && b.HasSingleTarget)
            return ReferenceEquals(a.Target, b.Target) && a.Method.Equals(b.Method);
        return a.Equals(b);
    }

    private static void RemoveLast<TDelegate>(List<TDelegate> actions, TDelegate action) where TDelegate : Delegate
    {
        for (var i = actions.Count - 1; i >= 0; i--)
        {
            if (!SameListener(actions[i], action)) continue;
            actions.RemoveAt(i);
            return;
        }
    }

    // Each name is meant for one argument kind; a use with another kind is a programming error,
    // reported and ignored rather than thrown into a button handler.
    private static void ReportMismatch(string name, IEventInfo info, string used)
    {
        var kind = info.GetType().IsGenericType ? $"a {info.GetType().GetGenericArguments()[0].Name} argument" : "no argument";
        Log.Error($"event \"{name}\" carries {kind}; ignored a use {used}");
    }
}
