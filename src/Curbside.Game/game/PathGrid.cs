using System.Numerics;

namespace Curbside;

/// <summary>
/// The driving path's segments sorted into square cells, built once per level, so "is this spot
/// near the road?" looks at the few segments around the spot instead of the whole road (a road
/// may loop back near itself, so neighbours along the path are not enough).
/// </summary>
public sealed class PathGrid
{
    /// <summary>Cell side in world units: about a road piece, so a query touches a handful of cells.</summary>
    public const float CellSize = 4f;

    private readonly Dictionary<(int, int), List<int>> _cells = new();
    private readonly List<Vector2> _points = new();
    private readonly Stack<List<int>> _spareLists = new();

    /// <summary>Segments in the grid (points − 1).</summary>
    public int SegmentCount => Math.Max(0, _points.Count - 1);

    /// <summary>Replaces the grid's contents with the segments of <paramref name="path"/>.</summary>
    public void Build(IReadOnlyList<Vector3> path)
    {
        foreach (var list in _cells.Values)
        {
            list.Clear();
            _spareLists.Push(list);
        }
        _cells.Clear();
        _points.Clear();
        for (var i = 0; i < path.Count; i++) _points.Add(new Vector2(path[i].X, path[i].Y));
        for (var i = 1; i < _points.Count; i++)
        {
            var a = _points[i - 1];
            var b = _points[i];
            var (x0, y0) = Cell(Vector2.Min(a, b));
            var (x1, y1) = Cell(Vector2.Max(a, b));
            for (var x = x0; x <= x1; x++)
            {
                for (var y = y0; y <= y1; y++)
                {
                    if (!_cells.TryGetValue((x, y), out var list))
                    {
                        list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<int>();
                        _cells[(x, y)] = list;
                    }
                    list.Add(i);
                }
            }
        }
    }

    /// <summary>True when some segment of the path comes closer to <paramref name="p"/> than <paramref name="distance"/>.</summary>
    public bool IsNear(Vector2 p, float distance)
    {
        var (x0, y0) = Cell(p - new Vector2(distance));
        var (x1, y1) = Cell(p + new Vector2(distance));
        var limit = distance * distance;
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                if (!_cells.TryGetValue((x, y), out var list)) continue;
                foreach (var i in list)
                {
                    if (DistanceSquaredToSegment(p, _points[i - 1], _points[i]) < limit) return true;
                }
            }
        }
        return false;
    }

    /// <summary>Squared distance from <paramref name="p"/> to the segment a–b.</summary>
    public static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab == Vector2.Zero ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.DistanceSquared(p, a + t * ab);
    }

    private static (int, int) Cell(Vector2 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Y / CellSize));
}
