using System.Numerics;

namespace Curbside.Engine;

/// <summary>A rectangle of a texture with a pivot, a scale (pixels per world unit) and an optional 9-slice border.</summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 64f;

    public Sprite(string name, Texture2D texture, float pixelsPerUnit = DefaultPixelsPerUnit, Vector2? pivot = null, Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        Rect = new Vector4(0, 0, texture.Width, texture.Height);
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    /// <summary>x, y, width, height in texture pixels (y down from the top).</summary>
    public Vector4 Rect { get; }

    /// <summary>0..1 within the rectangle, y up.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>9-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public float Width => Rect.Z;

    public float Height => Rect.W;

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Z / PixelsPerUnit, Rect.W / PixelsPerUnit);

    public override string ToString() => Name;
}
