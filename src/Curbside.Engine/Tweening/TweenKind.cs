namespace Curbside.Engine;

/// <summary>What a <see cref="TweenAnimation"/> animates.</summary>
public enum TweenKind
{
    Move,
    LocalMove,
    Scale,
    AnchorMove,
    Rotate,
}
