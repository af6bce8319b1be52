using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// Tweens of positions, scales and plain values. Start values are taken when a tween begins
/// (after its delay). Tweens of a destroyed object end with it.
/// </summary>
public static class Tween
{
    private static readonly List<Tweener> Active = new();
    /// <summary>
    /// Tweens started during a pass wait here, so Active does not grow while Advance walks it.
    /// </summary>
    private static readonly List<Tweener> Added = new();
    private static bool _advancing;

    /// <summary>
    /// Includes tweens already killed or finished but not yet removed by Advance.
    /// </summary>
    public static int Count => Active.Count + Added.Count;

    /// <summary>Moves to a world position.</summary>
    public static Tweener Move(Transform t, Vector3 to, float duration) => Add(new Tweener(t, Tweener.Kind.Move, to, duration));

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tweener LocalMove(Transform t, Vector3 to, float duration) => Add(new Tweener(t, Tweener.Kind.LocalMove, to, duration));

    /// <summary>Scales to <paramref name="to"/>.</summary>
    public static Tweener Scale(Transform t, Vector3 to, float duration) => Add(new Tweener(t, Tweener.Kind.Scale, to, duration));

    public static Tweener Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to, to, to), duration);

    /// <summary>Moves a UI element's anchored position.</summary>
    public static Tweener AnchorMove(RectTransform t, Vector2 to, float duration) => Add(new Tweener(t, Tweener.Kind.AnchorMove, new Vector3(to, 0), duration));

    /// <summary>Rotates about z to <paramref name="to"/> degrees (local).</summary>
    public static Tweener Rotate(Transform t, float to, float duration) => Add(new Tweener(t, Tweener.Kind.Rotate, new Vector3(to, 0, 0), duration));

    /// <summary>Animates a plain value from <paramref name="from"/> to <paramref name="to"/>, handing each step to <paramref name="setter"/>.</summary>
    public static Tweener Value(float from, float to, float duration, Action<float> setter, object? target = null) =>
        Add(new Tweener(target, from, to, duration, setter));

    /// <summary>Kills every tween of <paramref name="target"/> (the object itself, its transform or any of its components).</summary>
    public static int Kill(object target, bool complete = false)
    {
        var n = 0;
        foreach (var list in new[] { Active, Added })
        {
            // Count is read again on each turn, so a tween appended to this list by a kill is
            // visited too, where a foreach would throw.
            for (var i = 0; i < list.Count; i++)
            {
                var tw = list[i];
                if (tw.IsActive && Matches(tw.Target, target))
                {
                    tw.Kill(complete);
                    n++;
                }
            }
        }
        return n;
    }

    public static bool IsTweening(object target)
    {
        foreach (var tw in Active) if (tw.IsActive && Matches(tw.Target, target)) return true;
        foreach (var tw in Added) if (tw.IsActive && Matches(tw.Target, target)) return true;
        return false;
    }

    internal static void KillTarget(SceneObject o)
    {
        if (Active.Count == 0 && Added.Count == 0) return;
        foreach (var tw in Active) if (tw.IsActive && Matches(tw.Target, o)) tw.Kill();
        foreach (var tw in Added) if (tw.IsActive && Matches(tw.Target, o)) tw.Kill();
    }

    /// <summary>
    /// A tween without a target, such as a plain Value call that names none, matches nothing and
    /// cannot be killed through here. A destroyed component matches only by reference, as its
    /// SceneObject is not read.
    /// </summary>
    private static bool Matches(object? tweenTarget, object target)
    {
        if (tweenTarget == null) return false;
        if (ReferenceEquals(tweenTarget, target)) return true;
        if (target is SceneObject so && tweenTarget is Component c && !c.IsDestroyed && ReferenceEquals(c.SceneObject, so)) return true;
        // A Transform stands for its whole object, so tweens on sibling components match; another
        // component given as the target matches only itself.
        if (target is Transform tr && tweenTarget is Component c2 && !c2.IsDestroyed && ReferenceEquals(c2.SceneObject, tr.SceneObject)) return true;
        return false;
    }

    private static Tweener Add(Tweener tw)
    {
        if (_advancing) Added.Add(tw);
        else Active.Add(tw);
        return tw;
    }

    internal static void Advance(float dt)
    {
        if (Active.Count == 0 && Added.Count == 0) return;
        _advancing = true;
        try
        {
            // With three active tweens, one started by the second goes to Added; this pass still
            // steps three, and the fourth gets its first step in the next call.
            var n = Active.Count;
            for (var i = 0; i < n; i++)
            {
                try { Active[i].Advance(dt, Time.UnscaledDeltaTime); }
                catch (Exception e)
                {
                    Log.Error($"tween failed: {e.Message}\n{e.StackTrace}");
                    // A tween that throws is ended so it does not fail again each frame, and the
                    // rest of the pass goes on.
                    Active[i].Kill();
                }
            }
        }
        finally
        {
            _advancing = false;
        }
        Active.RemoveAll(static t => !t.IsActive);
        if (Added.Count > 0)
        {
            foreach (var t in Added) if (t.IsActive) Active.Add(t);
            Added.Clear();
        }
    }

    internal static void Clear()
    {
        // Drops the tweens without calling Kill on them.
        Active.Clear();
        Added.Clear();
    }
}
