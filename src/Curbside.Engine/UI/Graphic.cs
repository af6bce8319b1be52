using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// Something a canvas draws over its element's rectangle: <see cref="Image"/>, <see cref="Text"/>.
/// Graphics draw in hierarchy order (parents before children, earlier siblings first) and the
/// pointer hits the one drawn last. A <see cref="Shadow"/> or <see cref="Outline"/> on the same
/// object draws offset copies behind it.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Colour (multiplied into a sprite) with alpha.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Takes the pointer: clicks on it go to the button it belongs to, and it blocks what lies beneath. An invisible (alpha 0) graphic still does.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            UITreeVersion.Changed();
            if (IsAttached && !IsDestroyed) SceneObject.RecountRaycastTargets();
        }
    }

    private bool _raycastTarget = true;

    public RectTransform RectTransform =>
        SceneObject.RectTransform ?? throw new InvalidOperationException($"'{Name}' has no rect transform (create it with ui: true)");

    /// <summary>The root canvas this graphic is drawn by, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { } c) found = c;
            }
            return found;
        }
    }

    /// <summary>Draws the effect copies, then the graphic.</summary>
    internal void Paint(in UIGeometry geometry, in UIPaintState state)
    {
        var comps = SceneObject.Components;
        Span<Vector2> offsets = stackalloc Vector2[4];
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Shadow { IsActiveAndEnabled: true } effect) continue;
            var tint = state.Apply(effect.EffectColor with { A = effect.EffectColor.A * Color.A });
            var n = effect.CopyOffsets(offsets);
            for (var k = 0; k < n; k++) PaintShape(geometry.Offset(offsets[k]), state, tint);
        }
        PaintShape(geometry, state, null);
    }

    /// <summary>Draws the shape; <paramref name="solid"/> (already final) replaces every colour for an effect copy.</summary>
    private protected abstract void PaintShape(in UIGeometry g, in UIPaintState state, Color? solid);
}
