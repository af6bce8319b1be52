namespace Curbside.Engine;

/// <summary>
/// Esc as the "back" key. Whatever can be closed (a panel, a popup) registers a close action with
/// a priority; Esc runs exactly one: the highest priority, and among equals the one registered
/// last. An action stays registered until <see cref="Unregister"/>; one with an owner object is
/// skipped while that object is inactive and dropped once it is destroyed. A focused input field
/// takes Esc first (it ends editing). Nothing runs while <see cref="Input.Blocked"/> is set.
/// </summary>
public static class BackButton
{
    private static readonly List<(Action Close, int Priority, SceneObject? Owner, long Seq)> Entries = new();
    private static long _seq;

    /// <summary>Esc was pressed and no close action was there to take it.</summary>
    public static event Action? Unhandled;

    /// <summary>Number of registered close actions.</summary>
    public static int Count => Entries.Count;

    /// <summary>Registers (or re-registers, moving it to the top of its priority) a close action.</summary>
    public static void Register(Action close, int priority = 0, SceneObject? owner = null)
    {
        UIModule.Ensure();
        Unregister(close);
        Entries.Add((close, priority, owner, ++_seq));
    }

    /// <summary>Forgets a close action; false if it was not registered.</summary>
    public static bool Unregister(Action close)
    {
        for (var i = Entries.Count - 1; i >= 0; i--)
        {
            if (Entries[i].Close == close)
            {
                Entries.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs the topmost close action (what Esc does); false when there was none.</summary>
    public static bool Back()
    {
        Entries.RemoveAll(e => e.Owner is { IsDestroyed: true });
        var best = -1;
        for (var i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            if (e.Owner != null && !e.Owner.ActiveInHierarchy) continue;
            if (best < 0 || e.Priority > Entries[best].Priority || (e.Priority == Entries[best].Priority && e.Seq > Entries[best].Seq)) best = i;
        }
        if (best < 0)
        {
            Unhandled?.Invoke();
            return false;
        }
        try { Entries[best].Close(); }
        catch (Exception ex) { Log.Error($"back action failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
        return true;
    }

    internal static void Reset()
    {
        Entries.Clear();
        Unhandled = null;
    }
}
