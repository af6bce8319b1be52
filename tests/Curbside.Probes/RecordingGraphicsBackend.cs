/*
 * Turns backend calls into DrawCall rows that a test can query afterwards. Once Install has made a
 * recorder current, the clear and shape methods go through Add, while DrawText and SetScissor
 * build their own rows because they fill the text slot. SetScissor also stores the clip, which is
 * stamped on the rows that follow. TextureNames, Texts and Shapes are lazy filters over Calls, so
 * each enumeration sees the rows held at that moment.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Probes;

/// <summary>
/// A drawing backend that notes every call (or, with <see cref="Record"/> off, only counts them and
/// allocates nothing). <see cref="Install"/> puts it in place and <see cref="Dispose"/> takes it out.
/// </summary>
public sealed class RecordingGraphicsBackend : IGraphicsBackend, IDisposable
{
    /// <summary>
    /// Updated even while Record is off and left alone by Forget, so rows recorded later still
    /// carry the clip in force.
    /// </summary>
    private Rect? _scissor;
    private Vector2? _screenSize;

    public List<DrawCall> Calls { get; } = new();

    public bool Record { get; set; } = true;

    /// <summary>Every call so far, recorded or not.</summary>
    public int Count { get; private set; }

    /// <summary>The window's size unless set.</summary>
    public Vector2 ScreenSize
    {
        // Until a size is set, each read asks Input again and so follows the window; a set size
        // stays for the recorder's life.
        get => _screenSize ?? Input.WindowSize;
        set => _screenSize = value;
    }

    public bool DrawsNothing => false;

    public IEnumerable<string?> TextureNames => Calls.Where(c => c.Kind == "texture").Select(c => c.Name);

    public IEnumerable<string> Texts => Calls.Where(c => c.Kind == "text").Select(c => c.Text!);

    /// <summary>Calls that put colour on the screen: everything but clears and scissor changes.</summary>
    public IEnumerable<DrawCall> Shapes => Calls.Where(c => c.Kind is not ("clear" or "scissor"));

    /// <summary>A new recorder as <see cref="Graphics.Backend"/>; disposing it puts the null backend back.</summary>
    public static RecordingGraphicsBackend Install()
    {
        var recorder = new RecordingGraphicsBackend();
        Graphics.Backend = recorder;
        return recorder;
    }

    /// <summary>Forgets the calls so far.</summary>
    public void Forget()
    {
        Calls.Clear();
        Count = 0;
    }

    public void Dispose()
    {
        // Only takes itself out: if another backend was installed since, that one stays in place.
        if (Graphics.Backend == this) Graphics.Backend = NullGraphicsBackend.Instance;
    }

    public void Clear(Color color) => Add("clear", null, default, default, default, 0, color);

    public void DrawTexture(Texture2D texture, Rect source, Rect dest, Vector2 origin, float rotation, Color tint) =>
        Add("texture", texture.Name, source, dest, origin, rotation, tint);

    public void FillRect(Rect dest, Vector2 origin, float rotation, Color color) => Add("rect", null, default, dest, origin, rotation, color);

    public void DrawRectOutline(Rect rect, float thickness, Color color) => Add("outline", null, default, rect, default, 0, color);

    /// <summary>
    /// The radius is stored twice, as both parts of the origin and as the row's size.
    /// </summary>
    public void FillRoundedRect(Rect rect, float radius, Color color) => Add("rounded", null, default, rect, new Vector2(radius), 0, color, radius);

    public void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Color color) =>
        Add("rounded-outline", null, default, rect, new Vector2(radius), 0, color, radius);

    /// <summary>
    /// A sector has no source image, so the source slot carries its two angles. The destination is
    /// the square around the full circle: radius 20 gives a 40 by 40 box, whatever the angles.
    /// </summary>
    public void FillCircleSector(Vector2 center, float radius, float startAngle, float endAngle, Color color) =>
        Add("sector", null, new Rect(startAngle, endAngle, 0, 0), Rect.FromCenter(center, new Vector2(radius * 2)), default, 0, color, radius);

    /// <summary>
    /// Packed like a sector, with the inner radius in the third source slot and the outer one as
    /// size.
    /// </summary>
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) =>
        Add("ring", null, new Rect(startAngle, endAngle, innerRadius, 0), Rect.FromCenter(center, new Vector2(outerRadius * 2)), default, 0, color, outerRadius);

    public void FillCircle(Vector2 center, float radius, Color color) =>
        Add("circle", null, default, Rect.FromCenter(center, new Vector2(radius * 2)), default, 0, color, radius);

    public void DrawLine(Vector2 start, Vector2 finish, float thickness, Color color) => Add("line", null, default, Rect.FromMinMax(start, finish), default, 0, color);

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color color)
    {
        Count++;
        // The text is not measured, so the box has width 0 and the font size as height. The span
        // is turned into a string only when recording, which keeps counting free of allocation.
        if (Record) Calls.Add(new DrawCall("text", font.Name, default, new Rect(position.X, position.Y, 0, size), default, 0, color, text.ToString(), _scissor, size));
    }

    public void SetScissor(Rect? rect)
    {
        _scissor = rect;
        Count++;
        // Switching the clip off is stored as an empty box with the text "off", which tells it
        // apart from a clip that is itself empty.
        if (Record) Calls.Add(new DrawCall("scissor", null, default, rect ?? Rect.Empty, default, 0, default, rect == null ? "off" : "on"));
    }

    private void Add(string kind, string? name, Rect source, Rect dest, Vector2 origin, float rotation, Color color, float size = 0)
    {
        Count++;
        if (Record) Calls.Add(new DrawCall(kind, name, source, dest, origin, rotation, color, null, _scissor, size));
    }
}
