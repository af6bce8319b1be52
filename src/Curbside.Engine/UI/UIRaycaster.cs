using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// Finds the topmost graphic under a window point: canvases front to back, and within a canvas
/// the graphic drawn last (later siblings over earlier ones, children over parents). Inactive
/// objects, disabled graphics, graphics that are not raycast targets, groups that do not block
/// and points outside a <see cref="RectMask"/> are passed over.
/// </summary>
internal static class UIRaycaster
{
    private static readonly List<Canvas> Roots = new();

    public static Graphic? Raycast(Vector2 window, out Canvas? canvas, out Vector2? canvasPoint)
    {
        Canvas.CollectRoots(Roots);
        canvas = null;
        canvasPoint = null;
        for (var i = Roots.Count - 1; i >= 0; i--)
        {
            var c = Roots[i];
            var mapping = c.Mapping;
            if (!mapping.Contains(window)) continue;
            var cp = mapping.WindowToCanvas(window);
            canvasPoint ??= cp;
            var root = c.RectTransform!;
            Graphic? hit = null;
            Walk(root, root, cp, blocks: true, ref hit);
            if (hit != null)
            {
                canvas = c;
                canvasPoint = cp;
                Roots.Clear();
                return hit;
            }
        }
        Roots.Clear();
        return null;
    }

    /// <summary>True when canvas point <paramref name="cp"/> lies on <paramref name="rt"/>'s rectangle (its rotation and scale included).</summary>
    public static bool Contains(RectTransform root, RectTransform rt, Vector2 cp)
    {
        var rs = root.LossyScale;
        var s = rt.LossyScale;
        if (s.X == 0 || s.Y == 0 || rs.X == 0 || rs.Y == 0) return false;
        var size = rt.Size;
        if (size.X <= 0 || size.Y <= 0) return false;
        var rootLocal = cp - root.Pivot * root.Size;
        var world = root.TransformPoint(new Vector3(rootLocal, 0));
        var local = rt.InverseTransformPoint(world);
        var r = rt.LocalRect;
        return local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax;
    }

    private static void Walk(RectTransform root, RectTransform node, Vector2 cp, bool blocks, ref Graphic? hit)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        var masked = false;
        var selectable = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Selectable { IsActiveAndEnabled: true }:
                    selectable = true;
                    break;
                case CanvasGroup { IsActiveAndEnabled: true, BlocksRaycasts: false }:
                    blocks = false;
                    break;
                case RectMask { IsActiveAndEnabled: true }:
                    masked = true;
                    break;
            }
        }
        if (blocks)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                // A label lets presses through, unless it is the graphic of a button on its own object
                // (a text-only button such as "Continue").
                if (comps[i] is Graphic { IsActiveAndEnabled: true } g && (g.RaycastTarget || (selectable && g is Text)) && Contains(root, node, cp)) hit = g;
            }
        }
        if (masked && !Contains(root, node, cp)) return;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child) Walk(root, child, cp, blocks, ref hit);
        }
    }
}
