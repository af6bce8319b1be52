using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Game;

/// <summary>
/// The zebra crossing painted on a side road just before it meets the crossed road. A spawner may
/// stand off the crossed road's centre line (a level's offset), so the paint takes its place from
/// the road piece the spawner belongs to: <see cref="Distance"/> out from that piece's centre line,
/// on <see cref="Side"/>.
/// </summary>
public sealed class ZebraCrossing : Behaviour
{
    /// <summary>The crossing's centre, this far from the crossed road's centre line (past its verge).</summary>
    public const float Distance = 3.3f;

    /// <summary>−1: the side road the cars come in on (left), 1: the one they leave by (right).</summary>
    public float Side { get; set; } = -1;

    /// <inheritdoc />
    protected override void Start()
    {
        // The spawner's parent is the piece it crosses; a spawner alone (a template, a test) keeps the authored place.
        if (Transform.Parent is not { } spawner || spawner.Parent is not { } piece) return;
        var p = Transform.Position;
        // Where the side road begins: it meets the crossed road at the spawner's edge of the road.
        var begins = spawner.Position.X + Side * (TrafficTemplates.RoadHalfWidth + 0.6f);
        var fromRoad = piece.Position.X + Side * Distance;
        var x = Side < 0 ? MathF.Min(begins, fromRoad) : MathF.Max(begins, fromRoad);
        Transform.Position = new Vector3(x, p.Y, p.Z);
    }
}
