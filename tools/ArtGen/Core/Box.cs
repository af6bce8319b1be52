using System.Numerics;

namespace ArtGen.Core;

/// <summary>An axis-aligned bounding box.</summary>
internal readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY)
{
    /// <summary>A box that holds nothing.</summary>
    public static readonly Box Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    /// <summary>True when the box holds no point.</summary>
    public bool IsEmpty => MinX > MaxX || MinY > MaxY;

    /// <summary>Smallest box holding both.</summary>
    public Box Union(Box o) => new(MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));

    /// <summary>The overlap of both.</summary>
    public Box Intersect(Box o) => new(MathF.Max(MinX, o.MinX), MathF.Max(MinY, o.MinY), MathF.Min(MaxX, o.MaxX), MathF.Min(MaxY, o.MaxY));

    /// <summary>Grown by <paramref name="d"/> on every side.</summary>
    public Box Grow(float d) => new(MinX - d, MinY - d, MaxX + d, MaxY + d);

    /// <summary>The box of the four corners after a transform.</summary>
    public Box Transform(Matrix3x2 m)
    {
        if (IsEmpty) return this;
        var a = Vector2.Transform(new Vector2(MinX, MinY), m);
        var b = Vector2.Transform(new Vector2(MaxX, MinY), m);
        var c = Vector2.Transform(new Vector2(MinX, MaxY), m);
        var d = Vector2.Transform(new Vector2(MaxX, MaxY), m);
        return new Box(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>Box from a centre and half sizes.</summary>
    public static Box Around(Vector2 c, float hx, float hy) => new(c.X - hx, c.Y - hy, c.X + hx, c.Y + hy);
}
