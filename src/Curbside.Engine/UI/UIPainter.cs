using System.Numerics;

namespace Curbside.Engine;

/// <summary>Draws parts of an element, given in its local space (relative to its pivot, y up, canvas units), through <see cref="Graphics"/>.</summary>
internal static class UIPainter
{
    /// <summary>A solid rectangle.</summary>
    public static void FillRect(in UIGeometry g, Rect local, Color color)
    {
        if (color.A <= 0 || local.Width <= 0 || local.Height <= 0) return;
        var (dest, origin) = Place(g, Mirror(g, local));
        Graphics.FillRect(dest, origin, g.Rotation, color);
    }

    /// <summary>A solid rectangle with round corners (radius in local units); sharp corners when rotated.</summary>
    public static void FillRoundedRect(in UIGeometry g, Rect local, float radius, Color color)
    {
        if (radius <= 0 || g.Rotation != 0)
        {
            FillRect(g, local, color);
            return;
        }
        if (color.A <= 0 || local.Width <= 0 || local.Height <= 0) return;
        var (dest, _) = Place(g, Mirror(g, local));
        Graphics.FillRoundedRect(dest, radius * MathF.Min(MathF.Abs(g.Scale.X), MathF.Abs(g.Scale.Y)), color);
    }

    /// <summary>Part <paramref name="source"/> (texture pixels, y down) of a texture stretched over a local rectangle.</summary>
    public static void Texture(in UIGeometry g, Rect local, Texture2D texture, Rect source, Color tint)
    {
        if (tint.A <= 0 || local.Width <= 0 || local.Height <= 0) return;
        if (g.Scale.X < 0) source = source with { X = source.X + source.Width, Width = -source.Width };
        if (g.Scale.Y < 0) source = source with { Y = source.Y + source.Height, Height = -source.Height };
        var (dest, origin) = Place(g, Mirror(g, local));
        Graphics.DrawTexture(texture, source, dest, origin, g.Rotation, tint);
    }

    /// <summary>A pie slice about a local centre; angles in degrees on screen (0 = 3 o'clock, clockwise), before the element's rotation.</summary>
    public static void Sector(in UIGeometry g, Vector2 center, float radius, float startAngle, float endAngle, Color color)
    {
        if (color.A <= 0 || radius <= 0) return;
        var r = radius * MathF.Min(MathF.Abs(g.Scale.X), MathF.Abs(g.Scale.Y));
        Graphics.FillCircleSector(g.ToWindow(center), r, startAngle + g.Rotation, endAngle + g.Rotation, color);
    }

    /// <summary>One line of text whose box has its top-left corner at a local point; the size is in local units.</summary>
    public static void Text(in UIGeometry g, Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, float spacing, Color color)
    {
        if (color.A <= 0 || text.IsEmpty) return;
        var px = size * MathF.Abs(g.Scale.Y);
        if (px < 0.5f) return;
        Graphics.DrawText(font, text, g.ToWindow(topLeft), px, color, spacing * MathF.Abs(g.Scale.X));
    }

    /// <summary>A window-space clip for a local rectangle (its bounding box when rotated).</summary>
    public static Rect ClipRect(in UIGeometry g, Rect local) => g.Bounds(local);

    // A mirrored axis maps the rectangle to the other side of the pivot.
    private static Rect Mirror(in UIGeometry g, Rect local)
    {
        if (g.Scale.X < 0) local = local with { X = -local.XMax };
        if (g.Scale.Y < 0) local = local with { Y = -local.YMax };
        return local;
    }

    private static (Rect Dest, Vector2 Origin) Place(in UIGeometry g, Rect local)
    {
        var (position, size, pivot) = g.Quad(local);
        if (g.Rotation == 0) return (new Rect(position.X - pivot.X, position.Y - pivot.Y, size.X, size.Y), Vector2.Zero);
        return (new Rect(position.X, position.Y, size.X, size.Y), pivot);
    }
}
