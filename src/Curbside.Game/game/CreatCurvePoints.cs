using System.Numerics;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Authoring aid: samples the fifth-degree Bézier curve through six control points, to sketch the
/// centre line of a bent road piece.
/// Required by the game's design; nothing in the shipped game uses it.
/// </summary>
public sealed class CreatCurvePoints : Behaviour
{
    /// <summary>Not used.</summary>
    public Transform? parent;

    /// <summary>Holder of the six control points (its children 0 to 5).</summary>
    public Transform? points;

    /// <summary>The control points, filled from <see cref="points"/> on first use.</summary>
    public List<Transform> point_tranList = new();

    /// <summary>Number of samples.</summary>
    public int pointCount = 100;

    /// <summary>The sampled curve.</summary>
    public List<Vector3> line_pointList = new();

    /// <summary>Samples the curve at t = i / <see cref="pointCount"/> for i from 0 to <see cref="pointCount"/> − 1.</summary>
    public void Init()
    {
        if (points != null && point_tranList.Count == 0)
        {
            foreach (var child in points.Children) point_tranList.Add(child);
        }
        line_pointList = new List<Vector3>();
        if (point_tranList.Count < 6) return;
        Span<Vector3> work = stackalloc Vector3[6];
        for (var i = 0; i < pointCount; i++)
        {
            var t = i / (float)pointCount;
            for (var k = 0; k < 6; k++) work[k] = point_tranList[k].Position;
            // de Casteljau: five interpolations between neighbours, then four, three, two and one.
            for (var n = 5; n > 0; n--)
            {
                for (var k = 0; k < n; k++) work[k] = Vector3.Lerp(work[k], work[k + 1], t);
            }
            line_pointList.Add(work[0]);
        }
    }
}
