using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// The root of a UI tree. Its rectangle is the reference resolution (1080 × 1920 portrait by
/// default), scaled uniformly to fit the window and centred, with bars where the aspect ratios
/// differ (<see cref="Mapping"/>). Children are laid out in canvas units, y up. Only enabled
/// canvases on active objects draw and take the pointer; lower <see cref="SortingOrder"/> draws
/// first and is hit last, ties in the order the canvases were enabled. A canvas below another
/// canvas is part of that one's tree (its own sorting order is not used).
/// </summary>
public sealed class Canvas : Behaviour, ICanvasDrawer
{
    /// <summary>The game's reference canvas size: portrait 1080 × 1920.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    private static readonly List<Canvas> EnabledList = new();
    private static long _seq;
    private long _enabledSeq;
    private Vector2 _referenceResolution = DefaultReferenceResolution;

    /// <summary>The camera the UI belongs to (kept for the panel manager; the canvas always draws over the whole window).</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Canvases with a higher order draw over (and take the pointer before) lower ones.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            UITreeVersion.Changed();
        }
    }

    private int _sortingOrder;

    /// <summary>Fill the window outside the canvas with <see cref="LetterboxColor"/>.</summary>
    public bool DrawLetterbox { get; set; } = true;

    public Color LetterboxColor { get; set; } = Color.Black;

    /// <summary>The canvas size in canvas units; the root rectangle takes this size.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = value;
            UITreeVersion.Changed();
            ApplyRootSize();
        }
    }

    /// <summary>How the canvas sits in the current window.</summary>
    public CanvasMapping Mapping => new(_referenceResolution, Input.WindowSize);

    /// <summary>Window pixels per canvas unit at the current window size.</summary>
    public float ScaleFactor => Mapping.Scale;

    /// <summary>False for a canvas inside another canvas's tree.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { } c && !c.IsDestroyed) return false;
            }
            return true;
        }
    }

    public RectTransform? RectTransform => SceneObject.RectTransform;

    /// <summary>A window pixel (y down) to canvas units (y up).</summary>
    public Vector2 WindowToCanvas(Vector2 window) => Mapping.WindowToCanvas(window);

    /// <summary>Canvas units (y up) to a window pixel (y down).</summary>
    public Vector2 CanvasToWindow(Vector2 canvas) => Mapping.CanvasToWindow(canvas);

    /// <summary>A world point of this canvas's tree (an element's Position) in canvas units.</summary>
    public Vector2 WorldToCanvas(Vector3 world) => RectTransform?.WorldToCanvas(world) ?? Vector2.Zero;

    /// <summary>Enabled root canvases, back to front.</summary>
    public static IReadOnlyList<Canvas> ActiveCanvases
    {
        get
        {
            var list = new List<Canvas>();
            CollectRoots(list);
            return list;
        }
    }

    /// <summary>Fills <paramref name="into"/> with the enabled root canvases, back to front.</summary>
    internal static void CollectRoots(List<Canvas> into)
    {
        into.Clear();
        for (var i = 0; i < EnabledList.Count; i++)
        {
            var c = EnabledList[i];
            if (!c.IsActiveAndEnabled || c.SceneObject.RectTransform == null || !c.IsRootCanvas) continue;
            // Insertion keeps it allocation-free; there are only ever a few canvases.
            var at = into.Count;
            while (at > 0 && Before(c, into[at - 1])) at--;
            into.Insert(at, c);
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a._enabledSeq < b._enabledSeq);

    void ICanvasDrawer.DrawCanvas()
    {
        if (IsRootCanvas && IsActiveAndEnabled) UIRenderer.Draw(this);
    }

    private protected override void EngineAwake()
    {
        if (SceneObject.RectTransform == null) Log.Warning($"canvas on '{Name}' has no rect transform (create the object with ui: true); it draws nothing");
        ApplyRootSize();
    }

    private protected override void EngineEnable()
    {
        UIModule.Ensure();
        _enabledSeq = ++_seq;
        if (!EnabledList.Contains(this)) EnabledList.Add(this);
        RenderPipeline.AddCanvas(this);
    }

    private protected override void EngineDisable()
    {
        EnabledList.Remove(this);
        RenderPipeline.RemoveCanvas(this);
    }

    private protected override void EngineDestroy() => EngineDisable();

    private void ApplyRootSize()
    {
        if (SceneObject.RectTransform is not { } rt || rt.Parent is RectTransform) return;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = _referenceResolution;
    }

    internal static void Reset() => EnabledList.Clear();
}
