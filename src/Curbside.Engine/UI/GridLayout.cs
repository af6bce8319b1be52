using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// Lays the active children of its element out in rows of <see cref="Columns"/> cells of one size,
/// left to right and top to bottom, the block centred horizontally and hung from the top padding.
/// Runs every late update and on <see cref="Rebuild"/>.
/// </summary>
public sealed class GridLayout : Behaviour
{
    /// <summary>Size of every cell; the children take it.</summary>
    public Vector2 CellSize { get; set; } = new(100, 100);

    /// <summary>Gap between cells, across and down.</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Cells per row (at least one).</summary>
    public int Columns { get; set; } = 3;

    /// <summary>Space between the top edge and the first row.</summary>
    public float PaddingTop { get; set; }

    /// <summary>Places the children now.</summary>
    public void Rebuild()
    {
        var columns = Math.Max(1, Columns);
        var children = Transform.Children;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (IsLaidOut(children[i])) count++;
        }
        var used = Math.Min(columns, count);
        var rowWidth = used * CellSize.X + Math.Max(0, used - 1) * Spacing.X;
        var k = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (!IsLaidOut(children[i])) continue;
            var child = (RectTransform)children[i];
            var column = k % columns;
            var row = k / columns;
            child.AnchorMin = child.AnchorMax = new Vector2(0.5f, 1);
            child.Pivot = new Vector2(0, 1);
            child.SizeDelta = CellSize;
            child.AnchoredPosition = new Vector2(-rowWidth / 2 + column * (CellSize.X + Spacing.X), -PaddingTop - row * (CellSize.Y + Spacing.Y));
            k++;
        }
    }

    /// <inheritdoc />
    protected internal override void LateUpdate() => Rebuild();

    private static bool IsLaidOut(Transform t) => t is RectTransform && t.SceneObject.ActiveSelf && !t.SceneObject.IsPendingDestroy;
}
