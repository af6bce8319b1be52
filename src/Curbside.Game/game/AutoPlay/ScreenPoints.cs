using System.Numerics;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Where an interface element sits in the window, as a finger would find it: a few points spread
/// over its rectangle, the middle first, and whether a press there would land on it.
/// </summary>
public static class ScreenPoints
{
    // Fractions of the rectangle (from its lower-left corner), tried in this order.
    private static readonly Vector2[] Samples =
    {
        new(0.5f, 0.5f), new(0.5f, 0.25f), new(0.5f, 0.75f), new(0.25f, 0.5f), new(0.75f, 0.5f),
        new(0.2f, 0.2f), new(0.8f, 0.2f), new(0.2f, 0.8f), new(0.8f, 0.8f),
    };

    /// <summary>How many points <see cref="TryGet"/> offers for one element.</summary>
    public static int Count => Samples.Length;

    /// <summary>
    /// Point number <paramref name="sample"/> of <paramref name="element"/>'s rectangle in window
    /// pixels (y down); false when the element is not under a canvas.
    /// </summary>
    public static bool TryGet(RectTransform element, int sample, out Vector2 window)
    {
        window = default;
        var canvas = RootCanvas(element);
        if (canvas == null) return false;
        Span<Vector2> corners = stackalloc Vector2[4];
        element.GetCanvasCorners(corners);
        var f = Samples[Math.Clamp(sample, 0, Samples.Length - 1)];
        // Corners: bottom-left, top-left, top-right, bottom-right.
        var point = corners[0] + f.X * (corners[3] - corners[0]) + f.Y * (corners[1] - corners[0]);
        window = canvas.CanvasToWindow(point);
        return float.IsFinite(window.X) && float.IsFinite(window.Y);
    }

    /// <summary>
    /// True when a press on <paramref name="hit"/> (the graphic under the pointer) would go to
    /// <paramref name="target"/>: the nearest enabled selectable on the graphic or above it is the target.
    /// </summary>
    public static bool LandsOn(Graphic? hit, Selectable target)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Selectable { IsActiveAndEnabled: true } s) return ReferenceEquals(s, target);
            }
        }
        return false;
    }

    private static Canvas? RootCanvas(Transform element)
    {
        Canvas? found = null;
        for (var t = element; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { IsDestroyed: false } c) found = c;
        }
        return found;
    }
}
