using System.Numerics;
using Curbside.Engine;

namespace Curbside.Bench;

/// <summary>
/// Passes every draw call on to the window's backend and, while <see cref="Recording"/>, keeps a
/// copy of it: frames of the game as plain library calls, for a bare loop to replay.
/// </summary>
public sealed class FrameRecorder(IGraphicsBackend inner) : IGraphicsBackend
{
    public enum Kind { Clear, Texture, FillRect, RectOutline, RoundedRect, RoundedOutline, Sector, Ring, Circle, Line, Text, Scissor }

    /// <summary>One call: the fields its kind uses.</summary>
    public sealed record DrawCall(Kind Kind, Texture2D? Texture = null, Rect A = default, Rect B = default, Vector2 P = default, float F1 = 0, float F2 = 0, float F3 = 0, Color Color = default, string? Text = null, string? FontFile = null, bool NoScissor = false, Font? Font = null);

    public IGraphicsBackend Inner { get; } = inner;

    public bool Recording { get; set; }

    /// <summary>The calls of the frame being recorded.</summary>
    public List<DrawCall> Calls { get; } = new();

    /// <summary>Every finished frame, in order (see <see cref="EndFrame"/>).</summary>
    public List<List<DrawCall>> Frames { get; } = new();

    /// <summary>Files the calls recorded so far as one frame and starts the next.</summary>
    public void EndFrame()
    {
        if (Calls.Count == 0) return;
        Frames.Add(new List<DrawCall>(Calls));
        Calls.Clear();
    }

    public Vector2 ScreenSize => Inner.ScreenSize;

    public bool DrawsNothing => Inner.DrawsNothing;

    private void Keep(DrawCall c)
    {
        if (Recording) Calls.Add(c);
    }

    public void Clear(Color color)
    {
        Keep(new DrawCall(Kind.Clear, Color: color));
        Inner.Clear(color);
    }

    /// <summary>Textures uploaded by a recorded call (the first time the window drew them).</summary>
    public int Uploads { get; private set; }

    public void DrawTexture(Texture2D texture, Rect source, Rect dest, Vector2 origin, float rotation, Color tint)
    {
        Keep(new DrawCall(Kind.Texture, texture, source, dest, origin, rotation, Color: tint));
        if (Recording && texture.GpuHandle == null) Uploads++;
        Inner.DrawTexture(texture, source, dest, origin, rotation, tint);
    }

    public void FillRect(Rect dest, Vector2 origin, float rotation, Color color)
    {
        Keep(new DrawCall(Kind.FillRect, A: dest, P: origin, F1: rotation, Color: color));
        Inner.FillRect(dest, origin, rotation, color);
    }

    public void DrawRectOutline(Rect rect, float thickness, Color color)
    {
        Keep(new DrawCall(Kind.RectOutline, A: rect, F1: thickness, Color: color));
        Inner.DrawRectOutline(rect, thickness, color);
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        Keep(new DrawCall(Kind.RoundedRect, A: rect, F1: radius, Color: color));
        Inner.FillRoundedRect(rect, radius, color);
    }

    public void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Color color)
    {
        Keep(new DrawCall(Kind.RoundedOutline, A: rect, F1: radius, F2: thickness, Color: color));
        Inner.DrawRoundedRectOutline(rect, radius, thickness, color);
    }

    public void FillCircleSector(Vector2 center, float radius, float startAngle, float endAngle, Color color)
    {
        Keep(new DrawCall(Kind.Sector, P: center, F1: radius, F2: startAngle, F3: endAngle, Color: color));
        Inner.FillCircleSector(center, radius, startAngle, endAngle, color);
    }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color)
    {
        // The outer radius rides in the second rectangle's x.
        Keep(new DrawCall(Kind.Ring, P: center, F1: innerRadius, F2: startAngle, F3: endAngle, B: new Rect(outerRadius, 0, 0, 0), Color: color));
        Inner.FillRing(center, innerRadius, outerRadius, startAngle, endAngle, color);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        Keep(new DrawCall(Kind.Circle, P: center, F1: radius, Color: color));
        Inner.FillCircle(center, radius, color);
    }

    public void DrawLine(Vector2 start, Vector2 finish, float thickness, Color color)
    {
        Keep(new DrawCall(Kind.Line, P: start, A: new Rect(finish.X, finish.Y, 0, 0), F1: thickness, Color: color));
        Inner.DrawLine(start, finish, thickness, color);
    }

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color color)
    {
        if (Recording) Calls.Add(new DrawCall(Kind.Text, P: position, F1: size, F2: spacing, Color: color, Text: text.ToString(), FontFile: font.FilePath, Font: font));
        Inner.DrawText(font, text, position, size, spacing, color);
    }

    public void SetScissor(Rect? rect)
    {
        Keep(new DrawCall(Kind.Scissor, A: rect ?? default, NoScissor: rect == null));
        Inner.SetScissor(rect);
    }
}
