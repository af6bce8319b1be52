/*
 * Drives one value from a start to an end over time, either a property of a Transform or a number
 * handed to a setter. Tween constructs it and calls Advance with both scaled and unscaled time,
 * and drops it from its list once IsActive is false. Advance uses up the delay, captures the start
 * value, counts finished passes, then sends the eased fraction through Apply. Setters return the
 * same object so that calls chain.
 */
using System.Numerics;

namespace Curbside.Engine;

/// <summary>One running tween. Configure it fluently right after creating it.</summary>
public sealed class Tweener
{
    // What the tween drives: a transform property by kind, or a plain value handed to a setter.
    // Kept as fields rather than closures, so that starting a tween makes one object.
    private readonly Kind _kind;
    private readonly Action<float>? _setter;
    private Action? _onComplete;
    private Action? _onUpdate;
    private float _elapsed;
    /// <summary>
    /// Counts finished passes, so an odd value during a Yoyo tween means the current pass runs
    /// backwards.
    /// </summary>
    private int _loopsDone;
    private bool _begun;

    internal enum Kind : byte
    {
        Move,
        LocalMove,
        Scale,
        AnchorMove,
        Rotate,
        Value,
    }

    internal Tweener(Transform target, Kind kind, Vector3 to, float duration)
    {
        Target = target;
        // A negative duration becomes zero, which makes a pass finish on the first Advance after
        // the delay.
        Duration = Math.Max(0f, duration);
        _kind = kind;
        To = to;
    }

    internal Tweener(object? target, float from, float to, float duration, Action<float> setter)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        _kind = Kind.Value;
        _setter = setter;
        From = new Vector3(from, 0, 0);
        To = new Vector3(to, 0, 0);
    }

    /// <summary>What the tween animates (a transform, a component or null for a plain value).</summary>
    public object? Target { get; }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.Default;

    /// <summary>Times to play; -1 plays for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Runs on unscaled time (keeps going while the game's time scale is 0).</summary>
    public bool IgnoreTimeScale { get; private set; }

    // Start value captured when the tween begins (after its delay), and the end value.
    internal Vector3 From;
    /// <summary>
    /// Rotate and Value use only X, and AnchorMove uses X and Y.
    /// </summary>
    internal Vector3 To;

    public Tweener SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tweener SetDelay(float seconds)
    {
        Delay = Math.Max(0, seconds);
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: endless).</summary>
    public Tweener SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        // Zero is turned into one pass; any negative count is endless, because Advance tests for
        // the end only when Loops is above zero.
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public Tweener SetUnscaled(bool unscaled = true)
    {
        IgnoreTimeScale = unscaled;
        return this;
    }

    public Tweener OnComplete(Action action)
    {
        // Handlers add up, so a second call keeps the first action.
        _onComplete += action;
        return this;
    }

    public Tweener OnUpdate(Action action)
    {
        _onUpdate += action;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and calls OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            // A tween killed during its delay has not captured its start yet.
            EnsureBegun();
            Apply(1f);
            // Cleared before the callback, so a Kill made from inside it returns at once and
            // cannot complete the tween twice.
            IsActive = false;
            IsComplete = true;
            _onComplete?.Invoke();
            return;
        }
        IsActive = false;
    }

    internal void Advance(float scaledDt, float unscaledDt)
    {
        if (!IsActive) return;
        if (Target is Component { IsDestroyed: true } || Target is SceneObject { IsDestroyed: true })
        {
            // Ends without OnComplete, leaving IsComplete false.
            IsActive = false;
            return;
        }
        var dt = IgnoreTimeScale ? unscaledDt : scaledDt;
        if (Delay > 0)
        {
            Delay -= dt;
            if (Delay > 0) return;
            // Time beyond the delay goes to the animation: with 0.1 s left and a 0.25 s step,
            // Delay becomes -0.15 and 0.15 s is played.
            dt = -Delay;
            Delay = 0;
        }
        EnsureBegun();
        _elapsed += dt;
        while (true)
        {
            if (Duration <= 0 || _elapsed >= Duration)
            {
                // The remainder carries into the next pass, so a long step loses no time: 0.7 s
                // elapsed with a duration of 0.3 finishes two passes and leaves 0.1 s.
                _elapsed = Duration <= 0 ? 0 : _elapsed - Duration;
                _loopsDone++;
                // With Yoyo, an odd number of finished passes ends at To and an even number back
                // at From.
                var forward = LoopType == LoopType.Restart || _loopsDone % 2 == 1;
                if (Loops > 0 && _loopsDone >= Loops)
                {
                    Apply(Curve(forward ? 1f : 0f));
                    _onUpdate?.Invoke();
                    IsActive = false;
                    IsComplete = true;
                    _onComplete?.Invoke();
                    return;
                }
                // An endless tween of zero length makes one pass per Advance; continuing here
                // would loop for ever.
                if (Duration <= 0)
                {
                    Apply(Curve(forward ? 1f : 0f));
                    return;
                }
                continue;
            }
            var t = _elapsed / Duration;
            var reversed = LoopType == LoopType.Yoyo && _loopsDone % 2 == 1;
            // Time is mirrored before easing, so the way back retraces the same curve.
            Apply(Curve(reversed ? 1f - t : t));
            _onUpdate?.Invoke();
            return;
        }
    }

    private float Curve(float t) => Evaluate(Ease, t);

    private void EnsureBegun()
    {
        if (_begun) return;
        _begun = true;
        // Other targets keep the From set by the constructor.
        if (Target is not Transform t) return;
        From = _kind switch
        {
            Kind.Move => t.Position,
            Kind.LocalMove => t.LocalPosition,
            Kind.Scale => t.LocalScale,
            Kind.AnchorMove when t is RectTransform rt => new Vector3(rt.AnchoredPosition, 0),
            Kind.Rotate => new Vector3(t.LocalRotation, 0, 0),
            _ => From,
        };
    }

    private void Apply(float k)
    {
        if (_kind == Kind.Value)
        {
            _setter!(From.X + (To.X - From.X) * k);
            return;
        }
        var t = (Transform)Target!;
        switch (_kind)
        {
            // Vector3.Lerp does not clamp its amount, so the back eases can overshoot.
            case Kind.Move: t.Position = Vector3.Lerp(From, To, k); break;
            case Kind.LocalMove: t.LocalPosition = Vector3.Lerp(From, To, k); break;
            case Kind.Scale: t.LocalScale = Vector3.Lerp(From, To, k); break;
            case Kind.AnchorMove when t is RectTransform rt:
                var v = Vector3.Lerp(From, To, k);
                rt.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case Kind.Rotate: t.LocalRotation = From.X + (To.X - From.X) * k; break;
        }
    }

    /// <summary>Value of an ease at <paramref name="t"/> in [0, 1].</summary>
    public static float Evaluate(Ease ease, float t)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.OutBack:
            {
                // Overshoots the end before settling: t = 0.5 gives about 1.088, and t = 1 gives
                // exactly 1.
                var u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            // Dips below the start first: t = 0.5 gives about -0.088.
            case Ease.InBack: return c3 * t * t * t - c1 * t * t;
            default: return 1f - (1f - t) * (1f - t);
        }
    }
}
