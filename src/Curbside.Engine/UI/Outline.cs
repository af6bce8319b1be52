using System.Numerics;

namespace Curbside.Engine;

/// <summary>An outline round the graphic on the same object: four copies offset diagonally by <see cref="Shadow.EffectDistance"/>.</summary>
public sealed class Outline : Shadow
{
    public Outline()
    {
        EffectColor = new Color(0, 0, 0, 1);
        EffectDistance = new Vector2(3, 3);
    }

    internal override int CopyOffsets(Span<Vector2> offsets)
    {
        var d = EffectDistance;
        offsets[0] = new Vector2(d.X, d.Y);
        offsets[1] = new Vector2(-d.X, d.Y);
        offsets[2] = new Vector2(d.X, -d.Y);
        offsets[3] = new Vector2(-d.X, -d.Y);
        return 4;
    }
}
