/*
 * Lets tests inspect what was drawn without a real renderer: shape calls raise one counter, text
 * calls add to a list, and both build up until the parameterless Clear.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Platform.Tests;

/// <summary>A drawing backend that keeps the texts drawn and counts the shapes.</summary>
public sealed class OverlayDrawRecorder : IGraphicsBackend
{
    public List<string> Texts { get; } = new();

    public int Shapes { get; private set; }

    /// <summary>
    /// Taking the size from the input side keeps the drawn layout and the pointer positions in the
    /// same coordinates.
    /// </summary>
    public Vector2 ScreenSize => Input.WindowSize;

    public bool DrawsNothing => false;

    /// <summary>
    /// Starts a new recording. The overload that takes a color is a drawing call and keeps what was
    /// recorded.
    /// </summary>
    public void Clear() { Texts.Clear(); Shapes = 0; }

    public void Clear(Color color) { }

    public void DrawTexture(Texture2D texture, Rect source, Rect dest, Vector2 origin, float rotation, Color tint) => Shapes++;

    public void FillRect(Rect dest, Vector2 origin, float rotation, Color color) => Shapes++;

    public void DrawRectOutline(Rect rect, float thickness, Color color) => Shapes++;

    public void FillRoundedRect(Rect rect, float radius, Color color) => Shapes++;

    public void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Color color) => Shapes++;

    public void FillCircleSector(Vector2 center, float radius, float startAngle, float endAngle, Color color) => Shapes++;

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) => Shapes++;

    public void FillCircle(Vector2 center, float radius, Color color) => Shapes++;

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Shapes++;

    /// <summary>
    /// The span cannot be kept in a list, so its characters are copied into a string.
    /// </summary>
    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color color) => Texts.Add(text.ToString());

    /// <summary>
    /// Clipping is ignored, so text outside the scissor area is recorded too.
    /// </summary>
    public void SetScissor(Rect? rect) { }
}
