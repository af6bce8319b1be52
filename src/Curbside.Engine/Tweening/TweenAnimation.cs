using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// A tween configured in a template: plays from <see cref="From"/> to <see cref="To"/> when enabled
/// (if <see cref="PlayOnEnable"/>), and <see cref="Restart"/> replays it from its start.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    public TweenKind Kind { get; set; } = TweenKind.Scale;
    public Vector3 From { get; set; } = Vector3.Zero;
    public Vector3 To { get; set; } = Vector3.One;
    public float Duration { get; set; } = 0.3f;
    public float Delay { get; set; }
    public Ease Ease { get; set; } = Ease.Default;
    public int Loops { get; set; } = 1;
    public LoopType LoopType { get; set; } = LoopType.Restart;
    public bool PlayOnEnable { get; set; } = true;
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Runs when the animation completes.</summary>
    public EventList OnCompleted { get; set; } = new();

    private Tweener? _tween;

    public bool IsPlaying => _tween is { IsActive: true };

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Restart();
    }

    protected internal override void OnDisable() => _tween?.Kill();

    /// <summary>Jumps back to the start and plays again.</summary>
    public void Restart()
    {
        _tween?.Kill();
        Apply(From);
        _tween = Kind switch
        {
            TweenKind.Move => Tween.Move(Transform, To, Duration),
            TweenKind.LocalMove => Tween.LocalMove(Transform, To, Duration),
            TweenKind.AnchorMove when Transform is RectTransform rt => Tween.AnchorMove(rt, new Vector2(To.X, To.Y), Duration),
            TweenKind.Rotate => Tween.Rotate(Transform, To.Z, Duration),
            _ => Tween.Scale(Transform, To, Duration),
        };
        _tween.SetEase(Ease).SetDelay(Delay).SetLoops(Loops, LoopType).SetUnscaled(IgnoreTimeScale).OnComplete(OnCompleted.Invoke);
    }

    public void Stop() => _tween?.Kill();

    // A copy of a playing animation must not hold (and on enable kill) the original's tween.
    private protected override void OnCloned() => _tween = null;

    private void Apply(Vector3 v)
    {
        switch (Kind)
        {
            case TweenKind.Move: Transform.Position = v; break;
            case TweenKind.LocalMove: Transform.LocalPosition = v; break;
            case TweenKind.AnchorMove when Transform is RectTransform rt: rt.AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.Rotate: Transform.LocalRotation = v.Z; break;
            default: Transform.LocalScale = v; break;
        }
    }
}
