using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// How a canvas of a reference size sits in a window: one uniform scale (the largest that fits),
/// centred, with bars where the aspect ratios differ. Canvas space has its origin at the lower-left
/// corner and y up; the window has y down. This is the one place that converts between them.
/// </summary>
public readonly record struct CanvasMapping(Vector2 ReferenceSize, Vector2 WindowSize)
{
    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => ReferenceSize.X <= 0 || ReferenceSize.Y <= 0
        ? 0
        : MathF.Max(0, MathF.Min(WindowSize.X / ReferenceSize.X, WindowSize.Y / ReferenceSize.Y));

    /// <summary>The canvas area in the window: top-left corner and size in pixels (y down).</summary>
    public (Vector2 TopLeft, Vector2 Size) Viewport
    {
        get
        {
            var size = ReferenceSize * Scale;
            return ((WindowSize - size) / 2, size);
        }
    }

    /// <summary>A window pixel (y down) to canvas units (y up).</summary>
    public Vector2 WindowToCanvas(Vector2 window)
    {
        var s = Scale;
        if (s <= 0) return Vector2.Zero;
        var (topLeft, _) = Viewport;
        return new Vector2((window.X - topLeft.X) / s, ReferenceSize.Y - (window.Y - topLeft.Y) / s);
    }

    /// <summary>Canvas units (y up) to a window pixel (y down).</summary>
    public Vector2 CanvasToWindow(Vector2 canvas)
    {
        var s = Scale;
        var (topLeft, _) = Viewport;
        return new Vector2(topLeft.X + canvas.X * s, topLeft.Y + (ReferenceSize.Y - canvas.Y) * s);
    }

    /// <summary>True when a window pixel falls on the canvas, not on a bar.</summary>
    public bool Contains(Vector2 window)
    {
        var c = WindowToCanvas(window);
        return Scale > 0 && c.X >= 0 && c.Y >= 0 && c.X <= ReferenceSize.X && c.Y <= ReferenceSize.Y;
    }
}
