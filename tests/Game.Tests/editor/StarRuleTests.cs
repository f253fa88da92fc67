using Springbike.Editor;

namespace Springbike.Game.Tests.Editor;

/// <summary>
/// The star limits an own stage gets from the solver's best time, one notch harder at a time, and kept with the
/// stage only while it is the shape they were found on.
/// </summary>
public sealed class StarRuleTests : IDisposable
{
    public void Dispose() => EditorSession.Reset();

    [Theory]
    [InlineData("none", true)]
    [InlineData("flag", false)]
    [InlineData("name", false)]
    [InlineData("undone", true)]
    public void A_saved_own_stage_keeps_its_solved_limits_only_in_the_shape_they_were_found_on(string change, bool kept)
    {
        var editor = EditorSession.Open(EditorStage.NewDefault(), "s0001", new OwnStageMeta { Stars = [20, 14, 11], SolverBest = 10 });
        var flag = editor.Stage.Flag;
        switch (change)
        {
            case "flag":
                Assert.True(editor.MoveFlag(flag - new System.Numerics.Vector2(3, 0)));
                break;
            case "name":
                Assert.True(editor.SetName("mine"));
                break;
            case "undone":
                Assert.True(editor.MoveFlag(flag - new System.Numerics.Vector2(3, 0)));
                Assert.True(editor.Undo());
                break;
        }

        var meta = EditorSession.MetaForSave();

        Assert.Equal(kept ? 10f : null, meta.SolverBest);
        Assert.Equal(kept ? [20f, 14f, 11f] : null, meta.Stars);
    }

    [Theory]
    [InlineData(10f, 20f, 14f, 11f)]
    [InlineData(13.2f, 26.5f, 18.5f, 14.6f)] // 26.4, 18.48 and 14.52 round up
    [InlineData(12.01f, 24.5f, 17f, 13.3f)]
    [InlineData(5f, 10f, 7f, 5.5f)]
    public void The_limits_are_twice_one_point_four_and_one_point_one_times_the_best_rounded_up(float best, float one, float two, float three)
    {
        var (s1, s2, s3) = StarRule.For(best);

        Assert.Equal([one, two, three], new[] { s1, s2, s3 }, new ToleranceComparer(1e-3f));
        Assert.True(s3 >= best * StarRule.THREE && s2 >= best * StarRule.TWO && s1 >= best * StarRule.ONE);
    }

    [Theory]
    [InlineData(new[] { 26.5f, 18.5f, 14.6f }, 13.2f, new[] { 26f, 18f, 14.5f })]
    [InlineData(new[] { 14f, 13.5f, 13.3f }, 13.2f, new[] { 13.5f, 13.2f, 13.2f })] // none below the best
    [InlineData(new[] { 13.2f, 13.2f, 13.2f }, 13.2f, new[] { 13.2f, 13.2f, 13.2f })]
    [InlineData(new[] { 20f, 14.2f, 14.1f }, 10f, new[] { 19.5f, 14f, 14f })] // two stars never easier than three
    public void Harder_takes_a_notch_off_each_limit_but_never_below_the_best_and_keeps_their_order(float[] stars, float best, float[] harder) =>
        Assert.Equal(harder, StarRule.Harder(stars, best), new ToleranceComparer(1e-3f));

    [Theory]
    [InlineData(new[] { 20f, 14f, 11f }, 10f, null)]
    [InlineData(new[] { 20f, 14f, 11f }, null, null)]
    [InlineData(new[] { 12f, 12f, 12f }, 12f, null)] // all at the best: as hard as can be
    [InlineData(new[] { 20f, 14f }, null, "three times")]
    [InlineData(new[] { 20f, 14f, 0f }, null, "three times")]
    [InlineData(new[] { 20f, 14f, 10_000f }, null, "three times")]
    [InlineData(new[] { 20f, float.NaN, 11f }, null, "three times")]
    [InlineData(new[] { 14f, 20f, 11f }, null, "from one star")]
    [InlineData(new[] { 20f, 11f, 14f }, null, "from one star")]
    [InlineData(new[] { 20f, 14f, 9.9f }, 10f, "below the solver's best")]
    [InlineData(new[] { 20.5f, 14f, 11f }, 10f, "easier than")]
    [InlineData(new[] { 20f, 14.5f, 11f }, 10f, "easier than")]
    [InlineData(new[] { 20f, 14f, 11.1f }, 10f, "easier than")]
    public void Star_limits_kept_with_an_own_stage_are_times_loosest_first_within_the_solvers_rule(float[] stars, float? best, string? problem)
    {
        var found = OwnStageMeta.StarProblem(stars, best);

        if (problem == null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Contains(problem, found);
        }
    }
}
