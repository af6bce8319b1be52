using System.Collections;
using System.Reflection;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Lends timed routines and scheduled calls to plain objects. It lives on the persistent host
/// object, so its routines survive scene changes. Scheduled calls (Invoke, InvokeRepeating,
/// CancelInvoke, IsInvoking) are the engine's own, inherited as they are.
/// </summary>
public sealed class MonoMgr : SingletonMono<MonoMgr>
{
    private readonly List<(object Key, Routine Routine)> _started = new();

    public void print(object message) => Log.Info(message?.ToString() ?? "Null");

    /// <summary>Runs the routine method <paramref name="methodName"/> of this component, with an optional argument.</summary>
    public Routine StartRoutine(string methodName, object? value = null)
    {
        var method = FindRoutineMethod(methodName, value != null);
        if (method == null)
        {
            Log.Warning($"Routine '{methodName}' couldn't be started: {nameof(MonoMgr)} has no such routine method");
            return StartRoutine(Enumerable.Empty<object>().GetEnumerator());
        }
        var body = (IEnumerator)method.Invoke(this, method.GetParameters().Length == 1 ? [value] : [])!;
        var routine = StartRoutine(body);
        Remember(methodName, routine);
        return routine;
    }

    /// <summary>Runs <paramref name="routine"/> and remembers it, so it can also be stopped by the enumerator.</summary>
    public new Routine StartRoutine(IEnumerator routine)
    {
        var handle = base.StartRoutine(routine);
        Remember(routine, handle);
        return handle;
    }

    /// <summary>Stops the routine started with this enumerator.</summary>
    public void StopRoutine(IEnumerator routine) => StopWhere(k => ReferenceEquals(k, routine));

    /// <summary>Stops the routines started by method name.</summary>
    public void StopRoutine(string methodName) => StopWhere(k => k is string s && s == methodName);

    private void Remember(object key, Routine routine)
    {
        _started.RemoveAll(e => !e.Routine.IsRunning);
        if (routine.IsRunning) _started.Add((key, routine));
    }

    private void StopWhere(Func<object, bool> match)
    {
        foreach (var (key, routine) in _started)
        {
            if (match(key)) routine.Stop();
        }
        _started.RemoveAll(e => !e.Routine.IsRunning);
    }

    private MethodInfo? FindRoutineMethod(string name, bool withArgument)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        return GetType().GetMethods(flags).FirstOrDefault(m =>
            m.Name == name && typeof(IEnumerator).IsAssignableFrom(m.ReturnType) &&
            m.GetParameters().Length == (withArgument ? 1 : 0));
    }
}
