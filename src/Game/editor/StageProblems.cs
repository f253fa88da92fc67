using System.Globalization;
using System.Numerics;
using Springbike.Race;

namespace Springbike.Editor;

/// <summary>What is wrong with a stage; a blocking problem stops the save, the others are warnings.</summary>
public sealed record StageProblem(bool Blocking, string Message);

/// <summary>
/// The checks before a save: the stage file's own bounds, a board under the start, a flag a rider can reach
/// as far as the track's shape tells, a name, and a warning for very many boards (the race slows and the
/// overview shrinks to nothing).
/// </summary>
public static class StageProblems
{
    /// <summary>Boards beyond this many are warned about.</summary>
    public const int MANY_BOARDS = 1_500;

    /// <summary>How far below the start's origin a board may lie and still carry the bike at the start.</summary>
    public const float START_DROP = 4f;

    /// <summary>The flag counts as reached when a board passes this close to its foot.</summary>
    public const float FLAG_REACH = 3f;

    /// <summary>The longest jump forward from a road's end to another road, and the most it may climb.</summary>
    public const float JUMP_LENGTH = 16f;
    public const float JUMP_RISE = 3f;

    /// <summary>Roads whose boards come this close are ridden from one to the other.</summary>
    public const float TOUCH = 1f;

    public const int MAX_NAME = 24;

    public static List<StageProblem> Find(EditorStage stage)
    {
        var found = new List<StageProblem>();
        if (string.IsNullOrWhiteSpace(stage.Name))
        {
            found.Add(new(true, "关卡还没有名字"));
        }
        else if (stage.Name.Length > MAX_NAME)
        {
            found.Add(new(true, $"关卡名字太长（最多 {MAX_NAME} 个字）"));
        }

        try
        {
            StageFile.Parse(stage.ToFile().ToJson(), "关卡");
        }
        catch (InvalidDataException e)
        {
            found.Add(new(true, "关卡文件不合规：" + e.Message));
            return found;
        }

        var boards = stage.BoardCount;
        if (boards > MANY_BOARDS)
        {
            found.Add(new(false, $"木板太多（{boards} 块，超过 {MANY_BOARDS} 块会很卡）"));
        }

        var under = RoadUnder(stage, stage.Start);
        if (under < 0)
        {
            found.Add(new(true, "起点下面没有木板"));
            return found;
        }

        var flagRoad = -1;
        var flagDistance = float.PositiveInfinity;
        for (var r = 0; r < stage.Roads.Count; r++)
        {
            var d = TrackGeometry.DistanceToRoad(stage.Flag, stage.Roads[r]);
            if (d < flagDistance)
            {
                flagDistance = d;
                flagRoad = r;
            }
        }

        if (flagDistance > FLAG_REACH)
        {
            found.Add(new(true, $"终点旗离最近的木板 {F(flagDistance)} 米，车子碰不到它"));
        }
        else if (!Reachable(stage, under).Contains(flagRoad))
        {
            found.Add(new(true, $"从起点骑不到终点旗：第 {flagRoad + 1} 段路前面的空隙太远或太高"));
        }

        return found;
    }

    /// <summary>The road with a board below p (within <see cref="START_DROP"/>), the nearest below; −1 when none.</summary>
    public static int RoadUnder(EditorStage stage, Vector2 p)
    {
        var best = -1;
        var bestGap = START_DROP;
        for (var r = 0; r < stage.Roads.Count; r++)
        {
            var road = stage.Roads[r];
            for (var i = 0; i + 1 < road.Count; i++)
            {
                var (a, b) = road[i].X <= road[i + 1].X ? (road[i], road[i + 1]) : (road[i + 1], road[i]);
                if (b.X - a.X < 1e-4f || p.X < a.X || p.X > b.X)
                {
                    continue;
                }

                var y = a.Y + ((b.Y - a.Y) * (p.X - a.X) / (b.X - a.X));
                var gap = p.Y - y;
                if (gap >= 0 && gap <= bestGap)
                {
                    best = r;
                    bestGap = gap;
                }
            }
        }

        return best;
    }

    /// <summary>
    /// The roads a rider can get to from the first: a road reaches another that its boards touch, or that
    /// lies within a jump ahead of one of its end points (forward up to <see cref="JUMP_LENGTH"/>, at most
    /// <see cref="JUMP_RISE"/> higher).
    /// </summary>
    public static HashSet<int> Reachable(EditorStage stage, int first)
    {
        var seen = new HashSet<int> { first };
        var todo = new Queue<int>();
        todo.Enqueue(first);
        while (todo.Count > 0)
        {
            var r = todo.Dequeue();
            var road = stage.Roads[r];
            for (var s = 0; s < stage.Roads.Count; s++)
            {
                if (!seen.Contains(s) && (Touches(road, stage.Roads[s]) || Jumps(road[0], stage.Roads[s]) || Jumps(road[^1], stage.Roads[s])))
                {
                    seen.Add(s);
                    todo.Enqueue(s);
                }
            }
        }

        return seen;
    }

    private static bool Touches(List<Vector2> a, List<Vector2> b) =>
        a.Any(p => TrackGeometry.DistanceToRoad(p, b) <= TOUCH) || b.Any(p => TrackGeometry.DistanceToRoad(p, a) <= TOUCH);

    private static bool Jumps(Vector2 from, List<Vector2> to) =>
        to.Any(p => p.X - from.X >= -TOUCH && p.X - from.X <= JUMP_LENGTH && p.Y - from.Y <= JUMP_RISE);

    private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
