using System.Numerics;

namespace Springbike.Stages;

/// <summary>
/// A track drawn with a pen: pieces add points to the current road left to right, a break ends it (a gap or a
/// cliff) and starts the next one further on. Coordinates are world units in the riding pose, y up; the bike
/// starts at (0, 0.93) on the level start area, a wall behind it.
/// </summary>
public sealed class Track
{
    /// <summary>No track point lies lower than this: the bike crashes when its chassis falls below −5.</summary>
    public const float FLOOR = -2.5f;

    /// <summary>Nor higher: the camera stops following at y = 100, and tall tracks shrink the overview.</summary>
    public const float CEILING = 40f;

    private List<Vector2> current;

    public Track()
        : this([new(-8, 2.5f), new(-8, 0), new(0, 0)])
    {
    }

    /// <summary>A track whose first road starts with the given points, the pen at the last.</summary>
    public Track(List<Vector2> start)
    {
        current = start;
        Roads.Add(current);
    }

    public List<List<Vector2>> Roads { get; } = new();

    /// <summary>What was built, piece by piece, for the stage's note.</summary>
    public List<string> Pieces { get; } = new();

    public float X => current[^1].X;

    public float Y => current[^1].Y;

    public float Lowest => Roads.SelectMany(r => r).Min(p => p.Y);

    public float Highest => Roads.SelectMany(r => r).Max(p => p.Y);

    /// <summary>Adds a point; a point within a hundredth of the last one is left out.</summary>
    public void To(float x, float y)
    {
        var p = new Vector2(Round(x), Round(y));
        if (Vector2.Distance(p, current[^1]) < 0.01f)
        {
            return;
        }

        current.Add(p);
    }

    public void Line(float dx, float dy) => To(X + dx, Y + dy);

    /// <summary>
    /// A curve over len units: y = Y + height(u) for u from 0 to 1, sampled about every step units
    /// (height(0) should be 0, so the curve starts at the pen).
    /// </summary>
    public void Curve(float len, Func<float, float> height, float step = 1f)
    {
        var x0 = X;
        var y0 = Y;
        var n = Math.Max(2, (int)MathF.Ceiling(len / step));
        for (var i = 1; i <= n; i++)
        {
            var u = i / (float)n;
            To(x0 + (len * u), y0 + height(u));
        }
    }

    /// <summary>Ends the current road and starts the next one dx further on and dy higher.</summary>
    public void Break(float dx, float dy)
    {
        var start = new Vector2(Round(X + dx), Round(Y + dy));
        current = [start];
        Roads.Add(current);
    }

    /// <summary>Starts a separate road (a loop) whose first point is p; the pen moves there.</summary>
    public void Separate(List<Vector2> road)
    {
        Roads.Add(road);
        current = road;
    }

    private static float Round(float v) => MathF.Round(v * 1000f) / 1000f;
}
