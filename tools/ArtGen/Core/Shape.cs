using System.Numerics;

namespace ArtGen.Core;

/// <summary>
/// A region of the plane as a signed distance (negative inside, in local units) plus a bounding box.
/// Filling by distance gives clean anti-aliased edges without supersampling.
/// </summary>
internal sealed class Shape(Func<Vector2, float> distance, Box bounds)
{
    /// <summary>Signed distance from a point to the edge; negative inside.</summary>
    public Func<Vector2, float> Distance { get; } = distance;

    /// <summary>Box that holds every inside point.</summary>
    public Box Bounds { get; } = bounds;

    /// <summary>Disc of radius <paramref name="r"/>.</summary>
    public static Shape Circle(Vector2 c, float r) =>
        new(p => Vector2.Distance(p, c) - r, Box.Around(c, r, r));

    /// <summary>Disc at (x, y).</summary>
    public static Shape Circle(float x, float y, float r) => Circle(new Vector2(x, y), r);

    /// <summary>Ellipse (approximate distance, good enough for edges).</summary>
    public static Shape Ellipse(Vector2 c, float rx, float ry)
    {
        float m = MathF.Min(rx, ry);
        return new(p =>
        {
            var q = (p - c) / new Vector2(rx, ry);
            return (q.Length() - 1f) * m;
        }, Box.Around(c, rx, ry));
    }

    /// <summary>Rectangle centred on (cx, cy) of size w × h with corner radius r, turned by <paramref name="deg"/>.</summary>
    public static Shape Rect(float cx, float cy, float w, float h, float r = 0, float deg = 0)
    {
        var c = new Vector2(cx, cy);
        var b = new Vector2(w / 2, h / 2);
        r = MathF.Min(r, MathF.Min(b.X, b.Y));
        if (deg == 0)
        {
            return new(p => RoundBox(p - c, b, r), Box.Around(c, b.X, b.Y));
        }
        float a = -deg * MathF.PI / 180f;
        float cs = MathF.Cos(a), sn = MathF.Sin(a);
        float ext = b.Length();
        return new(p =>
        {
            var d = p - c;
            var q = new Vector2(d.X * cs - d.Y * sn, d.X * sn + d.Y * cs);
            return RoundBox(q, b, r);
        }, Box.Around(c, ext, ext));
    }

    /// <summary>Rectangle from its left, top, right and bottom edges with corner radius r.</summary>
    public static Shape Ltrb(float l, float t, float rgt, float b, float r = 0) =>
        Rect((l + rgt) / 2, (t + b) / 2, rgt - l, b - t, r);

    private static float RoundBox(Vector2 p, Vector2 b, float r)
    {
        var q = Vector2.Abs(p) - b + new Vector2(r, r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>Thick line from a to b with round ends, radius r.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float r)
    {
        var ba = b - a;
        float len2 = MathF.Max(ba.LengthSquared(), 1e-9f);
        var box = new Box(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)).Grow(r);
        return new(p =>
        {
            var pa = p - a;
            float h = Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f);
            return (pa - ba * h).Length() - r;
        }, box);
    }

    /// <summary>Thick line between two points given as numbers.</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float r) =>
        Capsule(new Vector2(ax, ay), new Vector2(bx, by), r);

    /// <summary>Any simple polygon (exact distance).</summary>
    public static Shape Polygon(params Vector2[] v)
    {
        var box = Box.Empty;
        foreach (var p in v) box = box.Union(new Box(p.X, p.Y, p.X, p.Y));
        return new(p =>
        {
            float d = Vector2.DistanceSquared(p, v[0]);
            float s = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        }, box);
    }

    /// <summary>Polygon from x, y pairs.</summary>
    public static Shape Poly(params float[] xy)
    {
        var v = new Vector2[xy.Length / 2];
        for (int i = 0; i < v.Length; i++) v[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return Polygon(v);
    }

    /// <summary>Star with <paramref name="n"/> points, first point at <paramref name="deg"/> (0 = up).</summary>
    public static Shape Star(Vector2 c, float rOut, float rIn, int n, float deg = 0)
    {
        var v = new Vector2[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            float a = (deg + i * 180f / n) * MathF.PI / 180f;
            float r = i % 2 == 0 ? rOut : rIn;
            v[i] = c + new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r);
        }
        return Polygon(v);
    }

    /// <summary>
    /// Band of width 2·<paramref name="half"/> along a circular arc with round ends. Angles in degrees,
    /// 0 pointing right and growing clockwise on screen (y down).
    /// </summary>
    public static Shape Arc(Vector2 c, float r, float startDeg, float sweepDeg, float half)
    {
        float a0 = startDeg * MathF.PI / 180f, sw = sweepDeg * MathF.PI / 180f;
        var e0 = c + r * new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        var e1 = c + r * new Vector2(MathF.Cos(a0 + sw), MathF.Sin(a0 + sw));
        return new(p =>
        {
            var d = p - c;
            float a = MathF.Atan2(d.Y, d.X) - a0;
            a -= MathF.Floor(a / (2 * MathF.PI)) * 2 * MathF.PI;
            if (a <= sw) return MathF.Abs(d.Length() - r) - half;
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - half;
        }, Box.Around(c, r + half, r + half));
    }

    /// <summary>Ring (annulus) of mid radius r and thickness 2·half.</summary>
    public static Shape Ring(Vector2 c, float r, float half) =>
        new(p => MathF.Abs(Vector2.Distance(p, c) - r) - half, Box.Around(c, r + half, r + half));

    /// <summary>Pie slice from the centre, angles as for <see cref="Arc"/>.</summary>
    public static Shape Sector(Vector2 c, float r, float startDeg, float sweepDeg)
    {
        float a0 = startDeg * MathF.PI / 180f, a1 = (startDeg + sweepDeg) * MathF.PI / 180f;
        // Both edges as half-planes; fine for sweeps up to 180 degrees.
        var n0 = new Vector2(MathF.Sin(a0), -MathF.Cos(a0));
        var n1 = new Vector2(-MathF.Sin(a1), MathF.Cos(a1));
        return new(p =>
        {
            var d = p - c;
            float disc = d.Length() - r;
            float h = MathF.Max(Vector2.Dot(d, n0), Vector2.Dot(d, n1));
            return MathF.Max(disc, h);
        }, Box.Around(c, r, r));
    }

    /// <summary>Half-plane of the points whose offset from <paramref name="p0"/> has a positive part along <paramref name="inward"/>.</summary>
    public static Shape HalfPlane(Vector2 p0, Vector2 inward)
    {
        var n = Vector2.Normalize(inward);
        return new(p => -Vector2.Dot(p - p0, n), new Box(-1e6f, -1e6f, 1e6f, 1e6f));
    }

    /// <summary>Everything below the line y = <paramref name="y"/> (y grows downwards).</summary>
    public static Shape Below(float y) => HalfPlane(new Vector2(0, y), new Vector2(0, 1));

    /// <summary>Everything above the line y = <paramref name="y"/>.</summary>
    public static Shape Above(float y) => HalfPlane(new Vector2(0, y), new Vector2(0, -1));

    /// <summary>Everything right of x = <paramref name="x"/>.</summary>
    public static Shape RightOf(float x) => HalfPlane(new Vector2(x, 0), new Vector2(1, 0));

    /// <summary>Everything left of x = <paramref name="x"/>.</summary>
    public static Shape LeftOf(float x) => HalfPlane(new Vector2(x, 0), new Vector2(-1, 0));

    /// <summary>Points in either shape.</summary>
    public Shape Or(Shape o) => new(p => MathF.Min(Distance(p), o.Distance(p)), Bounds.Union(o.Bounds));

    /// <summary>Points in both shapes.</summary>
    public Shape And(Shape o) => new(p => MathF.Max(Distance(p), o.Distance(p)), Bounds.Intersect(o.Bounds));

    /// <summary>Points in this shape but not in <paramref name="o"/>.</summary>
    public Shape Minus(Shape o) => new(p => MathF.Max(Distance(p), -o.Distance(p)), Bounds);

    /// <summary>Grown outwards by r (shrunk when negative).</summary>
    public Shape Grow(float r) => new(p => Distance(p) - r, Bounds.Grow(MathF.Max(r, 0)));

    /// <summary>The inner band of width w along the edge (an outline drawn inside the shape).</summary>
    public Shape Edge(float w) => new(p => { float d = Distance(p); return MathF.Max(d, -d - w); }, Bounds);

    /// <summary>Moved by (dx, dy).</summary>
    public Shape Move(float dx, float dy)
    {
        var o = new Vector2(dx, dy);
        return new(p => Distance(p - o), new Box(Bounds.MinX + dx, Bounds.MinY + dy, Bounds.MaxX + dx, Bounds.MaxY + dy));
    }

    /// <summary>Turned by <paramref name="deg"/> (clockwise on screen) about <paramref name="pivot"/>.</summary>
    public Shape Turn(float deg, Vector2 pivot)
    {
        var m = Matrix3x2.CreateRotation(deg * MathF.PI / 180f, pivot);
        Matrix3x2.Invert(m, out var inv);
        return new(p => Distance(Vector2.Transform(p, inv)), Bounds.Transform(m));
    }

    /// <summary>Mirrored left-right about x = <paramref name="x"/>.</summary>
    public Shape MirrorX(float x) =>
        new(p => Distance(new Vector2(2 * x - p.X, p.Y)), new Box(2 * x - Bounds.MaxX, Bounds.MinY, 2 * x - Bounds.MinX, Bounds.MaxY));

    /// <summary>This shape plus its mirror image about x = <paramref name="x"/>.</summary>
    public Shape Symmetric(float x) => Or(MirrorX(x));
}
