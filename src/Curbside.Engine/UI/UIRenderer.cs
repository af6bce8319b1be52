/*
 * Paints a canvas in one depth-first walk that hands a UIPaintState down by value, so what a node
 * adds to it reaches its own graphics and its descendants, not its siblings. Draw settles the bars
 * and the outer clip; Walk then folds each node's look into the state through ApplyLook, turns it
 * into window pixels with Geometry, paints, and recurses. UIKeyboard also calls Geometry, with the
 * initial state, to find element centres, so a change to it affects keyboard navigation too.
 */
using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// Draws one root canvas: the letterbox bars, then its tree in hierarchy order inside the canvas
/// area. Enclosing groups fade, selectables tint, grey or shrink everything below them, and a
/// <see cref="RectMask"/> clips its children.
/// </summary>
internal static class UIRenderer
{
    public static void Draw(Canvas canvas)
    {
        var root = canvas.RectTransform;
        if (root == null) return;
        var mapping = canvas.Mapping;
        if (mapping.Scale <= 0) return;
        var (topLeft, size) = mapping.Viewport;
        if (canvas.DrawLetterbox) DrawBars(mapping.WindowSize, topLeft, size, canvas.LetterboxColor);
        // A clip flushes the library's draw batch: only a letterboxed canvas (one that leaves bars
        // to keep clear) needs one; a canvas that covers the whole window draws unclipped.
        var window = mapping.WindowSize;
        // Half a pixel of slack on each side keeps rounding from forcing a clip: a viewport from
        // 0.4 to 1919.7 still covers a window 1920 wide.
        var covers = topLeft.X <= 0.5f && topLeft.Y <= 0.5f && topLeft.X + size.X >= window.X - 0.5f && topLeft.Y + size.Y >= window.Y - 0.5f;
        if (covers)
        {
            Walk(root, root, mapping, UIPaintState.Initial);
            return;
        }
        Graphics.BeginScissor(new Rect(topLeft.X, topLeft.Y, size.X, size.Y));
        try
        {
            Walk(root, root, mapping, UIPaintState.Initial);
        }
        finally
        {
            Graphics.EndScissor();
        }
    }

    /// <summary>
    /// Each pair of bars is measured from the viewport: in a window 1000 wide, a viewport at 100
    /// and 800 wide gives bars 0 to 100 and 900 to 1000.
    /// </summary>
    private static void DrawBars(Vector2 window, Vector2 topLeft, Vector2 size, Color color)
    {
        if (color.A <= 0) return;
        if (topLeft.X >= 0.5f)
        {
            Graphics.FillRect(new Rect(0, 0, topLeft.X, window.Y), color);
            Graphics.FillRect(new Rect(topLeft.X + size.X, 0, window.X - topLeft.X - size.X, window.Y), color);
        }
        if (topLeft.Y >= 0.5f)
        {
            Graphics.FillRect(new Rect(0, 0, window.X, topLeft.Y), color);
            Graphics.FillRect(new Rect(0, topLeft.Y + size.Y, window.X, window.Y - topLeft.Y - size.Y), color);
        }
    }

    private static void Walk(RectTransform root, RectTransform node, CanvasMapping mapping, UIPaintState state)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        var hasGraphic = false;
        var masked = false;
        var focused = false;
        // The whole component list is read before anything is painted, so a graphic listed ahead
        // of its selectable or group still gets their tint and fade.
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    state.Alpha *= group.Alpha;
                    break;
                case Selectable { IsActiveAndEnabled: true } s:
                    ApplyLook(root, node, s, ref state);
                    focused |= ReferenceEquals(s, EventSystem.Focused);
                    break;
                case Graphic { IsActiveAndEnabled: true }:
                    hasGraphic = true;
                    break;
                case RectMask { IsActiveAndEnabled: true }:
                    masked = true;
                    break;
            }
        }
        // Fades multiply down the tree, so nothing below a fully faded node could show; the
        // subtree and its focus ring are skipped.
        if (state.Alpha <= 0) return;

        if (hasGraphic || masked)
        {
            var g = Geometry(root, node, mapping, state);
            if (!g.IsVisible) return;
            if (hasGraphic)
            {
                for (var i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is Graphic { IsActiveAndEnabled: true } graphic) graphic.Paint(g, state);
                }
            }
            // Begun after the node's own graphics, so the mask clips only its children.
            if (masked) Graphics.BeginScissor(UIPainter.ClipRect(g, node.LocalRect));
        }
        try
        {
            var children = node.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i] is RectTransform child) Walk(root, child, mapping, state);
            }
        }
        finally
        {
            if (masked) Graphics.EndScissor();
        }
        // Drawn after the children and outside the node's own mask, so neither covers it; masks
        // further up are still open.
        if (focused) DrawFocusRing(Geometry(root, node, mapping, state), node.LocalRect, mapping.Scale);
    }

    // The keyboard focus: a white ring with a dark edge, readable on light and dark panels alike.
    private static void DrawFocusRing(in UIGeometry g, Rect local, float scale)
    {
        if (!g.IsVisible) return;
        // The bounding box is upright, so a rotated element gets an unrotated ring around it.
        var box = g.Bounds(local);
        var pad = MathF.Max(3, 10 * scale);
        var ring = new Rect(box.X - pad, box.Y - pad, box.Width + 2 * pad, box.Height + 2 * pad);
        var radius = MathF.Min(ring.Width, ring.Height) * 0.25f;
        Graphics.DrawRoundedRectOutline(ring, radius, MathF.Max(3, 12 * scale), new Color(0.1f, 0.12f, 0.2f, 0.85f));
        Graphics.DrawRoundedRectOutline(ring, radius, MathF.Max(2, 7 * scale), FocusColor);
    }

    private static readonly Color FocusColor = new(1f, 0.93f, 0.35f);

    private static void ApplyLook(RectTransform root, RectTransform node, Selectable s, ref UIPaintState state)
    {
        // A disabled element returns here, so it never takes the pressed tint or shrink.
        if (!s.IsInteractable())
        {
            state.Grey = true;
            state.Tint *= s.DisabledTint;
            return;
        }
        if (!s.IsPressed) return;
        state.Tint *= s.PressedTint;
        var k = s.PressedScale;
        if (k == 1 || k <= 0) return;
        // Shrink about the element's pivot as it is currently placed.
        var pivot = state.Place(root.WorldToCanvas(node.Position));
        state.VisualScale *= k;
        // Keeps the pivot still while the rest closes in on it. From the initial state, with k 0.9
        // and pivot x 100, the offset is 10, so x 200 lands on 190 and x 100 stays.
        state.VisualOffset = state.VisualOffset * k + pivot * (1 - k);
    }

    /// <summary>Where <paramref name="node"/> lands in the window under the current state.</summary>
    internal static UIGeometry Geometry(RectTransform root, RectTransform node, CanvasMapping mapping, in UIPaintState state)
    {
        var pivot = state.Place(root.WorldToCanvas(node.Position));
        var origin = mapping.CanvasToWindow(pivot);
        // Negated because canvas y points up and window y down.
        var rotation = -(node.Rotation - root.Rotation);
        var ls = node.LossyScale;
        var rs = root.LossyScale;
        var k = state.VisualScale * mapping.Scale;
        // Dividing by the root's scale leaves the node's scale relative to the canvas: 0.02 over
        // 0.01 with k 1.5 gives 3 pixels per unit. A zero root scale yields 0, which IsVisible
        // rejects.
        var scale = new Vector2(rs.X == 0 ? 0 : ls.X / rs.X * k, rs.Y == 0 ? 0 : ls.Y / rs.Y * k);
        return new UIGeometry(origin, rotation, scale);
    }
}
