using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// Where one element lands in the window this frame: its pivot in window pixels, its rotation
/// (degrees clockwise on screen) and window pixels per local unit on each axis. A point of the
/// element's local space (relative to its pivot, y up) maps to the window through it.
/// </summary>
internal readonly struct UIGeometry
{
    public UIGeometry(Vector2 origin, float rotation, Vector2 scale)
    {
        Origin = origin;
        Rotation = rotation;
        Scale = scale;
    }

    public Vector2 Origin { get; }

    public float Rotation { get; }

    public Vector2 Scale { get; }

    public bool IsVisible => Scale.X != 0 && Scale.Y != 0 && float.IsFinite(Scale.X) && float.IsFinite(Scale.Y);

    /// <summary>Local point (y up) to window pixel (y down).</summary>
    public Vector2 ToWindow(Vector2 local)
    {
        var v = new Vector2(local.X * Scale.X, -local.Y * Scale.Y);
        if (Rotation != 0)
        {
            var r = Rotation * MathF.PI / 180f;
            var c = MathF.Cos(r);
            var s = MathF.Sin(r);
            v = new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
        }
        return Origin + v;
    }

    /// <summary>The same geometry moved by a local offset (shadows and outlines).</summary>
    public UIGeometry Offset(Vector2 local) => new(ToWindow(local), Rotation, Scale);

    /// <summary>
    /// A local rectangle as a destination for a rotated quad: top-left corner at <see cref="Origin"/>
    /// before rotation, its size in pixels, and the point (relative to that corner) it turns about.
    /// </summary>
    public (Vector2 Position, Vector2 Size, Vector2 Pivot) Quad(Rect local)
    {
        var sx = MathF.Abs(Scale.X);
        var sy = MathF.Abs(Scale.Y);
        var size = new Vector2(local.Width * sx, local.Height * sy);
        var pivot = new Vector2(-local.XMin * sx, local.YMax * sy);
        return (Origin, size, pivot);
    }

    /// <summary>Bounding box of a local rectangle in window pixels (y down).</summary>
    public Rect Bounds(Rect local)
    {
        Span<Vector2> p = stackalloc Vector2[4];
        p[0] = ToWindow(new Vector2(local.XMin, local.YMin));
        p[1] = ToWindow(new Vector2(local.XMin, local.YMax));
        p[2] = ToWindow(new Vector2(local.XMax, local.YMax));
        p[3] = ToWindow(new Vector2(local.XMax, local.YMin));
        var min = Vector2.Min(Vector2.Min(p[0], p[1]), Vector2.Min(p[2], p[3]));
        var max = Vector2.Max(Vector2.Max(p[0], p[1]), Vector2.Max(p[2], p[3]));
        return Rect.FromMinMax(min, max);
    }
}
