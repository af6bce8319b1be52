using System.Numerics;

namespace Curbside.Engine;

/// <summary>What enclosing elements do to everything below them while drawing: fade, tint, grey-out and the pressed shrink (scale about a point, in canvas units).</summary>
internal struct UIPaintState
{
    public float Alpha;
    public Color Tint;
    public bool Grey;
    public float VisualScale;
    public Vector2 VisualOffset;

    public static UIPaintState Initial => new() { Alpha = 1, Tint = Color.White, VisualScale = 1 };

    /// <summary>The final colour of something drawn in <paramref name="color"/> under this state.</summary>
    public readonly Color Apply(Color color)
    {
        if (Grey)
        {
            var l = 0.299f * color.R + 0.587f * color.G + 0.114f * color.B;
            color = new Color(l, l, l, color.A);
        }
        return new Color(color.R * Tint.R, color.G * Tint.G, color.B * Tint.B, color.A * Tint.A * Alpha);
    }

    /// <summary>A canvas point moved by the pressed shrinks above it.</summary>
    public readonly Vector2 Place(Vector2 canvasPoint) => canvasPoint * VisualScale + VisualOffset;
}
