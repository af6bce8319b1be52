using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// What <see cref="Graphics"/> draws with: the window's library, nothing (headless), or a recorder
/// in tests. Coordinates are screen pixels, y down; rotations and angles are degrees clockwise on
/// screen. Scissor rectangles arrive already nested and clipped by <see cref="Graphics"/>.
/// </summary>
public interface IGraphicsBackend
{
    /// <summary>Size of the drawing surface in screen pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>True when nothing is ever shown (headless): callers may skip work that only feeds the picture.</summary>
    bool DrawsNothing { get; }

    void Clear(Color color);

    /// <summary>Part <paramref name="source"/> (texture pixels, y down) of a texture into <paramref name="dest"/>;
    /// <paramref name="origin"/> is the point of dest (from its top-left) that sits at (dest.X, dest.Y) and that it rotates about.
    /// A negative source width or height mirrors the image.</summary>
    void DrawTexture(Texture2D texture, Rect source, Rect dest, Vector2 origin, float rotation, Color tint);

    /// <summary>A solid rectangle, rotated about <paramref name="origin"/> like <see cref="DrawTexture"/>.</summary>
    void FillRect(Rect dest, Vector2 origin, float rotation, Color color);

    void DrawRectOutline(Rect rect, float thickness, Color color);

    void FillRoundedRect(Rect rect, float radius, Color color);

    void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Color color);

    /// <summary>A filled pie slice; 0° points right, angles grow clockwise.</summary>
    void FillCircleSector(Vector2 center, float radius, float startAngle, float endAngle, Color color);

    /// <summary>A part of a ring between two radii; 0° points right, angles grow clockwise.</summary>
    void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    void DrawLine(Vector2 start, Vector2 finish, float thickness, Color color);

    /// <summary>Text whose first line's box has its top-left corner at <paramref name="position"/>; layout comes from <see cref="Font.Layout"/>.</summary>
    void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color color);

    /// <summary>Limits drawing to a rectangle (null: no limit).</summary>
    void SetScissor(Rect? rect);
}
