using Springbike.Solver;
using Springbike.Physics;
using Springbike.Platform.Hosting;
using Springbike.Race;
using Springbike.Shell;

namespace Springbike.Fixtures;

/// <summary>How a ride through the game ended: finished (the flag, not crashed), at what race time.</summary>
public sealed record RideOutcome(bool Finished, float Time, bool Crashed, float EndX);

/// <summary>
/// Feeds a ride plan into a headless game as a player would: the start touch, then every fixed step the touch
/// (right half throttle, left half brake, none idle) and the keyboard's eased tilt. The host must run one fixed
/// step per frame (a frame time of <see cref="RidePlan.STEP"/>). Shared by the solver bot, the replay test and the
/// race benchmark.
/// </summary>
public static class PlanRider
{
    private const float RIGHT_X = 1700;
    private const float LEFT_X = 200;
    private const float DRIVE_Y = 200;

    /// <summary>
    /// Starts the opened race of c and rides the plan; after its last choice the last one is held for up to
    /// extraSeconds. perStep, when given, runs after every fixed step of the race with the step's index.
    /// </summary>
    public static RideOutcome Ride(HeadlessHost host, GameController c, RidePlan plan, float extraSeconds = 3,
        Action<GameController, int>? perStep = null)
    {
        DismissGuides();
        host.Input.Touch(RIGHT_X, DRIVE_Y);
        host.Frame();
        host.Input.Release();

        var progress = 0f;
        var steps = (plan.Choices.Count * RidePlan.STEPS_PER_CHOICE) + (int)(extraSeconds / RidePlan.STEP);
        var step = 0;
        var stillFrames = 0;
        while (step < steps && c.gaming && !c.IsDestroyed)
        {
            DismissGuides();
            var (drive, lean) = plan.At(step);
            var next = RidePlan.StepProgress(progress, lean);
            host.Input.ReleaseAll();
            if (drive == Drive.Throttle)
            {
                host.Input.Touch(RIGHT_X, DRIVE_Y);
            }
            else if (drive == Drive.Brake)
            {
                host.Input.Touch(LEFT_X, DRIVE_Y);
            }

            host.Input.Tilt(RidePlan.TiltOf(next));
            host.Frame();
            if (Engine.FixedStepsLastFrame == 0)
            {
                // A tutorial card stopped time: the step did not happen and is tried again.
                if (++stillFrames > 600)
                {
                    throw new InvalidOperationException("the race stood still for 600 frames");
                }

                continue;
            }

            if (Engine.FixedStepsLastFrame != 1)
            {
                throw new InvalidOperationException($"a frame ran {Engine.FixedStepsLastFrame} fixed steps; use a frame time of {RidePlan.STEP} s");
            }

            progress = next;
            perStep?.Invoke(c, step);
            step++;
        }

        host.Input.ReleaseAll();
        host.Input.Tilt(0);
        var bike = c.bike!;
        var finished = !c.gaming && !bike.HasCrashed() && bike.State == BikeState.IDLE && step < steps;
        return new RideOutcome(finished, c.timer, bike.HasCrashed(), bike.GetChassisPosition().x);
    }

    /// <summary>Presses the continue button of every tutorial card and the overlay's OK.</summary>
    public static void DismissGuides()
    {
        var guide = UI.guidePanel;
        if (guide is not { IsShown: true })
        {
            return;
        }

        foreach (var card in guide.SceneObject.GetComponentsInChildren<Screens.Guide1>())
        {
            card.Button_OnClick();
        }

        guide.ButtonOK_Click();
    }
}
