using System.Globalization;
using System.Numerics;
using Springbike.Editor;

namespace Springbike.Game.Tests.Editor;

/// <summary>
/// The editing model: each edit from a small track gives the roads expected, undo brings the track back
/// exactly, and redo gives the edit's result again. Roads are written "x,y x,y | x,y …", one road between bars.
/// </summary>
public sealed class StageEditorTests
{
    public static TheoryData<string, string, Func<StageEditor, bool>, string> Edits => new()
    {
        // A board far from every end is a road of its own, its ends on the grid.
        { "new board", "0,0 4,0", e => e.AddBoard(new(10.2f, 0.1f), new(13.9f, 1.2f)), "0,0 4,0 | 10,0 14,1" },
        // Started near a road's last point, a board carries that road on.
        { "join at the end", "0,0 4,0", e => e.AddBoard(new(4.3f, 0.2f), new(8, 1)), "0,0 4,0 8,1" },
        // Started near a road's first point, it goes in front of it.
        { "join at the front", "0,0 4,0", e => e.AddBoard(new(0.4f, -0.3f), new(-3, 1)), "-3,1 0,0 4,0" },
        // From the last point of one road to the first of another: one road.
        { "bridge two roads", "0,0 4,0 | 10,0 14,0", e => e.AddBoard(new(4, 0), new(9.6f, 0.5f)), "0,0 4,0 10,0 14,0" },
        { "point into a board", "0,0 4,0", e => e.InsertPoint(new BoardRef(0, 0), new(2.1f, 1.1f)), "0,0 2,1 4,0" },
        { "move a point", "0,0 4,0 8,0", e => e.MovePoint(new PointRef(0, 1), new(4.2f, 2.4f)), "0,0 4,2.5 8,0" },
        // An end moved onto another road's first point joins the two.
        { "move an end onto a road", "0,0 4,0 | 10,0 14,0", e => e.MovePoint(new PointRef(0, 1), new(9.7f, 0.3f)), "0,0 10,0 14,0" },
        { "move a first point onto a road's end", "0,0 4,0 | 10,0 14,0", e => e.MovePoint(new PointRef(1, 0), new(4.5f, 0)), "0,0 4,0 14,0" },
        { "delete an inner point", "0,0 4,2 8,0", e => e.DeletePoint(new PointRef(0, 1)), "0,0 8,0" },
        // A road left with one point is no road.
        { "delete an end of a single board", "0,0 4,0 | 10,0 14,0", e => e.DeletePoint(new PointRef(1, 1)), "0,0 4,0" },
        { "delete a middle board", "0,0 4,0 8,0 12,0", e => e.DeleteBoard(new BoardRef(0, 1)), "0,0 4,0 | 8,0 12,0" },
        { "delete a first board", "0,0 4,0 8,0", e => e.DeleteBoard(new BoardRef(0, 0)), "4,0 8,0" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void An_edit_gives_its_roads_and_undo_and_redo_go_back_and_forth(string name, string before, Func<StageEditor, bool> edit, string after)
    {
        var editor = new StageEditor(Stage(before));
        var changes = 0;
        editor.Changed += () => changes++;

        Assert.True(edit(editor), name);
        Assert.Equal(after, Write(editor.Stage));
        Assert.True(editor.Undo());
        Assert.Equal(before, Write(editor.Stage));
        Assert.True(editor.Redo());
        Assert.Equal(after, Write(editor.Stage));
        Assert.Equal(3, changes);
    }

    public static TheoryData<string, Func<StageEditor, bool>> NoOps => new()
    {
        { "a board of no length", e => e.AddBoard(new(10, 0), new(10.1f, 0.1f)) },
        { "a point moved onto its neighbour", e => e.MovePoint(new PointRef(0, 1), new(0.1f, 0)) },
        { "a point that is not there", e => e.DeletePoint(new PointRef(3, 0)) },
        { "a board that is not there", e => e.DeleteBoard(new BoardRef(0, 1)) },
        { "an unknown theme", e => e.SetTheme("moon") },
        { "the start where it is", e => e.MoveStart(new(0, 1)) },
    };

    /// <summary>An edit that changes nothing is refused and leaves nothing to undo.</summary>
    [Theory]
    [MemberData(nameof(NoOps))]
    public void An_edit_that_changes_nothing_keeps_nothing_to_undo(string name, Func<StageEditor, bool> edit)
    {
        var stage = Stage("0,0 4,0");
        stage.Start = new(0, 1);
        var editor = new StageEditor(stage);
        Assert.False(edit(editor), name);
        Assert.False(editor.CanUndo);
        Assert.Equal("0,0 4,0", Write(editor.Stage));
    }

    [Fact]
    public void Undo_runs_back_through_every_kind_of_edit_and_a_new_edit_clears_redo()
    {
        var editor = new StageEditor(Stage("0,0 4,0"));
        var first = editor.Stage.Copy();
        editor.AddBoard(new(4, 0), new(8, 0));
        editor.MoveFlag(new(7.9f, 0.2f));
        editor.MoveStart(new(1, 1));
        editor.SetTheme("snow");
        editor.SetName("跳台");
        editor.DropPiece(PieceKind.Ramp, new(8, 0));
        Assert.Equal(new Vector2(8, 0), editor.Stage.Flag);

        while (editor.Undo())
        {
        }

        Assert.True(editor.Stage.SameAs(first));
        editor.Redo();
        editor.Redo();
        Assert.Equal(new Vector2(8, 0), editor.Stage.Flag);
        editor.DeletePoint(new PointRef(0, 0));
        Assert.False(editor.CanRedo);
    }

    /// <summary>
    /// A piece dropped near a road's end carries that road on with the piece's first road and adds the rest after
    /// it; dropped in the open, it is roads of its own on the grid point. Either way one undo takes it all away.
    /// </summary>
    [Fact]
    public void A_piece_joins_the_road_end_it_is_dropped_on_and_stands_alone_elsewhere()
    {
        var piece = PiecePalette.Default.Build(PieceKind.Gap).Roads;
        Assert.True(piece.Count >= 2, "a gap is two roads");
        static List<List<Vector2>> Moved(IEnumerable<List<Vector2>> roads, Vector2 by) => roads.Select(r => r.Select(p => p + by).ToList()).ToList();

        var editor = new StageEditor(Stage("0,0 4,0"));
        Assert.True(editor.DropPiece(PieceKind.Gap, new(4.3f, 0.2f)));
        var joined = new EditorStage();
        joined.Roads.Add([new(0, 0), .. Moved([piece[0]], new(4, 0))[0]]);
        joined.Roads.AddRange(Moved(piece.Skip(1), new(4, 0)));
        Assert.Equal(Write(joined), Write(editor.Stage));
        editor.Undo();
        Assert.Equal("0,0 4,0", Write(editor.Stage));

        Assert.True(editor.DropPiece(PieceKind.Gap, new(20.1f, 5.2f)));
        var apart = Stage("0,0 4,0");
        apart.Roads.AddRange(Moved(piece, new(20, 5)));
        Assert.Equal(Write(apart), Write(editor.Stage));
    }

    /// <summary>Every piece joins its drop point: the rider goes on from the road's end, and the stage is still sound.</summary>
    [Theory]
    [InlineData(PieceKind.Ramp)]
    [InlineData(PieceKind.Kicker)]
    [InlineData(PieceKind.Gap)]
    [InlineData(PieceKind.Loop)]
    [InlineData(PieceKind.HalfPipe)]
    [InlineData(PieceKind.Steps)]
    public void A_piece_dropped_on_the_end_carries_the_road_on_and_leaves_a_valid_stage(PieceKind kind)
    {
        var stage = EditorStage.NewDefault();
        var editor = new StageEditor(stage);
        var end = stage.Roads[0][^1];
        Assert.True(editor.DropPiece(kind, end));
        var road = editor.Stage.Roads[0];
        Assert.Contains(end, road);
        Assert.True(road.Count > stage.Roads[0].Count);
        var exit = editor.Stage.Roads[^1][^1];
        Assert.True(exit.X > end.X, $"{kind} leaves at {exit}");
        if (kind == PieceKind.Loop)
        {
            // The loop brings its flag, inside the circle beyond the drop point, and the stage is sound as dropped.
            Assert.InRange(editor.Stage.Flag.X, end.X + 15, end.X + 40);
            Assert.Empty(StageProblems.Find(editor.Stage));
        }

        editor.MoveFlag(exit);
        Assert.Empty(StageProblems.Find(editor.Stage));
    }

    internal static EditorStage Stage(string roads)
    {
        var s = new EditorStage();
        foreach (var road in roads.Split('|'))
        {
            s.Roads.Add(road.Trim().Split(' ').Select(p =>
            {
                var xy = p.Split(',');
                return new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
            }).ToList());
        }

        return s;
    }

    internal static string Write(EditorStage s) =>
        string.Join(" | ", s.Roads.Select(r => string.Join(' ', r.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.X:0.###},{p.Y:0.###}")))));
}
