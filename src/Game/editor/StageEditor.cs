using System.Numerics;
using Springbike.Race;

namespace Springbike.Editor;

/// <summary>
/// Every edit of a stage, with undo and redo. Points are placed on a grid, and a point placed near the end of
/// a road (within <see cref="JoinRadius"/>) lands on that end instead, so boards join. Each edit that changes
/// the stage keeps the stage as it was before it on the undo list; an edit that changes nothing keeps nothing.
/// </summary>
public sealed class StageEditor
{
    public const float DEFAULT_GRID = 0.5f;
    public const float DEFAULT_JOIN_RADIUS = 0.8f;

    /// <summary>The most edits that can be undone.</summary>
    public const int UNDO_DEPTH = 200;

    private readonly List<EditorStage> undo = new();
    private readonly List<EditorStage> redo = new();

    public StageEditor(EditorStage stage, IPiecePalette? palette = null)
    {
        Stage = stage;
        Palette = palette ?? PiecePalette.Default;
    }

    public EditorStage Stage { get; private set; }

    public IPiecePalette Palette { get; }

    /// <summary>Grid spacing in world units; 0 places points where they are put.</summary>
    public float Grid { get; set; } = DEFAULT_GRID;

    public float JoinRadius { get; set; } = DEFAULT_JOIN_RADIUS;

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    /// <summary>Raised after every edit, undo and redo.</summary>
    public event Action? Changed;

    public Vector2 OnGrid(Vector2 p) =>
        Grid > 0 ? new Vector2(MathF.Round(p.X / Grid) * Grid, MathF.Round(p.Y / Grid) * Grid) : p;

    /// <summary>Where a point put at p goes: onto a road end within the join radius (not the one moved), else the grid.</summary>
    public Vector2 Place(Vector2 p, PointRef? moving = null) =>
        NearestEnd(p, JoinRadius, moving) is { } end ? Stage.Roads[end.Road][end.Index] : OnGrid(p);

    /// <summary>The road end (first or last point) nearest p within radius, leaving out one point.</summary>
    public PointRef? NearestEnd(Vector2 p, float radius, PointRef? except = null)
    {
        PointRef? best = null;
        var bestD = radius;
        for (var r = 0; r < Stage.Roads.Count; r++)
        {
            var road = Stage.Roads[r];
            foreach (var i in road.Count == 1 ? [0] : new[] { 0, road.Count - 1 })
            {
                var d = Vector2.Distance(road[i], p);
                if (d <= bestD && except != new PointRef(r, i))
                {
                    best = new PointRef(r, i);
                    bestD = d;
                }
            }
        }

        return best;
    }

    /// <summary>The track point nearest p within radius.</summary>
    public PointRef? PointAt(Vector2 p, float radius)
    {
        PointRef? best = null;
        var bestD = radius;
        for (var r = 0; r < Stage.Roads.Count; r++)
        {
            for (var i = 0; i < Stage.Roads[r].Count; i++)
            {
                var d = Vector2.Distance(Stage.Roads[r][i], p);
                if (d <= bestD)
                {
                    best = new PointRef(r, i);
                    bestD = d;
                }
            }
        }

        return best;
    }

    /// <summary>The board nearest p within radius.</summary>
    public BoardRef? BoardAt(Vector2 p, float radius)
    {
        BoardRef? best = null;
        var bestD = radius;
        for (var r = 0; r < Stage.Roads.Count; r++)
        {
            var road = Stage.Roads[r];
            for (var i = 0; i + 1 < road.Count; i++)
            {
                var d = TrackGeometry.DistanceToSegment(p, road[i], road[i + 1]);
                if (d <= bestD)
                {
                    best = new BoardRef(r, i);
                    bestD = d;
                }
            }
        }

        return best;
    }

    /// <summary>
    /// A board from a to b. An end that lands on a road's end extends that road; a board between the last
    /// point of one road and the first of another joins the two into one.
    /// </summary>
    public bool AddBoard(Vector2 a, Vector2 b)
    {
        var pa = Place(a);
        var pb = Place(b);
        if (pa == pb)
        {
            return false;
        }

        return Edit(s =>
        {
            var ea = EndAt(s, pa);
            var eb = EndAt(s, pb);
            if (ea is { } x && IsLast(s, x))
            {
                s.Roads[x.Road].Add(pb);
                if (eb is { } y && y.Index == 0 && y.Road != x.Road)
                {
                    Merge(s, x.Road, y.Road);
                }
            }
            else if (ea is { } f && f.Index == 0)
            {
                s.Roads[f.Road].Insert(0, pb);
            }
            else if (eb is { } g && g.Index == 0)
            {
                s.Roads[g.Road].Insert(0, pa);
            }
            else if (eb is { } h && IsLast(s, h))
            {
                s.Roads[h.Road].Add(pa);
            }
            else
            {
                s.Roads.Add([pa, pb]);
            }

            return true;
        });
    }

    /// <summary>A new point in the middle of a board.</summary>
    public bool InsertPoint(BoardRef board, Vector2 p)
    {
        var q = OnGrid(p);
        return Edit(s =>
        {
            if (!Has(s, board) || q == s.Roads[board.Road][board.Index] || q == s.Roads[board.Road][board.Index + 1])
            {
                return false;
            }

            s.Roads[board.Road].Insert(board.Index + 1, q);
            return true;
        });
    }

    /// <summary>
    /// Moves a point. Moved onto another road's end, an end point joins the two roads (the last point of one
    /// onto the first of the other). A move that would make a board of no length is refused.
    /// </summary>
    public bool MovePoint(PointRef point, Vector2 p)
    {
        var target = Place(p, point);
        return Edit(s =>
        {
            if (!Has(s, point))
            {
                return false;
            }

            var road = s.Roads[point.Road];
            if (road[point.Index] == target
                || (point.Index > 0 && road[point.Index - 1] == target)
                || (point.Index + 1 < road.Count && road[point.Index + 1] == target))
            {
                return false;
            }

            var other = EndAt(s, target, point.Road);
            road[point.Index] = target;
            if (other is { } o)
            {
                if (IsLast(s, point) && o.Index == 0)
                {
                    Merge(s, point.Road, o.Road);
                }
                else if (point.Index == 0 && IsLast(s, o))
                {
                    Merge(s, o.Road, point.Road);
                }
            }

            return true;
        });
    }

    /// <summary>Deletes a point: its two boards become one; a road left with fewer than two points goes.</summary>
    public bool DeletePoint(PointRef point) => Edit(s =>
    {
        if (!Has(s, point))
        {
            return false;
        }

        var road = s.Roads[point.Road];
        road.RemoveAt(point.Index);
        if (point.Index > 0 && point.Index < road.Count && road[point.Index - 1] == road[point.Index])
        {
            road.RemoveAt(point.Index);
        }

        if (road.Count < 2)
        {
            s.Roads.RemoveAt(point.Road);
        }

        return true;
    });

    /// <summary>Deletes a board: its road splits in two there; a piece left without a board goes.</summary>
    public bool DeleteBoard(BoardRef board) => Edit(s =>
    {
        if (!Has(s, board))
        {
            return false;
        }

        var road = s.Roads[board.Road];
        var before = road.Take(board.Index + 1).ToList();
        var after = road.Skip(board.Index + 1).ToList();
        s.Roads.RemoveAt(board.Road);
        var at = board.Road;
        foreach (var part in new[] { before, after })
        {
            if (part.Count >= 2)
            {
                s.Roads.Insert(at++, part);
            }
        }

        return true;
    });

    /// <summary>
    /// Drops a whole piece with its entry at p. Dropped on a road's last point, its first road carries that
    /// road on; its other roads are added after it. A piece with a flag (the loop finish) moves the flag there.
    /// </summary>
    public bool DropPiece(PieceKind kind, Vector2 p)
    {
        var at = Place(p);
        var piece = Palette.Build(kind);
        if (piece.Roads.Count == 0)
        {
            return false;
        }

        return Edit(s =>
        {
            if (piece.Flag is { } flag)
            {
                s.Flag = Round(flag + at);
                s.FlagAngle = piece.FlagAngle;
            }

            var roads = piece.Roads.Select(r => r.Select(q => Round(q + at)).ToList()).ToList();
            if (EndAt(s, at) is { } end && IsLast(s, end))
            {
                s.Roads[end.Road].AddRange(roads[0].Skip(1));
                roads.RemoveAt(0);
                s.Roads.InsertRange(end.Road + 1, roads.Where(r => r.Count >= 2));
            }
            else
            {
                s.Roads.AddRange(roads.Where(r => r.Count >= 2));
            }

            return true;
        });
    }

    public bool MoveStart(Vector2 p) => Set(OnGrid(p), s => s.Start, (s, v) => s.Start = v);

    /// <summary>Moves the flag's foot; the flag stands upright again wherever it stood before.</summary>
    public bool MoveFlag(Vector2 p)
    {
        var q = OnGrid(p);
        return Edit(s =>
        {
            if (s.Flag == q && s.FlagAngle == 0)
            {
                return false;
            }

            s.Flag = q;
            s.FlagAngle = 0;
            return true;
        });
    }

    public bool SetTheme(string theme) => StageFile.Themes.Contains(theme) && Set(theme, s => s.Theme, (s, v) => s.Theme = v);

    public bool SetName(string name) => Set(name, s => s.Name, (s, v) => s.Name = v);

    public bool Undo() => Swap(undo, redo);

    public bool Redo() => Swap(redo, undo);

    private bool Swap(List<EditorStage> from, List<EditorStage> to)
    {
        if (from.Count == 0)
        {
            return false;
        }

        to.Add(Stage);
        Stage = from[^1];
        from.RemoveAt(from.Count - 1);
        Changed?.Invoke();
        return true;
    }

    private bool Set<T>(T value, Func<EditorStage, T> get, Action<EditorStage, T> set) => Edit(s =>
    {
        if (EqualityComparer<T>.Default.Equals(get(s), value))
        {
            return false;
        }

        set(s, value);
        return true;
    });

    /// <summary>Runs an edit on a copy; the copy becomes the stage when the edit says it changed something.</summary>
    private bool Edit(Func<EditorStage, bool> change)
    {
        var next = Stage.Copy();
        if (!change(next) || next.SameAs(Stage))
        {
            return false;
        }

        undo.Add(Stage);
        if (undo.Count > UNDO_DEPTH)
        {
            undo.RemoveAt(0);
        }

        redo.Clear();
        Stage = next;
        Changed?.Invoke();
        return true;
    }

    private static PointRef? EndAt(EditorStage s, Vector2 p, int exceptRoad = -1)
    {
        for (var r = 0; r < s.Roads.Count; r++)
        {
            if (r == exceptRoad)
            {
                continue;
            }

            var road = s.Roads[r];
            if (road[^1] == p)
            {
                return new PointRef(r, road.Count - 1);
            }

            if (road[0] == p)
            {
                return new PointRef(r, 0);
            }
        }

        return null;
    }

    private static bool IsLast(EditorStage s, PointRef p) => p.Index == s.Roads[p.Road].Count - 1;

    /// <summary>Road b carries road a on: a's last point is b's first.</summary>
    private static void Merge(EditorStage s, int a, int b)
    {
        s.Roads[a].AddRange(s.Roads[b].Skip(1));
        s.Roads.RemoveAt(b);
    }

    private static bool Has(EditorStage s, PointRef p) =>
        p.Road >= 0 && p.Road < s.Roads.Count && p.Index >= 0 && p.Index < s.Roads[p.Road].Count;

    private static bool Has(EditorStage s, BoardRef b) =>
        b.Road >= 0 && b.Road < s.Roads.Count && b.Index >= 0 && b.Index + 1 < s.Roads[b.Road].Count;

    private static Vector2 Round(Vector2 p) => new(MathF.Round(p.X * 1000) / 1000, MathF.Round(p.Y * 1000) / 1000);
}
