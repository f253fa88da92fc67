using System.Numerics;
using Springbike.Editor;

namespace Springbike.Game.Tests.Editor;

/// <summary>A stage that cannot be ridden or stored is refused before a save, with a message naming why.</summary>
public sealed class StageProblemsTests
{
    public static TheoryData<string, Action<EditorStage>, string> Refused => new()
    {
        { "no board under the start", s => s.Start = new(-20, 1), "起点下面没有木板" },
        { "the start far above the boards", s => s.Start = new(5, 9), "起点下面没有木板" },
        { "a flag in the air", s => s.Flag = new(20, 12), "车子碰不到它" },
        // The flag stands on a road that no jump from the first road reaches: too far, then too high.
        { "a flag past a gap too wide", s => { s.Roads.Add([new(60, 0), new(70, 0)]); s.Flag = new(68, 0); }, "骑不到终点旗" },
        { "a flag on a ledge too high", s => { s.Roads.Add([new(36, 6), new(46, 6)]); s.Flag = new(44, 6); }, "骑不到终点旗" },
        { "a nameless stage", s => s.Name = " ", "名字" },
        { "a point beyond the bounds", s => s.Roads.Add([new(0, -20000), new(5, -20000)]), "关卡文件不合规" },
        { "an unknown theme", s => s.Theme = "moon", "moon" },
    };

    // Stages at the edge of every check, each of which a rider can finish: none of them is refused.
    public static TheoryData<string, Action<EditorStage>> Accepted => new()
    {
        { "the start 4 above a sloping board drawn right to left", s => { s.Roads[0] = [new(-8, 2.5f), new(-8, 0), new(0, 0), new(34, 0)]; s.Roads.Insert(0, [new(4, 2), new(-4, -2)]); s.Start = new(2, 5); } },
        { "the flag 3 from its board", s => s.Flag = new(20, 3) },
        { "a jump of 16 forward and 3 up from the end", s => { s.Roads.Add([new(50, 3), new(60, 3)]); s.Flag = new(58, 3); } },
        { "a road back and down past the end that its boards touch", s => { s.Roads.Add([new(33.5f, 0.5f), new(30, -4), new(44, -4)]); s.Flag = new(42, -4); } },
        { "a road reached only through another", s => { s.Roads.Add([new(45, 0), new(55, 0)]); s.Roads.Add([new(66, 0), new(80, 0)]); s.Flag = new(78, 0); } },
        { "a name of 24", s => s.Name = new string('路', StageProblems.MAX_NAME) },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void A_stage_at_the_edge_of_the_checks_is_not_refused(string name, Action<EditorStage> change)
    {
        var stage = EditorStage.NewDefault();
        change(stage);
        var problems = StageProblems.Find(stage);
        Assert.True(problems.Count == 0, name + ": " + string.Join("; ", problems.Select(p => p.Message)));
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_stage_that_cannot_be_ridden_is_refused_with_its_reason(string name, Action<EditorStage> spoil, string reason)
    {
        var stage = EditorStage.NewDefault();
        Assert.Empty(StageProblems.Find(stage));
        spoil(stage);
        var problems = StageProblems.Find(stage);
        Assert.True(problems.Any(p => p.Blocking && p.Message.Contains(reason)), name + ": " + string.Join("; ", problems.Select(p => p.Message)));
    }

    [Fact]
    public void A_gap_within_a_jump_and_a_loop_finish_count_as_reachable()
    {
        var stage = EditorStage.NewDefault();
        stage.Roads.Add([new(40, -0.5f), new(50, -0.5f)]);
        stage.Flag = new(48, -0.5f);
        Assert.Empty(StageProblems.Find(stage));

        var editor = new StageEditor(EditorStage.NewDefault());
        editor.DropPiece(PieceKind.Loop, new(34, 0));
        var circle = editor.Stage.Roads[1];
        editor.MoveFlag(circle[circle.Count * 2 / 3]);
        Assert.Empty(StageProblems.Find(editor.Stage));
    }

    /// <summary>Thousands of boards are warned about, not refused; past the stage file's point limit they are refused.</summary>
    [Fact]
    public void Thousands_of_boards_are_warned_about_and_too_many_points_refused()
    {
        var stage = EditorStage.NewDefault();
        stage.Roads[0].AddRange(Enumerable.Range(1, 2000).Select(i => new Vector2(34 + (i * 0.5f), 0)));
        var problems = StageProblems.Find(stage);
        Assert.Contains(problems, p => !p.Blocking && p.Message.Contains("木板太多"));
        Assert.DoesNotContain(problems, p => p.Blocking);

        stage.Roads[0].AddRange(Enumerable.Range(1, 3000).Select(i => new Vector2(1034 + (i * 0.5f), 0)));
        Assert.Contains(StageProblems.Find(stage), p => p.Blocking && p.Message.Contains("4096"));
    }
}
