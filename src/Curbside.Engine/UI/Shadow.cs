using System.Numerics;

namespace Curbside.Engine;

/// <summary>Draws the graphic on the same object once more behind itself, offset and in one colour.</summary>
public class Shadow : Behaviour
{
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>Offset in canvas units (y up: a negative y drops the shadow below).</summary>
    public Vector2 EffectDistance { get; set; } = new(4, -4);

    /// <summary>The offsets of the copies drawn behind the graphic.</summary>
    internal virtual int CopyOffsets(Span<Vector2> offsets)
    {
        offsets[0] = EffectDistance;
        return 1;
    }
}
