using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// A window onto a larger <see cref="Content"/> that the player drags with the pointer or turns
/// with the mouse wheel, vertically, horizontally or both. Put it on the viewport element (or point
/// <see cref="Viewport"/> at one) together with a <see cref="RectMask"/> so children are clipped,
/// and a graphic (it may be fully transparent) so drags between the children are caught. The
/// content is a direct child of the viewport; a <see cref="ListLayout"/> on it keeps its size in
/// step with its children.
/// <para>
/// A press on the view, or on anything inside it (a button in a list row), is a tap until the
/// pointer has moved <see cref="DragThreshold"/>; from then on it is a drag, and the pressed
/// button does not click on release. Scrolling is clamped: the content never leaves a gap at
/// either end, and content smaller than the viewport stays at its start (top or left). With
/// <see cref="SnapToChildren"/> the view comes to rest with a child at its start (pages).
/// </para>
/// </summary>
public sealed class ScrollView : Behaviour
{
    // Below this speed (canvas units per second) inertia stops.
    private const float RestSpeed = 1f;

    // How quickly a snap closes in on its target (per second, exponential).
    private const float SnapSharpness = 14f;

    private bool _tracking;
    private bool _dragging;
    private Vector2 _pressPointer;
    private Vector2 _pressPosition;
    private int _pressChild;
    private Vector2 _velocity;
    private Vector2 _lastPosition;
    private Vector2? _snapTarget;
    private RectTransform? _viewport;

    /// <summary>The element that moves.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this element when not set.</summary>
    public RectTransform? Viewport
    {
        get => _viewport is { IsDestroyed: false } v ? v : SceneObject.RectTransform;
        set => _viewport = value;
    }

    /// <summary>Scrolls left and right.</summary>
    public bool Horizontal { get; set; }

    /// <summary>Scrolls up and down.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>How far (canvas units) the pointer must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 24f;

    /// <summary>Canvas units scrolled per notch of the mouse wheel.</summary>
    public float WheelStep { get; set; } = 160f;

    /// <summary>Keeps moving after a drag is let go, slowing down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Comes to rest with a child of the content at the start of the view; a wheel notch moves one child.</summary>
    public bool SnapToChildren { get; set; }

    /// <summary>A release faster than this (canvas units per second) moves on to the next child in the drag's direction.</summary>
    public float FlickSpeed { get; set; } = 500f;

    /// <summary>True while the pointer is dragging the content.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Current coasting speed, in canvas units per second along the scroll position.</summary>
    public Vector2 Velocity => _velocity;

    /// <summary>
    /// How far the content is scrolled from its start: x grows as the content moves left, y as it
    /// moves up. Setting it moves the content at once, clamped to <see cref="ScrollRange"/> on the
    /// axes the view scrolls, and stops any coasting or snap.
    /// </summary>
    public Vector2 ScrollPosition
    {
        get => Measure(out _, out _);
        set
        {
            StopMovement();
            MoveTo(Clamp(value));
        }
    }

    /// <summary>The largest scroll position on each axis: how much of the content does not fit.</summary>
    public Vector2 ScrollRange
    {
        get
        {
            Measure(out var content, out var view);
            return new Vector2(MathF.Max(0, content.Width - view.Width), MathF.Max(0, content.Height - view.Height));
        }
    }

    /// <summary>Active children of the content (the snap points).</summary>
    public int ChildCount
    {
        get
        {
            if (Content == null) return 0;
            var n = 0;
            var children = Content.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (IsSnapChild(children[i])) n++;
            }
            return n;
        }
    }

    /// <summary>The active child whose snap position is nearest the current scroll position (or the snap target while snapping).</summary>
    public int ChildIndex => NearestChild(_snapTarget ?? ScrollPosition);

    /// <summary>Stops coasting and any snap in progress; the content stays where it is.</summary>
    public void StopMovement()
    {
        _velocity = Vector2.Zero;
        _snapTarget = null;
    }

    /// <summary>Brings the active child <paramref name="index"/> (clamped to the children there are) to the start of the view, gliding or at once.</summary>
    public void ScrollToChild(int index, bool animate = true)
    {
        var n = ChildCount;
        if (n == 0) return;
        var target = Clamp(ChildPosition(Math.Clamp(index, 0, n - 1)));
        _velocity = Vector2.Zero;
        if (animate)
        {
            _snapTarget = target;
            return;
        }
        _snapTarget = null;
        MoveTo(target);
    }

    /// <summary>Lays out the content (its <see cref="ListLayout"/>) and clamps the scroll position now.</summary>
    public void Refresh()
    {
        Content?.SceneObject.GetComponent<ListLayout>()?.Rebuild();
        MoveTo(Clamp(ScrollPosition));
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        // Late, so the content's size is current and the UI has routed this frame's pointer:
        // a drag that starts here cancels the press before its release can click.
        if (Content == null || Viewport == null) return;
        Content.SceneObject.GetComponent<ListLayout>()?.Rebuild();
        var dt = Time.UnscaledDeltaTime;
        TrackPointer(dt);
        Wheel();
        if (!_dragging) Coast(dt);
        MoveTo(Clamp(ScrollPosition));
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _tracking = _dragging = false;
        StopMovement();
    }

    private void TrackPointer(float dt)
    {
        if (Input.Blocked)
        {
            EndPress(release: false);
            return;
        }
        if (Input.MousePressed && PointerOnThisView() && TryPointerLocal(out var press))
        {
            _tracking = true;
            _dragging = false;
            _pressPointer = press;
            _pressPosition = ScrollPosition;
            _pressChild = ChildIndex;
            _lastPosition = _pressPosition;
            StopMovement();
        }
        if (!_tracking) return;
        if (!Input.MouseHeld)
        {
            EndPress(release: true);
            return;
        }
        if (!TryPointerLocal(out var pointer)) return;
        var moved = Mask(pointer - _pressPointer);
        if (!_dragging)
        {
            if (moved.Length() < DragThreshold) return;
            _dragging = true;
            // The press is a drag now: the button under it must not click when it is let go.
            UIEventRouter.CancelPress();
            // Carry on from here, so the content does not jump by the threshold.
            _pressPointer = pointer;
            _pressPosition = ScrollPosition;
            moved = Vector2.Zero;
        }
        // Dragging the content left or down scrolls forward (x) or back (y).
        var target = Clamp(_pressPosition + new Vector2(-moved.X, moved.Y));
        MoveTo(target);
        if (dt > 0)
        {
            var speed = (target - _lastPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, speed, MathF.Min(1, dt * 10));
        }
        _lastPosition = target;
    }

    private void EndPress(bool release)
    {
        var wasDragging = _dragging;
        _tracking = _dragging = false;
        if (!release || !wasDragging) return;
        if (SnapToChildren)
        {
            var along = Horizontal ? _velocity.X : _velocity.Y;
            var index = MathF.Abs(along) >= FlickSpeed
                ? _pressChild + MathF.Sign(along)
                : NearestChild(ScrollPosition);
            ScrollToChild(index);
        }
        else if (!Inertia)
        {
            _velocity = Vector2.Zero;
        }
    }

    private void Wheel()
    {
        var notches = Input.WheelDelta;
        if (notches == 0 || _dragging || !PointerOnThisView()) return;
        if (SnapToChildren)
        {
            ScrollToChild(ChildIndex - MathF.Sign(notches));
            return;
        }
        // A view that only scrolls sideways takes the wheel sideways.
        var step = -notches * WheelStep;
        var position = ScrollPosition + (Vertical ? new Vector2(0, step) : new Vector2(step, 0));
        StopMovement();
        MoveTo(Clamp(position));
    }

    private void Coast(float dt)
    {
        if (dt <= 0) return;
        var position = ScrollPosition;
        if (_snapTarget is { } target)
        {
            var next = Vector2.Lerp(position, target, 1 - MathF.Exp(-SnapSharpness * dt));
            if (Vector2.Distance(next, target) < 0.5f)
            {
                next = target;
                _snapTarget = null;
            }
            MoveTo(next);
            return;
        }
        if (!Inertia || _velocity == Vector2.Zero) return;
        var moved = position + _velocity * dt;
        var clamped = Clamp(moved);
        // Hitting an end stops the motion along that axis.
        if (clamped.X != moved.X) _velocity.X = 0;
        if (clamped.Y != moved.Y) _velocity.Y = 0;
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.Length() < RestSpeed) _velocity = Vector2.Zero;
        MoveTo(clamped);
    }

    /// <summary>The scroll position now, with the content's and the viewport's rectangles in viewport space.</summary>
    private Vector2 Measure(out Rect content, out Rect view)
    {
        var viewport = Viewport;
        if (Content == null || viewport == null)
        {
            content = view = default;
            return Vector2.Zero;
        }
        content = Content.Rect;
        view = viewport.LocalRect;
        return new Vector2(view.XMin - content.XMin, content.YMax - view.YMax);
    }

    private void MoveTo(Vector2 position)
    {
        if (Content == null) return;
        var delta = position - ScrollPosition;
        if (delta == Vector2.Zero) return;
        Content.AnchoredPosition += new Vector2(-delta.X, delta.Y);
    }

    /// <summary>Keeps the axes the view scrolls within their range; the others are left alone.</summary>
    private Vector2 Clamp(Vector2 position)
    {
        var range = ScrollRange;
        var current = ScrollPosition;
        return new Vector2(
            Horizontal ? Math.Clamp(position.X, 0, range.X) : current.X,
            Vertical ? Math.Clamp(position.Y, 0, range.Y) : current.Y);
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    /// <summary>Scroll position that brings the active child <paramref name="index"/> to the start of the view.</summary>
    private Vector2 ChildPosition(int index)
    {
        var position = ScrollPosition;
        if (Content == null) return position;
        var box = Content.LocalRect;
        var k = 0;
        var children = Content.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!IsSnapChild(children[i])) continue;
            if (k++ != index) continue;
            var r = ((RectTransform)children[i]).Rect;
            return new Vector2(Horizontal ? r.XMin - box.XMin : position.X, Vertical ? box.YMax - r.YMax : position.Y);
        }
        return position;
    }

    private int NearestChild(Vector2 position)
    {
        var n = ChildCount;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var d = Vector2.Distance(Mask(ChildPosition(i)), Mask(position));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private static bool IsSnapChild(Transform t) => t is RectTransform && t.SceneObject.ActiveSelf && !t.SceneObject.IsPendingDestroy;

    /// <summary>True when the topmost element under the pointer lies in this view and no scroll view nearer to it takes the pointer.</summary>
    private bool PointerOnThisView()
    {
        for (Transform? t = UIInput.GraphicUnderPointer?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is ScrollView { IsActiveAndEnabled: true } view) return ReferenceEquals(view, this);
            }
        }
        return false;
    }

    /// <summary>The pointer in the viewport's own space (canvas units, relative to its pivot).</summary>
    private bool TryPointerLocal(out Vector2 local)
    {
        local = default;
        var viewport = Viewport;
        if (viewport == null) return false;
        var scale = viewport.LossyScale;
        // A view that is growing in from nothing has no space to map into yet.
        if (scale.X == 0 || scale.Y == 0) return false;
        var root = viewport.CanvasRoot();
        if (root.SceneObject.GetComponent<Canvas>() is not { } canvas) return false;
        var cp = canvas.Mapping.WindowToCanvas(Input.PointerPosition);
        var world = root.TransformPoint(new Vector3(cp - root.Pivot * root.Size, 0));
        var p = viewport.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }
}
