using System.Numerics;
using Springbike.Editor;
using Springbike.Game.Tests.Race;
using Springbike.Race;
using Springbike.Solver;

namespace Springbike.Game.Tests.Editor;

/// <summary>
/// The solver on stages made in the editor: it proves a small one finishable with a line that ends at the flag,
/// it says where a stage that cannot be finished stops it, and it stops when cancelled.
/// </summary>
public sealed class BeamSolverTests
{
    private static readonly SearchSettings Quick = new(Width: 24, MaxSeconds: 40, Threads: 2);

    private static StageFile Small(PieceKind kind)
    {
        var editor = new StageEditor(EditorStage.NewDefault());
        editor.DropPiece(kind, new Vector2(34, 0));
        editor.MoveFlag(editor.Stage.Roads[^1][^1] - new Vector2(2, 0));
        return editor.Stage.ToFile();
    }

    [Fact]
    public void A_small_edited_stage_is_proved_with_a_line_to_its_flag()
    {
        using var world = new RaceWorld();
        var file = Small(PieceKind.Gap);
        var solver = BeamSolver.For(file, Quick);
        var shares = new List<float>();
        var result = solver.Solve(file, (share, _) => shares.Add(share), CancellationToken.None);

        Assert.True(result.Finished, $"stopped at {result.FailedAt}, line {result.Line.Count} long, last {(result.Line.Count > 0 ? result.Line[^1] : default)}");
        Assert.InRange(result.Time, 2, 40);
        Assert.True(result.Line.Count > 10);
        Assert.True(Vector2.Distance(result.Line[^1], StageFile.V2(file.Flag)) < 3, $"the line ends at {result.Line[^1]}");
        Assert.All(shares, s => Assert.InRange(s, 0, 1));
    }

    [Fact]
    public void A_stage_that_cannot_be_finished_says_where_its_best_ride_ended()
    {
        using var world = new RaceWorld();
        var stage = EditorStage.NewDefault();

        // A wall too high to climb before the flag.
        stage.Roads[0].AddRange([new Vector2(40, 0), new Vector2(40, 12), new Vector2(41, 12), new Vector2(41, 0), new Vector2(60, 0)]);
        stage.Flag = new Vector2(55, 0);
        var file = stage.ToFile();
        var result = BeamSolver.For(file, Quick with { MaxSeconds = 15 }).Solve(file, (_, _) => { }, CancellationToken.None);

        Assert.False(result.Finished);
        Assert.NotNull(result.FailedAt);
        Assert.InRange(result.FailedAt!.Value.X, 20, 41);
        Assert.NotEmpty(result.Line);
    }

    [Fact]
    public void A_cancelled_solve_stops()
    {
        using var world = new RaceWorld();
        var file = Small(PieceKind.Loop);
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        var solver = BeamSolver.For(file);
        Assert.ThrowsAny<OperationCanceledException>(() => solver.Solve(file, (_, _) => { }, cancel.Token));
    }
}
