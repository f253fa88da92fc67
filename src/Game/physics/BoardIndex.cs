using System.Collections;

namespace Springbike.Physics;

/// <summary>
/// A track's boards with a static broad phase: each board's coarse box (its box widened by
/// <see cref="Bike.COLLISION_SAFE_DISTANCE_CHASSIS"/>) is kept once, and a uniform grid of columns along x lists,
/// in board order, the boards whose box reaches into each column. A query visits the boards of the columns the
/// bike's box covers, merged back into list order, so a step costs the same on a track of 30 boards as on one
/// of 1000 and touches the boards in exactly the order a scan of the whole list would.
/// </summary>
/// <remarks>
/// Boards never move during a ride, so the index is built once per track. <see cref="Board.Set"/> counts moves;
/// <see cref="IsCurrentFor"/> tells whether the index still matches a list (same list, same length, no board
/// moved since). Moving a board through its end-point vectors directly is not seen: build a new index then.
/// </remarks>
public sealed class BoardIndex : IReadOnlyList<Board>
{
    /// <summary>Width of a grid column, world units: wider than a whole bike with its margins, so a bike spans one or two.</summary>
    public const float COLUMN_WIDTH = 4f;

    /// <summary>A query over more columns than this (a bike blown apart) scans every board's box instead.</summary>
    private const int MAX_MERGED_COLUMNS = 32;

    private const int MAX_COLUMNS = 1 << 16;

    private readonly Board[] boards;
    private readonly IReadOnlyList<Board> source;
    private readonly int revision;

    // The coarse boxes, as Bike.CheckAnyCollisionPossible computes them.
    private readonly float[] left;
    private readonly float[] right;
    private readonly float[] top;
    private readonly float[] bottom;

    private readonly float originX;
    private readonly float columnWidth;
    private readonly int columnCount;

    // Column c lists columnBoards[columnStart[c] .. columnStart[c + 1]), ascending board indices.
    private readonly int[] columnStart;
    private readonly int[] columnBoards;

    public BoardIndex(IReadOnlyList<Board> boards)
    {
        source = boards;
        revision = Board.Moves;
        this.boards = new Board[boards.Count];
        left = new float[boards.Count];
        right = new float[boards.Count];
        top = new float[boards.Count];
        bottom = new float[boards.Count];
        float margin = Bike.COLLISION_SAFE_DISTANCE_CHASSIS;
        float minX = float.PositiveInfinity;
        float maxX = float.NegativeInfinity;
        for (int i = 0; i < boards.Count; i++)
        {
            Board board = boards[i];
            this.boards[i] = board;
            left[i] = Min(board.v1.x, board.v2.x) - margin;
            right[i] = Max(board.v1.x, board.v2.x) + margin;
            top[i] = Min(board.v1.y, board.v2.y) - margin;
            bottom[i] = Max(board.v1.y, board.v2.y) + margin;
            if (float.IsFinite(left[i]) && float.IsFinite(right[i]))
            {
                minX = MathF.Min(minX, left[i]);
                maxX = MathF.Max(maxX, right[i]);
            }
        }

        originX = float.IsFinite(minX) ? minX : 0f;
        double span = float.IsFinite(minX) ? (double)maxX - minX : 0.0;
        columnWidth = (float)Math.Max(COLUMN_WIDTH, span / (MAX_COLUMNS - 1));
        columnCount = (int)Math.Min(MAX_COLUMNS, Math.Floor(span / columnWidth) + 1);

        // Two passes: count each column's boards, then fill the columns in board order.
        columnStart = new int[columnCount + 1];
        for (int i = 0; i < this.boards.Length; i++)
        {
            (int first, int last) = Columns(left[i], right[i]);
            for (int c = first; c <= last; c++)
            {
                columnStart[c + 1]++;
            }
        }

        for (int c = 0; c < columnCount; c++)
        {
            columnStart[c + 1] += columnStart[c];
        }

        columnBoards = new int[columnStart[columnCount]];
        var fill = new int[columnCount];
        for (int i = 0; i < this.boards.Length; i++)
        {
            (int first, int last) = Columns(left[i], right[i]);
            for (int c = first; c <= last; c++)
            {
                columnBoards[columnStart[c] + fill[c]++] = i;
            }
        }
    }

    public int Count => boards.Length;

    public Board this[int index] => boards[index];

    /// <summary>Whether this index still describes boards: the same list, as long as when built, and no board moved since.</summary>
    public bool IsCurrentFor(IReadOnlyList<Board> list) =>
        ReferenceEquals(list, source) && list.Count == boards.Length && revision == Board.Moves;

    /// <summary>
    /// Calls visit, in ascending board order, for every board whose coarse box overlaps the box (l, r, t, b)
    /// strictly, the test <see cref="Bike.CheckAnyCollisionPossible"/> makes. A box with a NaN bound meets nothing.
    /// Returns the index of the board at which visit asked to stop, or −1.
    /// </summary>
    public int ForEachOverlapping<TVisitor>(float l, float r, float t, float b, ref TVisitor visit)
        where TVisitor : struct, IBoardVisitor
    {
        if (!(l <= r) || boards.Length == 0)
        {
            return -1;
        }

        (int first, int last) = Columns(l, r);
        int columns = last - first + 1;
        if (columns > MAX_MERGED_COLUMNS)
        {
            for (int i = 0; i < boards.Length; i++)
            {
                if (Overlaps(i, l, r, t, b) && visit.Visit(i, boards[i]))
                {
                    return i;
                }
            }

            return -1;
        }

        if (columns == 1)
        {
            for (int k = columnStart[first]; k < columnStart[first + 1]; k++)
            {
                int i = columnBoards[k];
                if (Overlaps(i, l, r, t, b) && visit.Visit(i, boards[i]))
                {
                    return i;
                }
            }

            return -1;
        }

        // Merge the columns' ascending lists; a board that reaches into several columns comes once.
        Span<int> cursor = stackalloc int[columns];
        for (int c = 0; c < columns; c++)
        {
            cursor[c] = columnStart[first + c];
        }

        while (true)
        {
            int next = int.MaxValue;
            for (int c = 0; c < columns; c++)
            {
                if (cursor[c] < columnStart[first + c + 1] && columnBoards[cursor[c]] < next)
                {
                    next = columnBoards[cursor[c]];
                }
            }

            if (next == int.MaxValue)
            {
                return -1;
            }

            for (int c = 0; c < columns; c++)
            {
                if (cursor[c] < columnStart[first + c + 1] && columnBoards[cursor[c]] == next)
                {
                    cursor[c]++;
                }
            }

            if (Overlaps(next, l, r, t, b) && visit.Visit(next, boards[next]))
            {
                return next;
            }
        }
    }

    /// <summary>
    /// Calls visit, in ascending board order, for every board whose coarse box holds the point (x, y) (low bounds
    /// in, high bounds out), the test <see cref="Bike.CheckBoardCollisionPossible"/> makes for the chassis.
    /// Returns the index of the board at which visit asked to stop, or −1.
    /// </summary>
    public int ForEachContaining<TVisitor>(float x, float y, ref TVisitor visit)
        where TVisitor : struct, IBoardVisitor
    {
        if (float.IsNaN(x) || boards.Length == 0)
        {
            return -1;
        }

        int column = Column(x);
        for (int k = columnStart[column]; k < columnStart[column + 1]; k++)
        {
            int i = columnBoards[k];
            if (left[i] <= x && x < right[i] && top[i] <= y && y < bottom[i] && visit.Visit(i, boards[i]))
            {
                return i;
            }
        }

        return -1;
    }

    public IEnumerator<Board> GetEnumerator() => ((IEnumerable<Board>)boards).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => boards.GetEnumerator();

    private bool Overlaps(int i, float l, float r, float t, float b) =>
        l < right[i] && left[i] < r && t < bottom[i] && top[i] < b;

    /// <summary>
    /// The columns from the one holding lo to the one holding hi, clamped to the grid. Rounding is monotonic, so
    /// any x between lo and hi falls in one of them: a board box and a query box that share a point share a column.
    /// </summary>
    private (int First, int Last) Columns(float lo, float hi) => (Column(lo), Column(hi));

    private int Column(float x)
    {
        double c = Math.Floor(((double)x - originX) / columnWidth);
        return c <= 0 || double.IsNaN(c) ? 0 : c >= columnCount - 1 ? columnCount - 1 : (int)c;
    }

    private static float Min(float a, float b) => a < b ? a : b;

    private static float Max(float a, float b) => a > b ? a : b;
}

/// <summary>
/// What a <see cref="BoardIndex"/> query does with each board it finds; a struct, so the loop allocates nothing.
/// Returning true stops the query at that board.
/// </summary>
public interface IBoardVisitor
{
    bool Visit(int index, Board board);
}
