using System.Numerics;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Half the size of a car's collider as the physics sees it: the box's size in the car's own units
/// times the car's scale, across the car (x) and along it (y, nose to tail). The forecast of the
/// warning sign, the crash replay and the autoplayer's look at the traffic all measure with these,
/// so none of them keeps its own copy of a car's size.
/// </summary>
public static class CarExtent
{
    /// <summary>Half of the player's collider in the car's own axes (1.04 × 2.12 as the car template makes it), for a car that has none.</summary>
    public static readonly Vector2 FallbackHalf = new(0.52f, 1.06f);

    /// <summary>Half the collider of <paramref name="car"/>, across (x) and along (y) the car; <see cref="FallbackHalf"/> without one.</summary>
    public static Vector2 Half(SceneObject? car)
    {
        if (car == null || car.IsDestroyed || car.GetComponent<BoxCollider2D>() is not { } box) return FallbackHalf;
        var scale = car.Transform.LossyScale;
        return new Vector2(MathF.Abs(box.Size.X * scale.X) / 2, MathF.Abs(box.Size.Y * scale.Y) / 2);
    }

    /// <summary>Half the collider of a template's car (its own scale included).</summary>
    public static Vector2 Half(Component? car) => Half(car?.SceneObject);

    /// <summary>Half the collider of a traffic car lying across the crossed road, in world axes: its length along x, its width along y.</summary>
    public static Vector2 AcrossRoad(Component car)
    {
        var half = Half(car);
        return new Vector2(half.Y, half.X);
    }
}
