/*
 * Stands in for the screen by appending texture, filled rectangle, rounded rectangle, rounded
 * outline, sector and text calls to Calls in the order they arrive. The remaining drawing methods
 * do nothing, so a test can't see clears, plain outlines, rings, circles, lines or scissors here.
 * Origin, rotation and thickness are not kept either.
 */
using System.Numerics;

namespace Curbside.Engine.Tests.UI;

/// <summary>A drawing backend that keeps every call, so tests can see what the UI drew.</summary>
internal sealed class RecordingBackend : IGraphicsBackend
{
    /// <summary>
    /// Size holds the font size for "text", the corner or circle radius for "rounded", "outline"
    /// and "sector", and 0 otherwise.
    /// </summary>
    public readonly List<(string Kind, Rect Dest, Color Color, string Text, float Size)> Calls = new();

    public Vector2 ScreenSize => Input.WindowSize;

    public bool DrawsNothing => false;

    public void Clear(Color color) { }

    public void DrawTexture(Texture2D texture, Rect source, Rect dest, Vector2 origin, float rotation, Color tint) => Calls.Add(("texture", dest, tint, "", 0));

    public void FillRect(Rect dest, Vector2 origin, float rotation, Color color) => Calls.Add(("rect", dest, color, "", 0));

    public void DrawRectOutline(Rect rect, float thickness, Color color) { }

    public void FillRoundedRect(Rect rect, float radius, Color color) => Calls.Add(("rounded", rect, color, "", radius));

    public void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Color color) => Calls.Add(("outline", rect, color, "", radius));

    /// <summary>
    /// Dest is no rectangle here: it carries the centre, then the start and end angles as width and
    /// height.
    /// </summary>
    public void FillCircleSector(Vector2 center, float radius, float startAngle, float endAngle, Color color) =>
        Calls.Add(("sector", new Rect(center.X, center.Y, startAngle, endAngle), color, "", radius));

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) { }

    public void FillCircle(Vector2 center, float radius, Color color) { }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }

    /// <summary>
    /// A span can't be stored in a list, so the text is copied to a string; Dest has the position
    /// and no size.
    /// </summary>
    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color color) =>
        Calls.Add(("text", new Rect(position.X, position.Y, 0, 0), color, text.ToString(), size));

    public void SetScissor(Rect? rect) { }
}
