using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Game;

/// <summary>
/// The small things lying on the ground around a road piece (paving, benches and lamps in the city,
/// drifts in the snow, flowers and rocks elsewhere), so every theme reads as a place. Where they lie
/// and which they are follows from the level and the piece's position, like the decor, so a level
/// looks the same on every run. None lies on the road, on a side road, on a decor spot or by a
/// pickup or drop-off point: a candidate place that would is left empty.
/// </summary>
public sealed class GroundDetail : Behaviour
{
    /// <summary>Half the length of a straight piece's centre line.</summary>
    public const float HalfStraight = 8.3f;

    /// <summary>How far beyond the road's clear ground the details are spread (the strip beside the road the camera shows).</summary>
    public const float Spread = 2.4f;

    /// <summary>Clear ground kept between a detail and a side road's edge (the road and its verge).</summary>
    public const float SideRoadClearance = TrafficSideRoadHalfWidth + 0.5f;

    /// <summary>Clear ground kept round a decor spot (the largest decor, a house, is 3 units across).</summary>
    public const float DecorClearance = 1.7f;

    /// <summary>Clear ground kept round a pickup or drop-off point (its marker, its passengers).</summary>
    public const float TaskPointClearance = 2.6f;

    // Half a side road's width, verges included.
    private const float TrafficSideRoadHalfWidth = 1.9f;

    /// <summary>The details placed, as (sprite name, world position), for tests and tools.</summary>
    public List<(string Sprite, Vector2 At)> Placed { get; } = new();

    /// <inheritdoc />
    protected override void Start()
    {
        var theme = LevelTheme.Built;
        if (theme.GroundDetails.Count == 0 || theme.GroundDetailCount <= 0) return;
        var level = LevelTheme.BuiltLevel;
        var line = CentreLine();
        if (line.Count < 2) return;
        var keepOut = KeepOut.Of(GameSceneMgr.instance);
        var centre = Transform.Position;
        for (var i = 0; i < theme.GroundDetailCount; i++)
        {
            var h = RoadsideDecor.SpotHash(level, centre.X + 7.31f * (i + 1), centre.Y - 3.17f * (i + 1));
            var g = RoadsideDecor.SpotHash(level + 7919, centre.X - 5.21f * (i + 1), centre.Y + 2.93f * (i + 1));
            // A point of the piece's centre line, then out to one side, into the strip the camera shows beside the road.
            var segment = (int)(g % (uint)(line.Count - 1));
            var (a, b) = (line[segment], line[segment + 1]);
            var along = Vector2.Lerp(a, b, Unit(h));
            var tangent = Vector2.Normalize(b - a);
            var side = (g & 0x10000) == 0 ? 1f : -1f;
            var name = theme.GroundDetails[(int)((g >> 20) % (uint)theme.GroundDetails.Count)];
            if (GameArt.Load(name) is not { } sprite) continue;
            var radius = MathF.Max(sprite.WorldSize.X, sprite.WorldSize.Y) / 2;
            var distance = RoadsideDecor.RoadClearance + radius + 0.15f + Unit(h >> 16) * Spread;
            var at = along + new Vector2(-tangent.Y, tangent.X) * side * distance;
            if (!keepOut.Allows(at, radius) || NearPlaced(at, radius + 1f)) continue;
            var detail = new SceneObject("Ground", Transform);
            detail.Transform.Position = new Vector3(at, 0);
            // A quarter turn from the hash too: paving, drifts and rocks read from any side.
            detail.Transform.Rotation = 90 * (int)((h >> 8) % 4);
            var renderer = detail.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SortingOrder = GameArt.GroundOrder;
            Placed.Add((name, at));
        }
    }

    // A loop rather than a lambda over Placed: the lambda's captures cost an allocation per candidate.
    private bool NearPlaced(Vector2 at, float distance)
    {
        foreach (var (_, p) in Placed)
        {
            if (Vector2.Distance(p, at) < distance) return true;
        }
        return false;
    }

    // Every piece of a level works out its centre line on the same frame, one after the other.
    private static readonly List<Vector2> s_Line = new();

    // The piece's centre line in the world: its path markers, or along its length for a straight (one marker).
    private List<Vector2> CentreLine()
    {
        var line = s_Line;
        line.Clear();
        if (Transform.ChildCount > 0)
        {
            foreach (var marker in Transform.GetChild(0).Children) line.Add(Flat(marker.Position));
        }
        if (line.Count < 2)
        {
            line.Clear();
            line.Add(Flat(Transform.TransformPoint(new Vector3(0, -HalfStraight, 0))));
            line.Add(Flat(Transform.TransformPoint(new Vector3(0, HalfStraight, 0))));
        }
        return line;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    // The low 16 bits of h as a number in [0, 1].
    private static float Unit(uint h) => (h & 0xFFFF) / 65535f;

    /// <summary>What the level keeps clear of ground detail; gathered once per built level.</summary>
    /// <remarks>Kept by area (the side roads sorted by height), so a long level's last piece looks only at what stands near it.</remarks>
    private sealed class KeepOut
    {
        private const float Cell = 4f;

        private static KeepOut? s_Last;

        private readonly SceneObject? m_Built;
        private readonly PathGrid? m_Road;
        private readonly float[] m_SideRoads;
        private readonly Dictionary<(int, int), List<Vector2>> m_Decor = new();
        private readonly Dictionary<(int, int), List<Vector2>> m_TaskPoints = new();

        private KeepOut(GameSceneMgr? mgr)
        {
            m_Built = mgr?.LastPiece;
            m_Road = mgr?.PathGrid;
            var sideRoads = new List<float>();
            // Side roads run left-right through their spawner, the length of the screen and more.
            if (mgr?.root is { } root) Gather(root, sideRoads);
            m_SideRoads = sideRoads.ToArray();
            Array.Sort(m_SideRoads);
        }

        // One walk of the level for all four kinds, inactive objects included.
        private void Gather(SceneObject o, List<float> sideRoads)
        {
            foreach (var c in o.Components)
            {
                if (c.IsDestroyed) continue;
                switch (c)
                {
                    case ObstacleController spawner:
                        sideRoads.Add(spawner.Transform.Position.Y);
                        break;
                    case RoadsideDecor spot:
                        Add(m_Decor, spot.Transform.Position);
                        break;
                    case AcceptTask or CompleteTask:
                        Add(m_TaskPoints, c.Transform.Position);
                        break;
                }
            }
            foreach (var child in o.Transform.Children) Gather(child.SceneObject, sideRoads);
        }

        public static KeepOut Of(GameSceneMgr? mgr)
        {
            if (s_Last == null || !ReferenceEquals(s_Last.m_Built, mgr?.LastPiece) || !ReferenceEquals(s_Last.m_Road, mgr?.PathGrid)) s_Last = new KeepOut(mgr);
            return s_Last;
        }

        public bool Allows(Vector2 at, float radius)
        {
            if (m_Road != null && m_Road.IsNear(at, RoadsideDecor.RoadClearance + radius)) return false;
            // The first side road at or above the lowest height that is still too near.
            var reach = SideRoadClearance + radius;
            var i = Array.BinarySearch(m_SideRoads, at.Y - reach);
            if (i < 0) i = ~i;
            for (; i < m_SideRoads.Length && m_SideRoads[i] <= at.Y + reach; i++)
            {
                if (MathF.Abs(at.Y - m_SideRoads[i]) < reach) return false;
            }
            return !Near(m_Decor, at, DecorClearance + radius) && !Near(m_TaskPoints, at, TaskPointClearance + radius);
        }

        private static (int, int) CellOf(Vector2 p) => ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Y / Cell));

        private static void Add(Dictionary<(int, int), List<Vector2>> cells, Vector3 p)
        {
            var at = Flat(p);
            var cell = CellOf(at);
            if (!cells.TryGetValue(cell, out var list)) cells[cell] = list = new List<Vector2>();
            list.Add(at);
        }

        // Whether a point of the cells lies within distance of at.
        private static bool Near(Dictionary<(int, int), List<Vector2>> cells, Vector2 at, float distance)
        {
            var (x0, y0) = CellOf(at - new Vector2(distance));
            var (x1, y1) = CellOf(at + new Vector2(distance));
            for (var x = x0; x <= x1; x++)
            {
                for (var y = y0; y <= y1; y++)
                {
                    if (!cells.TryGetValue((x, y), out var list)) continue;
                    foreach (var p in list)
                    {
                        if (Vector2.Distance(p, at) < distance) return true;
                    }
                }
            }
            return false;
        }

        private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
    }
}
