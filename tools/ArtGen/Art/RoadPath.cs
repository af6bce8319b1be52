using System.Numerics;

namespace ArtGen.Art;

/// <summary>
/// The centre line of one road piece in world units (y up, piece origin at 0,0). Maps a point to
/// road coordinates: s along the centre line from the first opening (negative before it, above
/// <see cref="Length"/> past the second), t across it (positive on the outer side of a curve, right
/// side of a straight). Past each opening the road continues straight, so pieces overlap seamlessly.
/// </summary>
internal sealed class RoadPath
{
    private readonly bool _straight;
    private readonly Vector2 _c;
    private readonly float _r;

    private RoadPath(bool straight, Vector2 c, float r, float length)
    {
        _straight = straight;
        _c = c;
        _r = r;
        Length = length;
    }

    /// <summary>Length of the centre line between the two openings.</summary>
    public float Length { get; }

    /// <summary>Up-down straight of the given length, centred on the origin, first opening at the bottom.</summary>
    public static RoadPath Straight(float length) => new(true, Vector2.Zero, 0, length);

    /// <summary>
    /// Quarter turn about <paramref name="centre"/> from the opening at centre − (r, 0) (heading up) to
    /// centre + (0, r) (heading right).
    /// </summary>
    public static RoadPath Quarter(Vector2 centre, float r) => new(false, centre, r, r * MathF.PI / 2);

    /// <summary>The first opening (where the road enters heading up).</summary>
    public Vector2 OpeningA => _straight ? new Vector2(0, -Length / 2) : _c - new Vector2(_r, 0);

    /// <summary>The second opening.</summary>
    public Vector2 OpeningB => _straight ? new Vector2(0, Length / 2) : _c + new Vector2(0, _r);

    /// <summary>Road coordinates of <paramref name="w"/>, a world point; Angle is the fraction of the turn (s / length inside the arc).</summary>
    public (float S, float T, float Angle) Map(Vector2 w)
    {
        if (_straight) return (w.Y + Length / 2, w.X, (w.Y + Length / 2) / Length);
        var d = w - _c;
        if (d.X <= 0 && d.Y >= 0)
        {
            float phi = MathF.Atan2(d.Y, -d.X); // 0 at the first opening, pi/2 at the second
            return (phi * _r, d.Length() - _r, phi / (MathF.PI / 2));
        }
        if (d.X > 0 && d.Y >= 0)
        {
            // Past the second opening, heading right.
            return (Length + d.X, d.Y - _r, 1 + d.X / Length);
        }
        // Before the first opening, heading up.
        return (d.Y, -d.X - _r, d.Y / Length);
    }

    /// <summary>Length of the kerb line at lateral offset <paramref name="t"/> between the openings.</summary>
    public float SideLength(float t) => _straight ? Length : (_r + t) * MathF.PI / 2;

    /// <summary>Distance along the kerb line at offset t, for a point with road coordinates (s, angle).</summary>
    public float SideS(float s, float angle, float t)
    {
        if (_straight) return s;
        if (s < 0) return s;
        if (s > Length) return SideLength(t) + (s - Length);
        return angle * SideLength(t);
    }
}
