using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// The draw phase of a frame: the world through <see cref="Camera.Main"/> (its background, then
/// every enabled <see cref="SpriteRenderer"/> by sorting order, ties in creation order), then
/// each registered <see cref="ICanvasDrawer"/> by its sorting order. Nothing is drawn headless.
/// </summary>
public static class RenderPipeline
{
    private static readonly List<SpriteRenderer> Sprites = new();
    private static readonly List<Camera> Cameras = new();
    private static readonly List<(ICanvasDrawer Drawer, long Seq)> Canvases = new();
    private static readonly HashSet<ICanvasDrawer> Failed = new(ReferenceEqualityComparer.Instance);
    // Comparison delegates made once: a sort through an IComparer wraps it in a new delegate every call.
    private static readonly Comparison<SpriteRenderer> SpriteOrder = CompareSprites;
    private static readonly Comparison<(ICanvasDrawer Drawer, long Seq)> CanvasOrder = (a, b) =>
    {
        var c = a.Drawer.SortingOrder.CompareTo(b.Drawer.SortingOrder);
        return c != 0 ? c : a.Seq.CompareTo(b.Seq);
    };
    private static (ICanvasDrawer Drawer, long Seq)[] _canvasScratch = Array.Empty<(ICanvasDrawer, long)>();
    private static bool _spritesDirty;
    private static int _removedSprites;
    private static long _canvasSeq;

    /// <summary>When the last draw phase began (a <see cref="System.Diagnostics.Stopwatch"/> timestamp): the host splits frame time here.</summary>
    internal static long DrawStartedAt { get; set; }

    /// <summary>What the screen is cleared to when no camera draws a background (the host sets it).</summary>
    public static Color ClearColor { get; set; } = Color.Black;

    /// <summary>Sprites drawn in the last frame (after culling).</summary>
    public static int SpritesDrawn { get; private set; }

    /// <summary>Enabled sprite renderers (in draw order after a frame).</summary>
    public static IReadOnlyList<SpriteRenderer> Renderers
    {
        get
        {
            CompactSprites();
            return Sprites;
        }
    }

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> EnabledCameras => Cameras;

    /// <summary>Draws <paramref name="drawer"/> over the world every frame until removed.</summary>
    public static void AddCanvas(ICanvasDrawer drawer)
    {
        foreach (var c in Canvases) if (ReferenceEquals(c.Drawer, drawer)) return;
        EnsureModule();
        Canvases.Add((drawer, ++_canvasSeq));
    }

    public static void RemoveCanvas(ICanvasDrawer drawer)
    {
        for (var i = Canvases.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(Canvases[i].Drawer, drawer)) Canvases.RemoveAt(i);
        }
        Failed.Remove(drawer);
    }

    /// <summary>The world then the canvases; the engine calls it in the draw phase.</summary>
    public static void DrawFrame()
    {
        SpritesDrawn = 0;
        // Compacted whether or not anything is drawn: a headless run would otherwise keep every
        // destroyed level's renderers (and all they hold) alive in the list.
        CompactSprites();
        if (Graphics.DrawsNothing) return;
        var camera = Camera.Main;
        // The one clear of the frame.
        Graphics.Clear(camera != null ? camera.BackgroundColor : ClearColor);
        if (camera != null) DrawWorld(camera);
        Graphics.EndFrame();
        DrawCanvases();
        Graphics.EndFrame();
    }

    internal static void Add(SpriteRenderer r)
    {
        EnsureModule();
        r.Drawn = true;
        // Disabled since the last compaction: still in the list, so it only comes back.
        if (r.Listed) return;
        r.Listed = true;
        Sprites.Add(r);
        _spritesDirty = true;
    }

    internal static void Remove(SpriteRenderer r)
    {
        // Left in the list until the next compaction: a level's worth of pieces destroyed at once
        // would otherwise search the list once per sprite.
        if (!r.Drawn) return;
        r.Drawn = false;
        _removedSprites++;
    }

    private static void CompactSprites()
    {
        if (_removedSprites == 0) return;
        _removedSprites = 0;
        var kept = 0;
        for (var i = 0; i < Sprites.Count; i++)
        {
            var r = Sprites[i];
            if (r.Drawn) Sprites[kept++] = r;
            else r.Listed = false;
        }
        Sprites.RemoveRange(kept, Sprites.Count - kept);
    }

    internal static void SortingChanged() => _spritesDirty = true;

    internal static void Add(Camera c)
    {
        EnsureModule();
        if (!Cameras.Contains(c)) Cameras.Add(c);
    }

    internal static void Remove(Camera c) => Cameras.Remove(c);

    internal static void Clear()
    {
        foreach (var r in Sprites) r.Listed = r.Drawn = false;
        Sprites.Clear();
        _removedSprites = 0;
        Cameras.Clear();
        Canvases.Clear();
        Failed.Clear();
        Array.Clear(_canvasScratch);
        SpritesDrawn = 0;
        _spritesDirty = false;
    }

    private static void EnsureModule()
    {
        if (Engine.GetModule<RenderModule>() == null) Engine.AddModule(new RenderModule());
    }

    private static int CompareSprites(SpriteRenderer a, SpriteRenderer b)
    {
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    private static void DrawWorld(Camera camera)
    {
        CompactSprites();
        if (_spritesDirty)
        {
            Sprites.Sort(SpriteOrder);
            _spritesDirty = false;
        }
        var view = camera.ScreenView();
        var screen = Graphics.ScreenSize;
        var cull = new Rect(0, 0, screen.X, screen.Y);
        for (var i = 0; i < Sprites.Count; i++)
        {
            if (DrawSprite(Sprites[i], view, cull)) SpritesDrawn++;
        }
    }

    private static bool DrawSprite(SpriteRenderer r, Camera.View view, Rect cull)
    {
        var sprite = r.Sprite;
        if (sprite == null || r.Color.A <= 0) return false;
        var t = r.Transform;
        var scale = t.LossyScale;
        var worldSize = r.Size ?? sprite.WorldSize;
        var w = MathF.Abs(worldSize.X * scale.X) * view.PixelsPerUnit;
        var h = MathF.Abs(worldSize.Y * scale.Y) * view.PixelsPerUnit;
        if (w <= 0 || h <= 0) return false;
        var p = view.ToScreen(t.Position);
        // Conservative cull: the farthest any corner can be from the pivot is the diagonal.
        var reach = w + h;
        if (p.X + reach < cull.X || p.X - reach > cull.XMax || p.Y + reach < cull.Y || p.Y - reach > cull.YMax) return false;
        var flipX = r.FlipX ^ (scale.X < 0);
        var flipY = r.FlipY ^ (scale.Y < 0);
        var rect = sprite.Rect;
        var source = new Rect(rect.X, rect.Y, flipX ? -rect.Z : rect.Z, flipY ? -rect.W : rect.W);
        // Pivot is y up within the sprite; a mirrored sprite turns about the same point of the world.
        var px = flipX ? 1 - sprite.Pivot.X : sprite.Pivot.X;
        var py = flipY ? sprite.Pivot.Y : 1 - sprite.Pivot.Y;
        // World rotation is counter-clockwise with y up; on screen (y down) that is clockwise-negative.
        Graphics.DrawTexture(sprite.Texture, source, new Rect(p.X, p.Y, w, h), new Vector2(px * w, py * h), -t.Rotation, r.Color);
        return true;
    }

    private static void DrawCanvases()
    {
        var n = Canvases.Count;
        if (n == 0) return;
        if (_canvasScratch.Length < n) _canvasScratch = new (ICanvasDrawer, long)[Math.Max(4, n * 2)];
        Canvases.CopyTo(_canvasScratch);
        _canvasScratch.AsSpan(0, n).Sort(CanvasOrder);
        for (var i = 0; i < n; i++)
        {
            var drawer = _canvasScratch[i].Drawer;
            try
            {
                drawer.DrawCanvas();
            }
            catch (Exception e)
            {
                // Once per drawer: a broken canvas must not flood the log sixty times a second.
                if (Failed.Add(drawer)) Log.Error($"{e.GetType().Name} while drawing {drawer.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
            Graphics.EndFrame();
        }
    }
}
