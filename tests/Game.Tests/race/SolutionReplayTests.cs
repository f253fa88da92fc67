using Springbike.Solver;
using System.Globalization;
using Springbike.Fixtures;
using Springbike.Game.Tests.Tables;
using Springbike.Platform.Input;
using Springbike.Tables;

namespace Springbike.Game.Tests.Race;

/// <summary>
/// The solver bot's kept rides, ridden again through the whole game headless: every stage is finished within
/// its three-star limit by the inputs kept for it. A change to the physics, the race controller or a stage file
/// that alters a ride shows up here.
/// </summary>
public sealed class SolutionReplayTests
{
    private static string SolutionDir => Path.Combine(RepoFiles.Root, "content", "solutions");

    [Fact]
    public void Every_stage_is_won_within_its_three_star_limit_by_its_kept_ride()
    {
        using var world = new RaceWorld();
        world.Host.FrameTime = RidePlan.STEP;
        var failures = new List<string>();
        for (var stage = 1; stage <= Springbike.Shell.Game.MAX_STAGE; stage++)
        {
            var path = Path.Combine(SolutionDir, stage.ToString(CultureInfo.InvariantCulture) + ".txt");
            if (!File.Exists(path))
            {
                failures.Add($"stage {stage}: no kept ride");
                continue;
            }

            var plan = RidePlan.Parse(File.ReadAllText(path));
            Assert.Equal(stage, plan.Stage);
            var c = world.Open(stage);
            var outcome = PlanRider.Ride(world.Host, c, plan);
            var row = TableManager.StageTable!.GetRow(stage)!;
            if (!outcome.Finished || outcome.Time > row.Star3)
            {
                failures.Add($"stage {stage}: {(outcome.Finished ? "finished" : "did not finish")} at {outcome.Time:0.00} s "
                             + $"(x {outcome.EndX:0.0}, crashed {outcome.Crashed}); three stars within {row.Star3} s, kept time {plan.Time:0.00} s");
            }
        }

        Assert.Empty(failures);
    }

    [Fact]
    public void The_kept_rides_lean_as_the_desktop_keyboard_eases_the_tilt()
    {
        // The plans hold Left or Right for whole tenths of a second; the replay's tilt must be the keyboard's.
        var mapper = new DesktopInputMapper();
        var devices = new DesktopDevices();
        var state = new InputState();
        var progress = 0f;
        Lean[] keys = [Lean.Forward, Lean.Forward, Lean.None, Lean.Back, Lean.Back, Lean.Back, Lean.Forward, Lean.None, Lean.None];
        for (var step = 0; step < keys.Length * RidePlan.STEPS_PER_CHOICE; step++)
        {
            var lean = keys[step / RidePlan.STEPS_PER_CHOICE];
            devices.Keys.Clear();
            if (lean != Lean.None)
            {
                devices.Keys.Add(lean == Lean.Forward ? Key.Right : Key.Left);
            }

            mapper.Map(devices, RidePlan.STEP, state);
            progress = RidePlan.StepProgress(progress, lean);
            Assert.Equal(state.Acceleration.X, RidePlan.TiltOf(progress), 6);
        }
    }

    [Theory]
    [InlineData("stage 5\nbike 2\ntime 12.5\ninputs TN TF IB BN\n", 5, 2, 4)]
    [InlineData("# a note\nstage 7\ntime 1\ninputs\n", 7, 1, 0)]
    public void A_ride_plan_reads_back_what_it_wrote(string text, int stage, int bike, int choices)
    {
        var plan = RidePlan.Parse(text);
        Assert.Equal((stage, bike, choices), (plan.Stage, plan.Bike, plan.Choices.Count));
        var again = RidePlan.Parse(plan.ToString());
        Assert.Equal(plan.Choices, again.Choices);
        Assert.Equal(plan.Time, again.Time);
    }

    [Theory]
    [InlineData("stage 5\ninputs TX\n")]
    [InlineData("stage 5\ninputs T\n")]
    [InlineData("inputs TN\n")]
    [InlineData("stage 5\nspeed 3\ninputs TN\n")]
    public void A_damaged_ride_plan_is_refused(string text) => Assert.Throws<FormatException>(() => RidePlan.Parse(text));
}
