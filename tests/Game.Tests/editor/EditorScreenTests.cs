using System.Numerics;
using Springbike.Editor;
using Springbike.Game.Tests.Race;
using Springbike.Platform.Input;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Scenes;
using Springbike.Race;
using Springbike.Screens;
using Springbike.Shell;

namespace Springbike.Game.Tests.Editor;

/// <summary>
/// The editor's screen and view headless, used with the mouse and the keys as a player would: boards drawn,
/// deleted and moved with the pointer, undo and redo, the view panned and zoomed, the name typed, the theme
/// and the star limits chosen, and the way out.
/// </summary>
public sealed class EditorScreenTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "editor-screen-" + Guid.NewGuid().ToString("N"));
    private readonly RaceWorld world;

    public EditorScreenTests() => world = new RaceWorld(dataFolder: data);

    public void Dispose()
    {
        world.Dispose();
        EditorSession.Reset();
        EditorPanel.Back = null;
        if (Directory.Exists(data))
        {
            Directory.Delete(data, true);
        }
    }

    private static EditorPanel Panel => UI.editorPanel!;

    /// <summary>The editor on a new stage, opened as the home screen opens it.</summary>
    private StageEditor OpenEditor()
    {
        EditorPanel.Back = null;
        var editor = EditorSession.Open(EditorStage.NewDefault(), null, null);
        EditorScene.Open();
        world.Host.Frames(3);
        Assert.Equal(EditorScene.NAME, Scenes.Current.Name);
        return editor;
    }

    /// <summary>The screen pixel of a world point in the editor's view.</summary>
    private static Vector2 Screen(Vector2 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A press of the left button at one world point, dragged to another and let go there.</summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        var a = Screen(from);
        var b = Screen(to);
        world.Host.Input.Pointer(a.X, a.Y, held: true);
        world.Host.Frame();
        world.Host.Input.Pointer((a.X + b.X) / 2, (a.Y + b.Y) / 2, held: true);
        world.Host.Frame();
        world.Host.Input.Pointer(b.X, b.Y, held: true);
        world.Host.Frame();
        world.Host.Input.Pointer(b.X, b.Y, held: false);
        world.Host.Frame();
    }

    private void Click(Vector2 at) => Drag(at, at);

    private static bool HasBoard(StageEditor editor, Vector2 a, Vector2 b) =>
        editor.Stage.Roads.Any(r => r.Zip(r.Skip(1)).Any(s => Near(s.First, a) && Near(s.Second, b)));

    private static bool Near(Vector2 p, Vector2 q) => Vector2.Distance(p, q) < 1e-3f;

    [Fact]
    public void A_board_drawn_with_the_pointer_is_deleted_undone_redone_and_its_end_moved()
    {
        var editor = OpenEditor();
        var boards = editor.Stage.BoardCount;
        var a = new Vector2(4, 8);
        var b = new Vector2(9, 10);

        // The board tool: a drag from a to b lays a board between them.
        RaceWorld.Press(Panel, "木板");
        Drag(a, b);
        Assert.Equal(boards + 1, editor.Stage.BoardCount);
        Assert.True(HasBoard(editor, a, b), "the board does not run from where the drag began to where it ended");
        Assert.Contains("木板", Panel.toolText!.Value);

        // The delete tool: a click on the board's middle takes it away.
        RaceWorld.Press(Panel, "删除");
        Click((a + b) / 2);
        Assert.Equal(boards, editor.Stage.BoardCount);
        Assert.False(HasBoard(editor, a, b));

        RaceWorld.Press(Panel, "撤销");
        Assert.True(HasBoard(editor, a, b), "undo did not bring the board back");
        RaceWorld.Press(Panel, "重做");
        Assert.False(HasBoard(editor, a, b), "redo did not delete it again");
        RaceWorld.Press(Panel, "撤销");

        // The move tool: the far end dragged elsewhere takes the board with it.
        var c = new Vector2(11, 6);
        RaceWorld.Press(Panel, "移动");
        Drag(b, c);
        Assert.True(HasBoard(editor, a, c), "the dragged end did not move");
        Assert.Equal(boards + 1, editor.Stage.BoardCount);
    }

    [Fact]
    public void The_start_and_the_flag_go_where_the_player_clicks()
    {
        var editor = OpenEditor();
        RaceWorld.Press(Panel, "起点");
        Click(new Vector2(3, 4));
        Assert.Equal(new Vector2(3, 4), editor.Stage.Start);

        RaceWorld.Press(Panel, "终点旗");
        var before = editor.Stage.Flag;
        Click(new Vector2(12, 5));
        Assert.NotEqual(before, editor.Stage.Flag);
        Assert.Equal(12, editor.Stage.Flag.X, 1);
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_within_its_limits_and_the_arrows_pan()
    {
        OpenEditor();
        EditorSession.Zoom = 10;
        world.Host.Frame();
        var pointer = new Vector2(1300, 700);
        world.Host.Input.Pointer(pointer.X, pointer.Y, held: false);
        world.Host.Frame();
        var under = EditorView.ToWorld(pointer);

        // One turn in: the view a little closer, the world point under the pointer still under it.
        world.Host.Input.Wheel(1);
        world.Host.Frame();
        Assert.Equal(10 * 0.87f, EditorSession.Zoom, 3);
        Assert.True(Vector2.Distance(under, EditorView.ToWorld(pointer)) < 0.01f, "the point under the pointer moved");

        // Far in or far out ends at the limits.
        world.Host.Input.Wheel(40);
        world.Host.Frame();
        Assert.Equal(EditorView.MIN_ZOOM, EditorSession.Zoom);
        world.Host.Input.Wheel(-80);
        world.Host.Frame();
        Assert.Equal(EditorView.MAX_ZOOM, EditorSession.Zoom);

        // → held for a second pans right by 1.6 view heights' worth of zoom; ↑ pans up.
        EditorSession.Zoom = 10;
        var centre = EditorSession.ViewCentre;
        world.Host.Input.Hold(Key.Right);
        world.Host.Run(1);
        world.Host.Input.Lift(Key.Right);
        Assert.Equal(centre.X + (EditorView.PAN_SPEED * 2 * 10), EditorSession.ViewCentre.X, 0);
        Assert.Equal(centre.Y, EditorSession.ViewCentre.Y, 3);
        world.Host.Input.Hold(Key.Up);
        world.Host.Frames(10);
        world.Host.Input.Lift(Key.Up);
        Assert.True(EditorSession.ViewCentre.Y > centre.Y);
    }

    public static TheoryData<string, string> Names => new()
    {
        // typed, then the key: the name kept
        { "  小坡  ", "Enter:小坡" },
        { "小坡", "Escape:我的关卡" },
        { "   ", "Enter:我的关卡" },
        { new string('长', StageProblems.MAX_NAME + 5), "Enter:" + new string('长', StageProblems.MAX_NAME) },
        { "小坡X\b", "Enter:小坡" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_typed_name_is_kept_on_enter_within_its_length_and_escape_or_an_empty_name_keeps_the_old_one(string typed, string outcome)
    {
        var editor = OpenEditor();
        Assert.Equal("我的关卡", editor.Stage.Name);
        RaceWorld.Press(Panel, "改名");
        world.Host.Frame();

        // "\b" in the typed text is a press of Backspace.
        var parts = typed.Split('\b');
        for (var i = 0; i < parts.Length; i++)
        {
            if (i > 0)
            {
                world.Host.Input.Tap(Key.Backspace);
                world.Host.Frame();
            }

            world.Host.Input.Type(parts[i]);
            world.Host.Frame();
        }

        Assert.StartsWith("名字：", Panel.nameText!.Value);
        Assert.EndsWith("_", Panel.nameText.Value);
        var (key, name) = (outcome[..outcome.IndexOf(':')], outcome[(outcome.IndexOf(':') + 1)..]);
        world.Host.Input.Tap(key == "Enter" ? Key.Enter : Key.Escape);
        world.Host.Frames(2);

        Assert.Equal(name, editor.Stage.Name);
        Assert.Equal(EditorScene.NAME, Scenes.Current.Name);
        Assert.True(Panel.IsShown, "the key that ended the typing also rode or left the editor");
        Assert.StartsWith(name + " · ", Panel.nameText!.Value);
    }

    [Fact]
    public void The_theme_button_steps_through_every_theme_and_comes_round_again()
    {
        var editor = OpenEditor();
        var seen = new List<string> { editor.Stage.Theme };
        for (var i = 0; i < StageFile.Themes.Length; i++)
        {
            RaceWorld.Press(Panel, "主题");
            seen.Add(editor.Stage.Theme);
        }

        Assert.Equal(StageFile.Themes.Append(StageFile.Themes[0]), seen);
    }

    [Fact]
    public void Harder_limits_stop_at_the_solvers_best_and_proposed_gives_the_rules_limits_back()
    {
        OpenEditor();

        // Without a solve there are no limits to change.
        RaceWorld.Press(Panel, "更难");
        Assert.Null(EditorSession.Meta.Stars);
        Assert.Equal("先求解，才有星级时间", Panel.statusText!.Value);

        EditorSession.Meta = new OwnStageMeta { SolverBest = 10, Stars = [20, 14, 11] };
        for (var i = 0; i < 40; i++)
        {
            RaceWorld.Press(Panel, "更难");
        }

        Assert.Equal([10f, 10f, 10f], EditorSession.Meta.Stars);
        Assert.Contains("★★★ 10.0 秒", Panel.starsText!.Value);

        RaceWorld.Press(Panel, "建议星级");
        var (one, two, three) = StarRule.For(10);
        Assert.Equal([one, two, three], EditorSession.Meta.Stars);
        Assert.Equal("★ 20.0 秒  ★★ 14.0 秒  ★★★ 11.0 秒（求解 10.00 秒）", Panel.starsText.Value);
    }

    [Theory]
    [InlineData(Key.Digit1, "斜坡")]
    [InlineData(Key.Digit4, "环道")]
    [InlineData(Key.Digit6, "台阶")]
    public void A_number_key_chooses_its_piece_and_a_click_drops_it_at_the_end_of_the_track(Key key, string piece)
    {
        var editor = OpenEditor();
        var boards = editor.Stage.BoardCount;
        world.Host.Input.Tap(key);
        world.Host.Frame();
        Assert.Equal("工具：" + piece, Panel.toolText!.Value);

        Click(editor.Stage.Roads[^1][^1]);
        Assert.True(editor.Stage.BoardCount > boards, $"no {piece} was dropped");

        // The view follows, so that the new end of the track is on the screen.
        world.Host.Frame();
        var end = Screen(editor.Stage.Roads[^1][^1]);
        Assert.InRange(end.X, 0, 1920);
        Assert.InRange(end.Y, 0, 1080);
    }

    [Fact]
    public void Ctrl_z_undoes_ctrl_y_and_ctrl_shift_z_redo_and_the_name_line_counts_the_boards()
    {
        var editor = OpenEditor();
        var boards = editor.Stage.BoardCount;
        RaceWorld.Press(Panel, "木板");
        Drag(new Vector2(4, 8), new Vector2(9, 10));
        Assert.EndsWith($" · {boards + 1} 块木板", Panel.nameText!.Value);

        void Keys(params Key[] keys)
        {
            foreach (var k in keys)
            {
                world.Host.Input.Hold(k);
            }

            world.Host.Frame();
            foreach (var k in keys)
            {
                world.Host.Input.Lift(k);
            }

            world.Host.Frame();
        }

        Keys(Key.LeftControl, Key.Z);
        Assert.Equal(boards, editor.Stage.BoardCount);
        Assert.EndsWith($" · {boards} 块木板", Panel.nameText.Value);
        Keys(Key.LeftControl, Key.Y);
        Assert.Equal(boards + 1, editor.Stage.BoardCount);
        Keys(Key.RightControl, Key.Z);
        Assert.Equal(boards, editor.Stage.BoardCount);
        Keys(Key.LeftControl, Key.LeftShift, Key.Z);
        Assert.Equal(boards + 1, editor.Stage.BoardCount);
        Assert.EndsWith($" · {boards + 1} 块木板", Panel.nameText.Value);

        // Z alone is no undo.
        Keys(Key.Z);
        Assert.Equal(boards + 1, editor.Stage.BoardCount);
    }

    [Fact]
    public void Leaving_the_editor_ends_its_scene_and_goes_where_it_was_opened_from_or_home()
    {
        OpenEditor();
        world.Host.Input.Tap(Key.Escape);
        world.Settle();
        Assert.False(Panel.IsShown);
        Assert.Equal(Springbike.Shell.Game.CLEAR_SCENE, Scenes.Current.Name);
        Assert.True(UI.homePanel!.IsShown);

        UI.HideAllPanel();
        UI.ownStagesPanel!.Show();
        RaceWorld.Press(UI.ownStagesPanel, "新关卡");
        world.Host.Frames(3);
        Assert.Equal(EditorScene.NAME, Scenes.Current.Name);
        Assert.Equal("我的关卡 1", EditorSession.Current().Stage.Name);
        RaceWorld.Press(Panel, "退出");
        world.Settle();
        Assert.True(UI.ownStagesPanel.IsShown);
        Assert.False(UI.homePanel.IsShown);
        Assert.Equal(Springbike.Shell.Game.CLEAR_SCENE, Scenes.Current.Name);
    }

    [Fact]
    public void Own_stages_come_six_to_a_page_and_a_row_of_the_second_page_rides_its_own_stage()
    {
        var store = new OwnStageStore(Path.Combine(data, OwnStageStore.FOLDER));
        for (var i = 1; i <= 7; i++)
        {
            var stage = EditorStage.NewDefault();
            stage.Name = "坡 " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.NotNull(store.Save(stage, new OwnStageMeta()).Id);
        }

        UI.HideAllPanel();
        var own = UI.ownStagesPanel!;
        own.Show();
        Assert.Equal(Enumerable.Range(1, 6).Select(i => $"坡 {i}"), own.rows.Select(r => r.nameText!.Value));
        Assert.Equal("1 / 2", own.pageText!.Value);
        Assert.True(own.pagesRow!.ActiveSelf);
        Assert.False(own.emptyText!.SceneObject.ActiveSelf);

        // Back before the first page stays on it; on past the last stays on the last.
        RaceWorld.Press(own, "上一页");
        Assert.Equal("1 / 2", own.pageText.Value);
        RaceWorld.Press(own, "下一页");
        RaceWorld.Press(own, "下一页");
        Assert.Equal("2 / 2", own.pageText.Value);
        Assert.Equal("坡 7", own.rows[0].nameText!.Value);
        Assert.All(own.rows.Skip(1), r => Assert.False(r.SceneObject.ActiveSelf));

        own.rows[0].ButtonRide_Click();
        world.Host.Frames(3);
        Assert.Equal(OwnRace.SCENE, Scenes.Current.Name);
        Assert.Equal("坡 7", OwnRace.File!.Note);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(OwnStagesPanel.ROWS)]
    public void Up_to_one_page_of_own_stages_shows_no_page_buttons_and_none_says_there_are_none(int count)
    {
        var store = new OwnStageStore(Path.Combine(data, OwnStageStore.FOLDER));
        for (var i = 0; i < count; i++)
        {
            Assert.NotNull(store.Save(EditorStage.NewDefault(), new OwnStageMeta()).Id);
        }

        UI.HideAllPanel();
        var own = UI.ownStagesPanel!;
        own.Show();
        Assert.Equal(count == 0, own.emptyText!.SceneObject.ActiveSelf);
        Assert.False(own.pagesRow!.ActiveSelf);
        Assert.Equal(count, own.rows.Count(r => r.SceneObject.ActiveSelf));
        own.ButtonNext_Click();
        Assert.Equal(count, own.rows.Count(r => r.SceneObject.ActiveSelf));
    }

    /// <summary>A solver the test answers for: it reports half the route, then waits for the test's word.</summary>
    private sealed class HeldSolver(Func<SolveResult> answer) : IStageSolver
    {
        public readonly ManualResetEventSlim Go = new();

        public readonly ManualResetEventSlim Reported = new();

        public SolveResult Solve(StageFile stage, Action<float, float> progress, CancellationToken cancel)
        {
            progress(0.5f, 12);
            Reported.Set();
            Go.Wait(cancel);
            return answer();
        }
    }

    /// <summary>Runs the editor's solve with the given solver answer; the screen as it stands after.</summary>
    private HeldSolver Solve(Func<SolveResult> answer, bool cancel = false)
    {
        var solver = new HeldSolver(answer);
        var before = EditorSolve.SolverFor;
        EditorSolve.SolverFor = _ => solver;
        try
        {
            RaceWorld.Press(Panel, "求解");
            Assert.True(EditorSolve.Running);
            Assert.True(solver.Reported.Wait(TimeSpan.FromSeconds(10)), "the solver did not start");
            world.Host.Frames(2);
            Assert.True(Panel.solverBox!.ActiveSelf);
            Assert.Equal("求解中… 已走 50% 路线，12 秒", Panel.solverText!.Value);
            Assert.Equal(EditorPanel.BAR_WIDTH / 2, Panel.progressBar!.RectTransform!.Size.X, 1);
            if (cancel)
            {
                RaceWorld.Press(Panel, "取消");
            }
            else
            {
                solver.Go.Set();
            }

            // The solver works on its own thread: frames go on, in real time, until its outcome is in.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (EditorSolve.Running && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(1);
                world.Host.Frame();
            }

            Assert.False(EditorSolve.Running, "the solve did not end");
            Assert.False(Panel.solverBox.ActiveSelf);
            return solver;
        }
        finally
        {
            // Whatever the outcome of the checks, no solve is left running for the next test.
            EditorSolve.SolverFor = before;
            solver.Go.Set();
            EditorSolve.Cancel();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (EditorSolve.Running && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(1);
                world.Host.Frame();
            }
        }
    }

    [Fact]
    public void A_solve_that_finishes_proposes_the_star_limits_and_one_that_cannot_says_where_it_failed()
    {
        OpenEditor();
        Solve(() => new SolveResult(true, 12.34f, [new(0, 1), new(10, 1)], null));
        var (one, two, three) = StarRule.For(12.34f);
        Assert.Equal(12.34f, EditorSession.Meta.SolverBest);
        Assert.Equal([one, two, three], EditorSession.Meta.Stars!);
        Assert.Equal("求解完成：12.34 秒到达终点，已给出星级时间", Panel.statusText!.Value);
        Assert.Equal([new(0, 1), new(10, 1)], EditorView.SolverLine);
        Assert.Equal(2, SceneObject.Find("EditorHandles/SolverLine")!.GetComponent<LineRenderer>()!.PositionCount);

        Solve(() => new SolveResult(false, 0, [], new(21.4f, 3.6f)));
        Assert.Null(EditorSession.Meta.SolverBest);
        Assert.Null(EditorSession.Meta.Stars);
        Assert.Equal("求解器到不了终点（最好的一次在 x = 21，y = 4 处失败）", Panel.statusText.Value);
        Assert.Equal(new Vector2(21.4f, 3.6f), EditorView.SolverFailedAt);
        Assert.Empty(EditorView.SolverLine);
    }

    [Fact]
    public void A_cancelled_or_failed_solve_keeps_the_limits_there_were_and_says_so()
    {
        OpenEditor();
        EditorSession.Meta = new OwnStageMeta { SolverBest = 10, Stars = [20, 14, 11] };

        Solve(() => new SolveResult(true, 1, [], null), cancel: true);
        Assert.Equal("求解已取消", Panel.statusText!.Value);
        Assert.Equal([20f, 14f, 11f], EditorSession.Meta.Stars!);

        Solve(() => throw new InvalidDataException("坏了"));
        Assert.Equal("求解出错：坏了", Panel.statusText.Value);
        Assert.Equal([20f, 14f, 11f], EditorSession.Meta.Stars!);
        Assert.Equal(10, EditorSession.Meta.SolverBest);
    }

    [Fact]
    public void A_stage_with_a_blocking_problem_is_not_solved()
    {
        var editor = OpenEditor();
        editor.MoveStart(new Vector2(-30, 5));
        var before = EditorSolve.SolverFor;
        var asked = false;
        EditorSolve.SolverFor = _ =>
        {
            asked = true;
            return new HeldSolver(() => new SolveResult(true, 1, [], null));
        };
        try
        {
            RaceWorld.Press(Panel, "求解");
        }
        finally
        {
            EditorSolve.SolverFor = before;
        }

        Assert.False(asked);
        Assert.False(EditorSolve.Running);
        Assert.StartsWith("不能求解：", Panel.statusText!.Value);
        Assert.Contains("起点下面没有木板", Panel.statusText.Value);
    }

    /// <summary>Saves two own stages, the second one damaged on disk, and opens "我的关卡".</summary>
    private OwnStagesPanel OwnStages(float[]? stars)
    {
        var store = new OwnStageStore(Path.Combine(data, OwnStageStore.FOLDER));
        var stage = EditorStage.NewDefault();
        stage.Name = "长坡";
        Assert.Equal("s0001", store.Save(stage, new OwnStageMeta { Stars = stars }).Id);
        File.WriteAllText(store.StagePath("s0002"), "{ not a stage");
        UI.HideAllPanel();
        UI.ownStagesPanel!.Show();
        return UI.ownStagesPanel;
    }

    [Fact]
    public void The_card_after_an_own_ride_tells_the_finish_its_stars_a_new_best_and_a_crash()
    {
        var own = OwnStages([60, 40, 30]);
        own.rows[0].ButtonRide_Click();
        world.Host.Frames(3);
        var card = UI.ownRidePanel!;

        OwnRace.Ended!(true, 25.5f);
        Assert.True(card.IsShown);
        Assert.Equal("到达终点！", card.titleText!.Value);
        Assert.Equal("25.50 秒  ★★★", card.timeText!.Value);
        Assert.Equal("新的最好成绩已保存", card.noteText!.Value);
        Assert.Equal(3, OwnStars.Get("s0001"));

        // One star is no new best: the three stay kept.
        OwnRace.Ended(true, 50f);
        Assert.Equal("50.00 秒  ★", card.timeText.Value);
        Assert.Equal("", card.noteText.Value);
        Assert.Equal(3, OwnStars.Get("s0001"));

        OwnRace.Ended(false, 2f);
        Assert.Equal("摔车了", card.titleText.Value);
        Assert.Equal("2.00 秒", card.timeText.Value);
        Assert.Equal(3, OwnStars.Get("s0001"));

        // R on the card rides again; Escape on the next card goes back to "我的关卡".
        var before = world.Controller;
        world.Host.Frame();
        world.Host.Input.Tap(Key.R);
        world.Host.Frames(3);
        Assert.False(card.IsShown);
        Assert.True(world.Host.RunUntil(() => world.Controller is { bike: not null } c && c != before, 6));
        OwnRace.Ended(true, 25.5f);
        world.Host.Frame();
        world.Host.Input.Tap(Key.Escape);
        world.Settle();
        Assert.False(card.IsShown);
        Assert.True(own.IsShown);
        Assert.Null(world.Controller);
    }

    [Fact]
    public void A_stage_without_limits_says_so_on_its_card_and_keeps_no_stars()
    {
        var own = OwnStages(null);
        own.rows[0].ButtonRide_Click();
        world.Host.Frames(3);
        OwnRace.Ended!(true, 5f);
        Assert.Equal("5.00 秒", UI.ownRidePanel!.timeText!.Value);
        Assert.Equal("这个关卡还没有星级时间", UI.ownRidePanel.noteText!.Value);
        Assert.Equal(0, OwnStars.Get("s0001"));
    }

    [Fact]
    public void Edit_opens_the_own_stage_in_the_editor_and_a_damaged_one_is_refused_with_its_reason()
    {
        var own = OwnStages(null);
        own.rows[1].ButtonEdit_Click();
        world.Host.Frames(2);
        Assert.True(UI.messagePanel!.IsShown);
        Assert.Equal("关卡文件打不开", UI.messagePanel.noticeTitle!.Value);
        Assert.True(own.IsShown);
        UI.messagePanel.Hide();

        own.rows[0].ButtonEdit_Click();
        world.Host.Frames(3);
        Assert.Equal(EditorScene.NAME, Scenes.Current.Name);
        Assert.Equal("长坡", EditorSession.Current().Stage.Name);
        Assert.Equal("s0001", EditorSession.Id);
        Assert.False(own.IsShown);

        RaceWorld.Press(Panel, "退出");
        world.Settle();
        Assert.True(own.IsShown);

        RaceWorld.Press(own, "返回");
        Assert.False(own.IsShown);
        Assert.True(UI.calssifyPanel!.IsShown);
    }

    [Fact]
    public void The_editor_opened_on_a_file_edits_its_stage_and_on_a_damaged_one_starts_a_new_stage_and_says_why()
    {
        Directory.CreateDirectory(data);
        var good = Path.Combine(data, "good.json");
        var stage = EditorStage.NewDefault();
        stage.Name = "寄来的";
        File.WriteAllText(good, stage.ToFile().ToJson());
        OwnStageLauncher.OpenEditor(good);
        world.Host.Frames(3);
        Assert.Equal(EditorScene.NAME, Scenes.Current.Name);
        Assert.Equal("寄来的", EditorSession.Current().Stage.Name);

        var damaged = Path.Combine(data, "damaged.json");
        File.WriteAllText(damaged, "{ not a stage");
        OwnStageLauncher.OpenEditor(damaged);
        world.Host.Frames(3);
        Assert.True(UI.messagePanel!.IsShown);
        Assert.Contains("damaged.json", UI.messagePanel.noticeText!.Value);
        Assert.True(EditorSession.Current().Stage.SameAs(EditorStage.NewDefault()));
        Assert.Equal("{ not a stage", File.ReadAllText(damaged));
    }

    [Fact]
    public void The_move_tool_drags_the_start_and_the_flag_a_board_click_splits_the_board_and_the_drawing_follows()
    {
        var editor = OpenEditor();
        RaceWorld.Press(Panel, "移动");
        Drag(editor.Stage.Start, new Vector2(2, 3));
        Assert.Equal(new Vector2(2, 3), editor.Stage.Start);
        Drag(editor.Stage.Flag + new Vector2(0, 1), new Vector2(20, 1));
        Assert.Equal(20, editor.Stage.Flag.X, 1);

        // A click on a board with the board tool puts a point into it: one board more, the same line.
        RaceWorld.Press(Panel, "木板");
        var boards = editor.Stage.BoardCount;
        Click(new Vector2(17, 0));
        Assert.Equal(boards + 1, editor.Stage.BoardCount);
        Assert.Contains(editor.Stage.Roads, r => r.Any(p => Near(p, new Vector2(17, 0))));

        // While a board is drawn its preview runs from the press to the pointer, and goes on the release.
        var preview = SceneObject.Find("EditorHandles/Preview")!.GetComponent<LineRenderer>()!;
        var a = Screen(new Vector2(4, 8));
        var b = Screen(new Vector2(9, 10));
        world.Host.Input.Pointer(a.X, a.Y, held: true);
        world.Host.Frame();
        world.Host.Input.Pointer(b.X, b.Y, held: true);
        world.Host.Frame();
        Assert.Equal(2, preview.PositionCount);
        Assert.Equal(4, preview.Points[0].X, 2);
        Assert.Equal(9, preview.Points[1].X, 1);
        world.Host.Input.Pointer(b.X, b.Y, held: false);
        world.Host.Frame();
        preview = SceneObject.Find("EditorHandles/Preview")!.GetComponent<LineRenderer>()!;
        Assert.Equal(0, preview.PositionCount);

        // The drawn track follows the stage: the new board is drawn with the rest.
        var drawn = SceneObject.Find("GameController/Roads")!.GetComponentsInChildren<LineRenderer>(includeInactive: true).Count
            + SceneObject.Find("GameController/Roads")!.Transform.ChildCount;
        RaceWorld.Press(Panel, "木板");
        Drag(new Vector2(4, -8), new Vector2(9, -10));
        var after = SceneObject.Find("GameController/Roads")!.GetComponentsInChildren<LineRenderer>(includeInactive: true).Count
            + SceneObject.Find("GameController/Roads")!.Transform.ChildCount;
        Assert.True(after > drawn, "the board drawn is not on the screen");
    }

    [Fact]
    public void The_left_and_down_arrows_pan_the_other_way()
    {
        OpenEditor();
        EditorSession.Zoom = 10;
        var centre = EditorSession.ViewCentre;
        world.Host.Input.Hold(Key.Left);
        world.Host.Input.Hold(Key.Down);
        world.Host.Run(1);
        world.Host.Input.Lift(Key.Left);
        world.Host.Input.Lift(Key.Down);
        Assert.Equal(centre.X - (EditorView.PAN_SPEED * 2 * 10), EditorSession.ViewCentre.X, 0);
        Assert.Equal(centre.Y - (EditorView.PAN_SPEED * 2 * 10), EditorSession.ViewCentre.Y, 0);
    }

    [Fact]
    public void A_stage_never_solved_is_saved_without_a_warning_about_a_solve()
    {
        OpenEditor();
        RaceWorld.Press(Panel, "保存");
        Assert.Equal("已保存为「我的关卡」", Panel.statusText!.Value);
        Assert.NotNull(EditorSession.Id);
    }
}
