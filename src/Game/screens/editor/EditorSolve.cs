using System.Globalization;
using Springbike.Editor;
using Springbike.Platform.Logging;

namespace Springbike.Screens;

/// <summary>
/// The editor's "求解": the solver on a worker thread while the editor stays live, its progress polled each
/// frame, cancel at any time. A finish sets the solver's best and proposes the star limits by the rule; a
/// stage it cannot finish is said so, with where its best ride failed.
/// </summary>
public static class EditorSolve
{
    private static CancellationTokenSource? cancel;
    private static Task<SolveResult>? running;
    private static volatile float progress;
    private static volatile float searched;
    private static EditorStage? solving;

    /// <summary>Makes the solver for a stage (on the main thread); none in a build without one.</summary>
    public static Func<Race.StageFile, IStageSolver>? SolverFor { get; set; }

    public static bool Running => running != null;

    public static void Start(EditorPanel panel)
    {
        if (running != null)
        {
            return;
        }

        var stage = EditorSession.Current().Stage;
        var problems = StageProblems.Find(stage);
        if (problems.FirstOrDefault(p => p.Blocking) is { } problem)
        {
            panel.Say("不能求解：" + problem.Message);
            return;
        }

        if (SolverFor is not { } make)
        {
            panel.Say("这个版本没有求解器");
            return;
        }

        var file = stage.ToFile();
        solving = stage.Copy();
        IStageSolver solver;
        try
        {
            solver = make(file);
        }
        catch (InvalidOperationException e)
        {
            panel.Say("求解器无法开始：" + e.Message);
            return;
        }

        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        progress = 0;
        searched = 0;
        EditorView.SolverLine.Clear();
        EditorView.SolverFailedAt = null;
        Trace.Event("solver.started", "boards", stage.BoardCount);
        running = Task.Run(() => solver.Solve(file, (share, seconds) =>
        {
            progress = share;
            searched = seconds;
        }, token), token);
        panel.ShowProgress(0, "求解中…");
    }

    public static void Cancel() => cancel?.Cancel();

    /// <summary>Called every frame by the editor's screen: progress while running, the outcome once done.</summary>
    public static void Poll(EditorPanel panel)
    {
        if (running is not { } task)
        {
            return;
        }

        if (!task.IsCompleted)
        {
            panel.ShowProgress(progress, $"求解中… 已走 {progress * 100:0}% 路线，{searched.ToString("0", CultureInfo.InvariantCulture)} 秒");
            return;
        }

        running = null;
        cancel?.Dispose();
        cancel = null;
        panel.ShowProgress(null, "");
        if (task.IsCanceled || task.Exception?.InnerException is OperationCanceledException)
        {
            Trace.Event("solver.cancelled");
            panel.Say("求解已取消");
            return;
        }

        if (task.Exception is { } error)
        {
            Log.Error("The solver failed: " + error.InnerException?.Message);
            panel.Say("求解出错：" + error.InnerException?.Message);
            return;
        }

        Show(task.Result, panel);
    }

    private static void Show(SolveResult result, EditorPanel panel)
    {
        EditorView.SolverLine.Clear();
        EditorView.SolverLine.AddRange(result.Line);
        EditorView.SolverFailedAt = result.Finished ? null : result.FailedAt;
        EditorView.Redraw();
        Trace.Event("solver.done", ("finished", result.Finished ? 1 : 0), ("time", result.Time));
        var meta = EditorSession.Meta;
        if (result.Finished)
        {
            meta.SolverBest = result.Time;
            EditorSession.SolvedFor = solving;
            var (one, two, three) = StarRule.For(result.Time);
            meta.Stars = [one, two, three];
            panel.Say($"求解完成：{result.Time.ToString("0.00", CultureInfo.InvariantCulture)} 秒到达终点，已给出星级时间");
        }
        else
        {
            meta.SolverBest = null;
            meta.Stars = null;
            var where = result.FailedAt is { } p ? $"（最好的一次在 x = {p.X.ToString("0", CultureInfo.InvariantCulture)}，y = {p.Y.ToString("0", CultureInfo.InvariantCulture)} 处失败）" : "";
            panel.Say("求解器到不了终点" + where);
        }
    }
}
