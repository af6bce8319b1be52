using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// Draws a sprite at its object's position, rotation and scale in the world, about the sprite's
/// pivot. Lower <see cref="SortingOrder"/> draws first (further back); equal orders draw in
/// creation order. Only enabled renderers on active objects are drawn.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    private static long _nextSequence;
    private int _sortingOrder;

    public SpriteRenderer()
    {
        Sequence = ++_nextSequence;
    }

    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the sprite's pixels (alpha 0 hides it).</summary>
    public Color Color { get; set; } = Color.White;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            RenderPipeline.SortingChanged();
        }
    }

    /// <summary>Mirrors the sprite left-right about its pivot.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the sprite top-bottom about its pivot.</summary>
    public bool FlipY { get; set; }

    /// <summary>Size in world units before the object's scale; null: the sprite's own size (pixels / pixels per unit).</summary>
    public Vector2? Size { get; set; }

    /// <summary>Drawn size in world units, the object's scale included.</summary>
    public Vector2 WorldSize
    {
        get
        {
            var s = Size ?? Sprite?.WorldSize ?? Vector2.Zero;
            var scale = Transform.LossyScale;
            return new Vector2(MathF.Abs(s.X * scale.X), MathF.Abs(s.Y * scale.Y));
        }
    }

    /// <summary>Drawn by the pipeline (enabled); <see cref="Listed"/> may stay true a little longer.</summary>
    internal bool Drawn { get; set; }

    /// <summary>In the pipeline's list (removal is deferred to its next compaction).</summary>
    internal bool Listed { get; set; }

    /// <summary>Tie-breaker between equal sorting orders: creation order.</summary>
    internal long Sequence { get; private set; }

    private protected override void EngineEnable() => RenderPipeline.Add(this);

    private protected override void EngineDisable() => RenderPipeline.Remove(this);

    private protected override void OnCloned()
    {
        Sequence = ++_nextSequence;
        // A copy of a drawn renderer is not in the pipeline until it is enabled itself.
        Drawn = false;
        Listed = false;
    }
}
