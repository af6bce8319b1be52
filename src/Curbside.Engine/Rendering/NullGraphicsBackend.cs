/*
 * Lets drawing code run unchanged without a window by accepting each call and discarding it, while
 * still answering size queries from Input.
 */
using System.Numerics;

namespace Curbside.Engine;

/// <summary>The headless backend: draws nothing; its screen is the host's window size.</summary>
public sealed class NullGraphicsBackend : IGraphicsBackend
{
    /// <summary>
    /// Holds no state, so one instance can be shared; Graphics starts with it and returns to it
    /// when its Backend is set to null.
    /// </summary>
    public static readonly NullGraphicsBackend Instance = new();

    /// <summary>
    /// Read from Input on each access, so a changed window size shows up at once.
    /// </summary>
    public Vector2 ScreenSize => Input.WindowSize;

    public bool DrawsNothing => true;

    public void Clear(Color color) { }

    public void DrawTexture(Texture2D texture, Rect source, Rect dest, Vector2 origin, float rotation, Color tint) { }

    public void FillRect(Rect dest, Vector2 origin, float rotation, Color color) { }

    public void DrawRectOutline(Rect rect, float thickness, Color color) { }

    public void FillRoundedRect(Rect rect, float radius, Color color) { }

    public void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Color color) { }

    public void FillCircleSector(Vector2 center, float radius, float startAngle, float endAngle, Color color) { }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) { }

    public void FillCircle(Vector2 center, float radius, Color color) { }

    public void DrawLine(Vector2 start, Vector2 finish, float thickness, Color color) { }

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color color) { }

    /// <summary>
    /// Nested clips still work headless, since Graphics keeps the stack itself and CurrentScissor
    /// reads from there.
    /// </summary>
    public void SetScissor(Rect? rect) { }
}
