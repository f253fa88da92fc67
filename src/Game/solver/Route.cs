using System.Numerics;
using Springbike.Race;

namespace Springbike.Solver;

/// <summary>
/// The way through a stage as one polyline: the roads one after another in riding order, the end of each joined
/// to the start of the next (over a gap, the line crosses the air). Progress is the distance along it to the
/// point nearest the bike, looked up near where the bike was last, so a loop counts as it is ridden round.
/// </summary>
public sealed class Route
{
    private readonly Vector2[] points;
    private readonly float[] along;

    public Route(StageFile stage)
    {
        points = stage.Roads.SelectMany(r => r).Select(p => new Vector2(p[0], p[1])).ToArray();
        along = new float[points.Length];
        for (var i = 1; i < points.Length; i++)
        {
            along[i] = along[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        }
    }

    public float Length => along[^1];

    /// <summary>Progress of position p, searching the segments from a few behind the hint to a few units ahead of the last progress.</summary>
    public (int Segment, float Progress) Project(Vector2 p, int hint, float from)
    {
        var best = float.MaxValue;
        var bestSeg = hint;
        var bestAlong = along[Math.Clamp(hint, 0, points.Length - 1)];
        var first = Math.Max(0, hint - 4);
        // Look no more than a few units ahead: a bike never moves that far between two looks, and a wider look
        // would skip a loop for the road that leaves its foot.
        var reach = from + 8f;
        for (var i = first; i <= points.Length - 2 && along[i] <= reach; i++)
        {
            var a = points[i];
            var d = points[i + 1] - a;
            var len2 = d.LengthSquared();
            var u = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, d) / len2, 0, 1) : 0;
            var q = a + (d * u);
            var dist = Vector2.DistanceSquared(p, q);
            if (dist < best - 1e-6f)
            {
                best = dist;
                bestSeg = i;
                bestAlong = along[i] + (MathF.Sqrt(len2) * u);
            }
        }

        return (bestSeg, bestAlong);
    }
}
