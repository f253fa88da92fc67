using System.Numerics;

namespace Springbike.Editor;

/// <summary>Distances between points and boards, for picking and for the stage checks.</summary>
public static class TrackGeometry
{
    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len2 = d.LengthSquared();
        var u = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, d) / len2, 0, 1) : 0;
        return Vector2.Distance(p, a + (d * u));
    }

    /// <summary>The least distance from p to any board of the road (to its point when it has only one).</summary>
    public static float DistanceToRoad(Vector2 p, IReadOnlyList<Vector2> road)
    {
        if (road.Count == 1)
        {
            return Vector2.Distance(p, road[0]);
        }

        var best = float.PositiveInfinity;
        for (var i = 0; i + 1 < road.Count; i++)
        {
            best = MathF.Min(best, DistanceToSegment(p, road[i], road[i + 1]));
        }

        return best;
    }
}
