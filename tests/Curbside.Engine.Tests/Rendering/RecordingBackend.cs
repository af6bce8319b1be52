/*
 * Turns drawing calls into DrawCall entries that tests can compare. Shapes, textures and clears go
 * through Add, while DrawText and SetScissor build their own entries; an entry from Add or
 * DrawText carries the clip last given to SetScissor. DrawCall has no fields for radii and angles,
 * so these travel in Source or Origin, and a test must know the packing for the kind it reads.
 */
using System.Numerics;

namespace Curbside.Engine.Tests.Rendering;

/// <summary>A backend that notes what was drawn (or, with <see cref="Record"/> off, only counts it).</summary>
public sealed class RecordingBackend : IGraphicsBackend
{
    private Rect? _scissor;

    public List<DrawCall> Calls { get; } = new();

    public bool Record { get; set; } = true;

    /// <summary>
    /// Grows with Record off as well, and counts drawing calls and clears but not scissor changes.
    /// </summary>
    public int Count { get; private set; }

    public Vector2 ScreenSize { get; set; } = new(540, 960);

    public bool DrawsNothing => false;

    public IEnumerable<string?> TextureNames => Calls.Where(c => c.Kind == "texture").Select(c => c.Name);

    public void Clear(Color color) => Add("clear", null, default, default, default, 0, color);

    public void DrawTexture(Texture2D texture, Rect source, Rect dest, Vector2 origin, float rotation, Color tint) =>
        Add("texture", texture.Name, source, dest, origin, rotation, tint);

    public void FillRect(Rect dest, Vector2 origin, float rotation, Color color) => Add("rect", null, default, dest, origin, rotation, color);

    public void DrawRectOutline(Rect rect, float thickness, Color color) => Add("outline", null, default, rect, default, 0, color);

    public void FillRoundedRect(Rect rect, float radius, Color color) => Add("rounded", null, default, rect, new Vector2(radius), 0, color);

    public void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Color color) => Add("rounded-outline", null, default, rect, new Vector2(radius), 0, color);

    /// <summary>
    /// Source holds the start and end angle as X and Y; Dest is the square around the circle, with
    /// sides of twice the radius.
    /// </summary>
    public void FillCircleSector(Vector2 center, float radius, float startAngle, float endAngle, Color color) =>
        Add("sector", null, new Rect(startAngle, endAngle, 0, 0), Rect.FromCenter(center, new Vector2(radius * 2)), default, 0, color);

    /// <summary>
    /// Packed like a sector, with the inner radius as the width of Source; Dest follows the outer
    /// radius.
    /// </summary>
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) =>
        Add("ring", null, new Rect(startAngle, endAngle, innerRadius, 0), Rect.FromCenter(center, new Vector2(outerRadius * 2)), default, 0, color);

    public void FillCircle(Vector2 center, float radius, Color color) => Add("circle", null, default, Rect.FromCenter(center, new Vector2(radius * 2)), default, 0, color);

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Add("line", null, default, Rect.FromMinMax(from, to), default, 0, color);

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color color)
    {
        Count++;
        // The span can't outlive the call, so the text is copied to a string, but only when
        // recording, which spares the allocation otherwise.
        if (Record) Calls.Add(new DrawCall("text", font.Name, default, new Rect(position.X, position.Y, 0, size), default, 0, color, text.ToString(), _scissor));
    }

    public void SetScissor(Rect? rect)
    {
        _scissor = rect;
        // A null rect is stored as Rect.Empty with the text "off", so Text tells a cleared clip
        // from an empty one.
        if (Record) Calls.Add(new DrawCall("scissor", null, default, rect ?? Rect.Empty, default, 0, default, rect == null ? "off" : "on"));
    }

    private void Add(string kind, string? name, Rect source, Rect dest, Vector2 origin, float rotation, Color color)
    {
        Count++;
        if (Record) Calls.Add(new DrawCall(kind, name, source, dest, origin, rotation, color, null, _scissor));
    }
}
