/*
 * Keeps a list of delayed and repeating method calls on behaviours and runs those that are due
 * once per pass. Add resolves the method name to a cached delegate and appends an entry; RunDue
 * walks the list in insertion order and invokes what is due. Cancelling only flags an entry and
 * counts it, so the list never shrinks under a running loop. Sweep, at the end of RunDue, then
 * removes the flagged entries and recycles them through the free stack.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Curbside.Engine;

/// <summary>Scheduled calls by method name (Invoke / InvokeRepeating).</summary>
internal static class Scheduler
{
    private sealed class Call
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public Action<Behaviour> Method = null!;
        public float Due;
        /// <summary>
        /// Above 0 is the repeat interval in seconds, exactly 0 repeats every tick, and below 0
        /// runs once.
        /// </summary>
        public float Period;
        public int CreatedFrame;
        public bool Cancelled;
    }

    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Methods = new();
    private static readonly List<Call> Calls = new();
    private static readonly Stack<Call> Free = new();
    /// <summary>
    /// Number of flagged entries still in the list. Whatever sets Cancelled must raise it too, or
    /// Count goes wrong and the sweep may be skipped.
    /// </summary>
    private static int _cancelled;

    public static int Count => Calls.Count - _cancelled;

    public static void Add(Behaviour owner, string name, float delay, float period)
    {
        if (owner.IsDestroyed) return;
        // A failed lookup is cached as null as well, so a wrong name costs the reflection search
        // once per type, though it warns on every call.
        var method = Methods.GetOrAdd((owner.GetType(), name), static key => Compile(key.Item1, key.Item2));
        if (method == null)
        {
            Log.Warning($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }
        var call = Free.Count > 0 ? Free.Pop() : new Call();
        owner.HadScheduledCall = true;
        call.Owner = owner;
        call.Name = name;
        call.Method = method;
        call.Due = Time.TimeSinceStart + Math.Max(0f, delay);
        call.Period = period;
        call.CreatedFrame = Engine.TickNumber;
        call.Cancelled = false;
        Calls.Add(call);
    }

    public static void Cancel(Behaviour owner, string? name)
    {
        // The flag is set by Add and spares owners that never scheduled anything a scan of the
        // whole list.
        if (!owner.HadScheduledCall) return;
        foreach (var c in Calls)
        {
            if (!c.Cancelled && c.Owner == owner && (name == null || c.Name == name))
            {
                c.Cancelled = true;
                _cancelled++;
            }
        }
    }

    public static bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var c in Calls)
        {
            if (!c.Cancelled && c.Owner == owner && (name == null || c.Name == name)) return true;
        }
        return false;
    }

    /// <summary>Runs due calls. Calls made during this phase (or earlier this tick) wait for the next tick.</summary>
    public static void RunDue()
    {
        var now = Time.TimeSinceStart;
        var tick = Engine.TickNumber;
        // Entries that callbacks append land beyond this count and are not visited in this pass.
        var n = Calls.Count;
        for (var i = 0; i < n; i++)
        {
            var c = Calls[i];
            if (c.Cancelled || c.CreatedFrame >= tick || c.Due > now) continue;
            if (c.Owner.IsDestroyed)
            {
                c.Cancelled = true;
                _cancelled++;
                continue;
            }
            // The entry is updated before its method runs, so the method can cancel its own
            // repeat, and one that throws stays scheduled.
            if (c.Period > 0)
            {
                c.Due += c.Period;
                // Missed repeats are dropped, not replayed: due at 1.0 with period 0.1 and now
                // 1.35, 1.1 is already past, so the next is 1.45.
                if (c.Due <= now) c.Due = now + c.Period;
            }
            else if (c.Period == 0)
            {
                c.Due = now;
                c.CreatedFrame = tick;
            }
            else
            {
                c.Cancelled = true;
                _cancelled++;
            }
            try { c.Method(c.Owner); }
            catch (Exception e) { Engine.Report(e, c.Owner, c.Name); }
        }
        if (_cancelled > 0) Sweep();
    }

    /// <summary>
    /// Compacts in place, keeping the order of live entries. It must run outside any loop over the
    /// list, since it moves indices.
    /// </summary>
    private static void Sweep()
    {
        var w = 0;
        for (var r = 0; r < Calls.Count; r++)
        {
            var c = Calls[r];
            if (c.Cancelled)
            {
                // A pooled entry must not keep its behaviour alive.
                c.Owner = null!;
                Free.Push(c);
                continue;
            }
            Calls[w++] = c;
        }
        Calls.RemoveRange(w, Calls.Count - w);
        _cancelled = 0;
    }

    public static void Clear()
    {
        Calls.Clear();
        _cancelled = 0;
    }

    private static Action<Behaviour>? Compile(Type type, string name)
    {
        MethodInfo? m = null;
        // Searches one class at a time from the most derived up, because reflection on a derived
        // type does not return private methods of its bases.
        for (var t = type; t != null && m == null; t = t.BaseType)
        {
            m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        }
        if (m == null || m.ContainsGenericParameters) return null;
        // A delegate bound to the method itself (a virtual one still dispatches on the owner), not a
        // compiled expression: the first scheduled call of a run would otherwise load and JIT the
        // expression compiler on the main thread (a start-up view schedules one as it opens).
        var declaring = m.DeclaringType!;
        var make = m.ReturnType == typeof(void)
            ? OpenAction.MakeGenericMethod(declaring)
            : OpenFunc.MakeGenericMethod(declaring, m.ReturnType);
        return (Action<Behaviour>)make.Invoke(null, [m])!;
    }

    private static readonly MethodInfo OpenAction = typeof(Scheduler).GetMethod(nameof(CallOf), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo OpenFunc = typeof(Scheduler).GetMethod(nameof(CallOfReturning), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action<Behaviour> CallOf<T>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Action<T>>();
        return b => call((T)(object)b);
    }

    // A method with a result is called for its effect; the result is dropped.
    private static Action<Behaviour> CallOfReturning<T, TResult>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Func<T, TResult>>();
        return b => call((T)(object)b);
    }
}
