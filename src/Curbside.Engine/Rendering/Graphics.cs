using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// The one drawing API of the engine: sprites, the UI and overlays all draw through it.
/// <para>
/// Coordinates are SCREEN PIXELS, origin top-left, y DOWN (world drawing converts through
/// <see cref="Camera"/>). Rotations are degrees CLOCKWISE on screen; circle angles put 0° at
/// 3 o'clock and grow clockwise (−90° is 12 o'clock, so a radial fill from the top runs
/// −90 → −90 + 360 × amount).
/// </para>
/// <list type="bullet">
/// <item><see cref="DrawTexture(Texture2D, Rect, Rect, Vector2, float, Color)"/>: a source rectangle of a texture (pixels, y down) into a destination rectangle, rotated about an origin, tinted; <see cref="DrawSprite"/> for a whole sprite.</item>
/// <item><see cref="FillRect(Rect, Color)"/>, <see cref="DrawRectOutline"/>, <see cref="FillRoundedRect"/> (corner radius in pixels), <see cref="DrawRoundedRectOutline"/>.</item>
/// <item><see cref="FillCircle"/>, <see cref="FillCircleSector"/>, <see cref="FillRing"/> (radial fills), <see cref="DrawLine"/>.</item>
/// <item><see cref="DrawText"/> and <see cref="MeasureText"/> with a <see cref="Font"/> at a pixel size; the text box starts at the top-left of its first line and each line is <see cref="Font.LineHeight"/> tall. Measuring works headless too (metrics come from the font file, not the window).</item>
/// <item><see cref="BeginScissor"/> / <see cref="EndScissor"/>: nested clip rectangles (each one intersects the enclosing one).</item>
/// <item><see cref="ScreenSize"/>: the drawing surface in pixels (the window size headless).</item>
/// </list>
/// The backend is pluggable (<see cref="Backend"/>): the window host installs the library backend,
/// headless runs keep <see cref="NullGraphicsBackend"/>, tests may record calls.
/// No call allocates.
/// </summary>
public static class Graphics
{
    private static readonly Stack<Rect> Scissors = new();
    private static IGraphicsBackend _backend = NullGraphicsBackend.Instance;

    /// <summary>Where drawing goes; set by the host.</summary>
    public static IGraphicsBackend Backend
    {
        get => _backend;
        set
        {
            _backend = value ?? NullGraphicsBackend.Instance;
            Scissors.Clear();
        }
    }

    /// <summary>True when nothing is shown (headless): skip work that only feeds the picture.</summary>
    public static bool DrawsNothing => _backend.DrawsNothing;

    /// <summary>Drawing surface size in screen pixels.</summary>
    public static Vector2 ScreenSize => _backend.ScreenSize;

    public static float ScreenWidth => _backend.ScreenSize.X;

    public static float ScreenHeight => _backend.ScreenSize.Y;

    /// <summary>Number of draw calls handed to the backend since the last <see cref="ResetStats"/> (frame-time overlay, benches).</summary>
    public static int DrawCalls { get; private set; }

    public static void ResetStats() => DrawCalls = 0;

    /// <summary>Fills the whole surface.</summary>
    public static void Clear(Color color) => _backend.Clear(color);

    /// <summary>A part of a texture. <paramref name="source"/> is in texture pixels (y down; negative width or height mirrors);
    /// <paramref name="origin"/> is the point of the destination, from its top-left, placed at (dest.X, dest.Y) and rotated about.</summary>
    public static void DrawTexture(Texture2D texture, Rect source, Rect dest, Vector2 origin, float rotation, Color tint)
    {
        DrawCalls++;
        _backend.DrawTexture(texture, source, dest, origin, rotation, tint);
    }

    /// <summary>A whole texture stretched into <paramref name="dest"/>.</summary>
    public static void DrawTexture(Texture2D texture, Rect dest, Color tint) =>
        DrawTexture(texture, new Rect(0, 0, texture.Width, texture.Height), dest, Vector2.Zero, 0, tint);

    /// <summary>A sprite's rectangle of its texture stretched into <paramref name="dest"/>.</summary>
    public static void DrawSprite(Sprite sprite, Rect dest, Color tint)
    {
        var r = sprite.Rect;
        DrawTexture(sprite.Texture, new Rect(r.X, r.Y, r.Z, r.W), dest, Vector2.Zero, 0, tint);
    }

    public static void FillRect(Rect rect, Color color)
    {
        DrawCalls++;
        _backend.FillRect(rect, Vector2.Zero, 0, color);
    }

    /// <summary>A rotated solid rectangle; <paramref name="origin"/> as for <see cref="DrawTexture(Texture2D, Rect, Rect, Vector2, float, Color)"/>.</summary>
    public static void FillRect(Rect dest, Vector2 origin, float rotation, Color color)
    {
        DrawCalls++;
        _backend.FillRect(dest, origin, rotation, color);
    }

    public static void DrawRectOutline(Rect rect, float thickness, Color color)
    {
        DrawCalls++;
        _backend.DrawRectOutline(rect, thickness, color);
    }

    /// <summary>A solid rectangle with round corners of <paramref name="radius"/> pixels (capped at half the shorter side).</summary>
    public static void FillRoundedRect(Rect rect, float radius, Color color)
    {
        DrawCalls++;
        if (radius <= 0) _backend.FillRect(rect, Vector2.Zero, 0, color);
        else _backend.FillRoundedRect(rect, MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2), color);
    }

    public static void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Color color)
    {
        DrawCalls++;
        if (radius <= 0) _backend.DrawRectOutline(rect, thickness, color);
        else _backend.DrawRoundedRectOutline(rect, MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2), thickness, color);
    }

    public static void FillCircle(Vector2 center, float radius, Color color)
    {
        DrawCalls++;
        _backend.FillCircle(center, radius, color);
    }

    /// <summary>A pie slice from <paramref name="startAngle"/> to <paramref name="endAngle"/> (degrees, 0 = 3 o'clock, clockwise).</summary>
    public static void FillCircleSector(Vector2 center, float radius, float startAngle, float endAngle, Color color)
    {
        if (endAngle == startAngle) return;
        DrawCalls++;
        _backend.FillCircleSector(center, radius, startAngle, endAngle, color);
    }

    /// <summary>A ring part between two radii from <paramref name="startAngle"/> to <paramref name="endAngle"/> (degrees, 0 = 3 o'clock, clockwise).</summary>
    public static void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color)
    {
        if (endAngle == startAngle) return;
        DrawCalls++;
        _backend.FillRing(center, innerRadius, outerRadius, startAngle, endAngle, color);
    }

    public static void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        DrawCalls++;
        _backend.DrawLine(from, to, thickness, color);
    }

    /// <summary>Text at <paramref name="size"/> pixels; <paramref name="position"/> is the top-left of the first line's box.
    /// '\n' starts a new line. <paramref name="spacing"/> adds pixels between characters.</summary>
    public static void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color, float spacing = 0)
    {
        if (text.IsEmpty || size <= 0) return;
        DrawCalls++;
        _backend.DrawText(font, text, position, size, spacing, color);
    }

    /// <summary>Width of the widest line and height of all lines (lines × <see cref="Font.LineHeight"/>).</summary>
    public static Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size, float spacing = 0) => font.Measure(text, size, spacing);

    /// <summary>Clips further drawing to <paramref name="rect"/> within the current clip, until <see cref="EndScissor"/>.</summary>
    public static void BeginScissor(Rect rect)
    {
        var clip = Scissors.Count > 0 ? Scissors.Peek().Intersect(rect) : rect;
        Scissors.Push(clip);
        _backend.SetScissor(clip);
    }

    /// <summary>Restores the clip that was current before the matching <see cref="BeginScissor"/>.</summary>
    public static void EndScissor()
    {
        if (Scissors.Count == 0) return;
        Scissors.Pop();
        _backend.SetScissor(Scissors.Count > 0 ? Scissors.Peek() : null);
    }

    /// <summary>The current clip rectangle, if any.</summary>
    public static Rect? CurrentScissor => Scissors.Count > 0 ? Scissors.Peek() : null;

    /// <summary>Drops unmatched clips (the frame ended inside a scroll view that threw, say).</summary>
    internal static void EndFrame()
    {
        if (Scissors.Count == 0) return;
        Scissors.Clear();
        _backend.SetScissor(null);
    }
}
