using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// The transform of a UI element, in canvas units (y up). The layout values (anchors, pivot,
/// anchored position, size delta) are the truth; the local position is derived from them and the
/// parent's rectangle, and kept in step when the parent's size changes. Writing the local or world
/// position directly (a tween, a reparent that keeps the world pose) moves the anchored position
/// to match, so both views always agree.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchored;
    private Vector2 _sizeDelta = new(100, 100);

    // What the layout last wrote: the local position, the anchor reference point it was measured
    // from, the parent it was measured in, and the size it gave. A local position that differs from
    // _appliedLocal was written by someone else and is adopted.
    private Vector2 _appliedLocal;
    private Vector2 _appliedRef;
    private Transform? _layoutParent;
    private Vector2 _size = new(100, 100);
    private Vector2 _appliedPivot = new(0.5f, 0.5f);
    private bool _applying;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    /// <summary>The point of the rectangle that the position refers to and that rotation and scale turn about (0..1, y up).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchored;
        }
        set => Change(ref _anchored, value);
    }

    /// <summary>Size added to the span between the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            Sync();
            var delta = value - (_anchored - _sizeDelta * _pivot);
            _sizeDelta -= delta;
            _anchored += delta * (Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Sync();
            var delta = value - (_anchored + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += delta;
            _anchored += delta * _pivot;
            Apply();
        }
    }

    /// <summary>Width and height in canvas units (before this element's own scale).</summary>
    public Vector2 Size => _size;

    /// <summary>The rectangle relative to this element's pivot, in its own space.</summary>
    public Rect LocalRect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>The rectangle in the parent's space (relative to the parent's pivot), before this element's own rotation and scale.</summary>
    public Rect Rect
    {
        get
        {
            Sync();
            var local = _appliedLocal;
            return new Rect(local.X - _pivot.X * _size.X, local.Y - _pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    /// <summary>Anchors (0,0)-(1,1) with the given insets from the parent's edges: fills the parent.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Sync();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchored = new Vector2(left, bottom) + _sizeDelta * _pivot;
        Apply();
        return this;
    }

    /// <summary>Both anchors at <paramref name="anchor"/> (0..1 of the parent), the pivot there too unless given, a fixed size and an offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        Sync();
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _sizeDelta = size;
        _anchored = position;
        Apply();
        return this;
    }

    /// <summary>Sets the size of the rectangle, keeping the anchors (the size delta absorbs the anchor span).</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - ParentSize() * (_anchorMax - _anchorMin);

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("need room for four corners", nameof(corners));
        var r = LocalRect;
        corners[0] = TransformPoint(new Vector3(r.XMin, r.YMin, 0));
        corners[1] = TransformPoint(new Vector3(r.XMin, r.YMax, 0));
        corners[2] = TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = TransformPoint(new Vector3(r.XMax, r.YMin, 0));
    }

    /// <summary>The four corners in the space of the root canvas (origin bottom-left, y up, reference units): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("need room for four corners", nameof(corners));
        Span<Vector3> world = stackalloc Vector3[4];
        GetWorldCorners(world);
        var root = CanvasRoot();
        for (var i = 0; i < 4; i++) corners[i] = root.WorldToCanvas(world[i]);
    }

    /// <summary>A world point in the canvas space of the root this element sits under (origin at the root's lower-left corner).</summary>
    internal Vector2 WorldToCanvas(Vector3 world)
    {
        var p = InverseTransformPoint(world);
        return new Vector2(p.X + _pivot.X * _size.X, p.Y + _pivot.Y * _size.Y);
    }

    /// <summary>The topmost rect transform above (or this one): the canvas root.</summary>
    internal RectTransform CanvasRoot()
    {
        var rt = this;
        while (rt.Parent is RectTransform p) rt = p;
        return rt;
    }

    protected internal override void CopyFrom(Transform source)
    {
        base.CopyFrom(source);
        if (source is not RectTransform r) return;
        r.Sync();
        _anchorMin = r._anchorMin;
        _anchorMax = r._anchorMax;
        _pivot = r._pivot;
        _anchored = r._anchored;
        _sizeDelta = r._sizeDelta;
        // The copy keeps the layout values; its local position follows from its own parent.
        _appliedLocal = new Vector2(LocalPosition.X, LocalPosition.Y);
        _layoutParent = Parent;
        Apply();
    }

    private protected override void OnTransformChanged()
    {
        if (_applying) return;
        if (Parent != _layoutParent)
        {
            Sync();
            Apply();
            return;
        }
        var local = new Vector2(LocalPosition.X, LocalPosition.Y);
        if (local != _appliedLocal)
        {
            _anchored = local - _appliedRef;
            _appliedLocal = local;
        }
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        Sync();
        if (field == value) return;
        field = value;
        Apply();
    }

    /// <summary>Adopts a local position written from outside (or a new parent) into the anchored position.</summary>
    private void Sync()
    {
        var local = new Vector2(LocalPosition.X, LocalPosition.Y);
        if (Parent != _layoutParent)
        {
            // Reparented: a kept world pose rewrote the local position for the new parent;
            // an unchanged local position keeps the layout values.
            if (local != _appliedLocal) _anchored = local - Reference(ParentRect());
            Apply();
            return;
        }
        if (local == _appliedLocal) return;
        _anchored = local - _appliedRef;
        _appliedLocal = local;
    }

    /// <summary>Writes the derived local position and size, and re-lays the children if the size or pivot changed.</summary>
    private void Apply()
    {
        var parentRect = ParentRect();
        var size = parentRect.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        var reference = Reference(parentRect);
        var local = _anchored + reference;
        _appliedRef = reference;
        _layoutParent = Parent;
        _appliedLocal = local;
        var lp = LocalPosition;
        if (lp.X != local.X || lp.Y != local.Y)
        {
            _applying = true;
            try { LocalPosition = new Vector3(local, lp.Z); }
            finally { _applying = false; }
        }
        if (size == _size && _pivot == _appliedPivot) return;
        // The children that take the pointer are re-laid below and note their own changes.
        if (RaycastTargets > 0) UITreeVersion.Changed();
        _size = size;
        _appliedPivot = _pivot;
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                child.Sync();
                child.Apply();
            }
        }
    }

    private Vector2 Reference(Rect parentRect)
    {
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parentRect.Min + parentRect.Size * anchor;
    }

    private Rect ParentRect() => Parent is RectTransform p ? p.LocalRect : default;

    private Vector2 ParentSize() => Parent is RectTransform p ? p._size : Vector2.Zero;
}
