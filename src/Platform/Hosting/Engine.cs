using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Physics2D;
using Springbike.Platform.Resources;
using Springbike.Platform.Routines;
using Springbike.Platform.Storage;
using Springbike.Platform.Timing;
using Springbike.Platform.Tweening;

namespace Springbike.Platform.Hosting;

/// <summary>
/// The frame loop, the same in the window and headless. One frame:
/// <list type="number">
/// <item>read input; pointer events; the menus' keyboard and gamepad focus;</item>
/// <item>fixed steps: the scaled frame time goes into an accumulator; while it holds a fixed step, every
/// fixed-step call runs, then the 2D physics with its callbacks (none at time scale 0);</item>
/// <item>frame calls, then routines, finished asynchronous loads, then tweens and delayed calls;</item>
/// <item>late-frame calls (layouts); the focus ring over the focused control; destruction of what was
/// destroyed; the requested scene load.</item>
/// </list>
/// Drawing is the host's, after the frame.
/// </summary>
public static class Engine
{
    private static double accumulator;

    /// <summary>Fixed steps run in the last frame (tests and the frame benchmark read it).</summary>
    public static int FixedStepsLastFrame { get; private set; }

    /// <summary>Set by <see cref="RequestQuit"/>; the host ends its loop after the frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Raised after each fixed step's physics (hosts and tests can observe steps).</summary>
    public static event Action? FixedStepDone;

    /// <summary>Runs the game's own registrations after a reset (scenes, templates, resolvers).</summary>
    public static event Action? AfterReset;

    public static void RequestQuit() => QuitRequested = true;

    /// <summary>Forgets all engine state: objects, scenes, clock, routines, tweens, input, resources.</summary>
    public static void Reset()
    {
        Scenes.Scenes.Reset();
        Lifecycle.Reset();
        Time.Reset();
        RoutineRunner.Reset();
        Tweens.Reset();
        Input.Input.Reset();
        ResourceStore.Reset();
        Physics2DWorld.Reset();
        UI.EventSystem.Reset();
        UI.FocusNavigator.Reset();
        Physics3D.Physics3DWorld.Reset();
        accumulator = 0;
        FixedStepsLastFrame = 0;
        QuitRequested = false;
        FixedStepDone = null;
        AfterReset?.Invoke();
    }

    /// <summary>One frame of <paramref name="realDelta"/> seconds of wall-clock (or fake) time.</summary>
    public static void Frame(float realDelta)
    {
        Input.Input.BeginFrame();
        Time.BeginFrame(realDelta);
        UI.EventSystem.Process();
        UI.FocusNavigator.Process();
        Lifecycle.RunPendingStarts();

        var fixedDt = Time.FixedDeltaTime;
        FixedStepsLastFrame = 0;
        if (fixedDt > 0)
        {
            accumulator += Time.FrameDeltaTime;

            // The tolerance keeps float frame times such as 1/50 from losing a step to rounding.
            while (accumulator >= fixedDt * (1 - 1e-5))
            {
                accumulator -= fixedDt;
                FixedStep(fixedDt);
                FixedStepsLastFrame++;
            }
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        RoutineRunner.Tick();
        ResourceStore.TickAsync();
        Tweens.Tick(Time.FrameDeltaTime, Time.UnscaledDeltaTime);
        Lifecycle.RunLate();
        UI.FocusNavigator.PlaceRing();
        Lifecycle.ProcessDestroyQueue();
        Scenes.Scenes.ApplyPendingLoad();
    }

    /// <summary>The end: quit calls, settings written, every object destroyed.</summary>
    public static void Shutdown()
    {
        Lifecycle.Quit();
        Prefs.SaveIfChanged();
        Scenes.Scenes.UnloadAll();
        Lifecycle.ProcessDestroyQueue();
        Log.Info("Engine shut down.");
    }

    private static void FixedStep(float dt)
    {
        Time.InFixedStep = true;
        try
        {
            Lifecycle.RunPendingStarts();
            Lifecycle.RunFixed();
            Physics2DWorld.Step(dt);
            Time.FixedElapsed += dt;
        }
        finally
        {
            Time.InFixedStep = false;
        }

        FixedStepDone?.Invoke();
    }
}
