using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// Stacks the active children of its element one after another, top to bottom or left to right,
/// with padding and spacing, and (with <see cref="FitContent"/>) sizes the element along that axis
/// to hold them: the content of a <see cref="ScrollView"/> knows its size this way. Children keep
/// their own size along the axis; across it they are centred, or stretched to the padded width.
/// Runs every late update (cheap: values that do not change are not written) and on
/// <see cref="Rebuild"/>.
/// </summary>
public sealed class ListLayout : Behaviour
{
    /// <summary>Direction of the stack.</summary>
    public LayoutAxis Axis { get; set; } = LayoutAxis.Vertical;

    /// <summary>Gap between neighbouring children.</summary>
    public float Spacing { get; set; }

    /// <summary>Space inside the left edge.</summary>
    public float PaddingLeft { get; set; }

    /// <summary>Space inside the right edge.</summary>
    public float PaddingRight { get; set; }

    /// <summary>Space inside the top edge.</summary>
    public float PaddingTop { get; set; }

    /// <summary>Space inside the bottom edge.</summary>
    public float PaddingBottom { get; set; }

    /// <summary>Children fill the element across the axis (less the padding) instead of keeping their size.</summary>
    public bool StretchChildren { get; set; }

    /// <summary>The element's size along the axis follows its children.</summary>
    public bool FitContent { get; set; } = true;

    /// <summary>Sets the same padding on all four sides.</summary>
    public void SetPadding(float all) => PaddingLeft = PaddingRight = PaddingTop = PaddingBottom = all;

    /// <summary>The length along the axis that holds the children: padding, their sizes and the gaps.</summary>
    public float PreferredLength
    {
        get
        {
            var vertical = Axis == LayoutAxis.Vertical;
            var total = vertical ? PaddingTop + PaddingBottom : PaddingLeft + PaddingRight;
            var n = 0;
            var children = Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (LaidOut(children[i]) is not { } child) continue;
                total += vertical ? child.Size.Y : child.Size.X;
                n++;
            }
            return total + Spacing * Math.Max(0, n - 1);
        }
    }

    /// <summary>Places the children now and, with <see cref="FitContent"/>, resizes the element.</summary>
    public void Rebuild()
    {
        if (SceneObject.RectTransform is not { } self) return;
        if (FitContent)
        {
            var length = PreferredLength;
            var size = self.Size;
            var want = Axis == LayoutAxis.Vertical ? size with { Y = length } : size with { X = length };
            if (want != size) self.SetSize(want);
        }
        var cursor = Axis == LayoutAxis.Vertical ? PaddingTop : PaddingLeft;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (LaidOut(children[i]) is not { } child) continue;
            if (Axis == LayoutAxis.Vertical)
            {
                var height = child.Size.Y;
                if (StretchChildren)
                {
                    child.AnchorMin = new Vector2(0, 1);
                    child.AnchorMax = new Vector2(1, 1);
                    child.SizeDelta = new Vector2(-(PaddingLeft + PaddingRight), height);
                }
                else
                {
                    child.AnchorMin = child.AnchorMax = new Vector2(0.5f, 1);
                }
                child.Pivot = new Vector2(0.5f, 1);
                child.AnchoredPosition = new Vector2((PaddingLeft - PaddingRight) / 2, -cursor);
                cursor += height + Spacing;
            }
            else
            {
                var width = child.Size.X;
                if (StretchChildren)
                {
                    child.AnchorMin = new Vector2(0, 0);
                    child.AnchorMax = new Vector2(0, 1);
                    child.SizeDelta = new Vector2(width, -(PaddingTop + PaddingBottom));
                }
                else
                {
                    child.AnchorMin = child.AnchorMax = new Vector2(0, 0.5f);
                }
                child.Pivot = new Vector2(0, 0.5f);
                child.AnchoredPosition = new Vector2(cursor, (PaddingBottom - PaddingTop) / 2);
                cursor += width + Spacing;
            }
        }
    }

    /// <inheritdoc />
    protected internal override void LateUpdate() => Rebuild();

    // Inactive children and children on their way out take no room.
    private static RectTransform? LaidOut(Transform t) =>
        t is RectTransform rt && rt.SceneObject.ActiveSelf && !rt.SceneObject.IsPendingDestroy ? rt : null;
}
