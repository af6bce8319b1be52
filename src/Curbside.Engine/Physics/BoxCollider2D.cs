using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Curbside.Engine;

/// <summary>A rectangle collider: <see cref="Size"/> in local units (scaled with the object), centred at <see cref="Collider.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider
{
    // Box2D cannot build a polygon thinner than its slop; keep degenerate sizes valid.
    private const float MinExtent = 0.01f;

    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override bool SameShapeAs(Collider other) => base.SameShapeAs(other) && ((BoxCollider2D)other)._size == _size;

    internal override Shape CreateShape(Vector2 scale, Vector2 center, float angle, float density)
    {
        var hx = MathF.Max(MathF.Abs(_size.X * scale.X), MinExtent) / 2f;
        var hy = MathF.Max(MathF.Abs(_size.Y * scale.Y), MinExtent) / 2f;
        var vertices = PolygonTools.CreateRectangle(hx, hy, new AVector2(center.X, center.Y), angle);
        return new PolygonShape(vertices, density);
    }
}
