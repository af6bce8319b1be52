/*
 * Stands in for a real graphics backend when only the number of drawing calls matters. Each
 * drawing method adds one to a single counter and ignores its arguments.
 */
using System.Numerics;

namespace Curbside.Engine.Tests.UI;

/// <summary>A drawing backend that only counts calls (it allocates nothing itself).</summary>
internal sealed class CountingBackend : IGraphicsBackend
{
    /// <summary>
    /// Nothing here sets this back to zero, so to measure one frame, compare the values before and
    /// after it.
    /// </summary>
    public int Calls;

    /// <summary>
    /// Read afresh each time, so it follows a test that changes the window size.
    /// </summary>
    public Vector2 ScreenSize => Input.WindowSize;

    /// <summary>
    /// False although no pixel is produced, so a caller that asks is told to draw.
    /// </summary>
    public bool DrawsNothing => false;

    public void Clear(Color color) => Calls++;

    public void DrawTexture(Texture2D texture, Rect source, Rect dest, Vector2 origin, float rotation, Color tint) => Calls++;

    public void FillRect(Rect dest, Vector2 origin, float rotation, Color color) => Calls++;

    public void DrawRectOutline(Rect rect, float thickness, Color color) => Calls++;

    public void FillRoundedRect(Rect rect, float radius, Color color) => Calls++;

    public void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Color color) => Calls++;

    public void FillCircleSector(Vector2 center, float radius, float startAngle, float endAngle, Color color) => Calls++;

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) => Calls++;

    public void FillCircle(Vector2 center, float radius, Color color) => Calls++;

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls++;

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color color) => Calls++;

    /// <summary>
    /// Removing the clip with null counts as well.
    /// </summary>
    public void SetScissor(Rect? rect) => Calls++;
}
