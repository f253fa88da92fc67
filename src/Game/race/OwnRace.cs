using Springbike.Platform.Logging;
using Springbike.Platform.Scenes;

namespace Springbike.Race;

/// <summary>
/// A race on a stage that is not one of the 112: one being edited, an own stage, or a file someone sent. Its
/// scene is built from the file in memory; it starts without the opening zoom, keeps nothing in the profile of
/// the 112 stages, and hands its finish or crash to whoever started it.
/// </summary>
public static class OwnRace
{
    public const string SCENE = "OwnStage";

    /// <summary>The stage being raced; null when no own race was started.</summary>
    public static StageFile? File { get; private set; }

    /// <summary>Limits for one, two and three stars (seconds), or null when the stage has none yet.</summary>
    public static float[]? Stars { get; private set; }

    /// <summary>Called with the race time on a finish (true) or a crash (false).</summary>
    public static Action<bool, float>? Ended { get; set; }

    /// <summary>Called when the player leaves the race (Esc): back to where the race was started from.</summary>
    public static Action? Leave { get; set; }

    /// <summary>Whether the scene on screen is the own race.</summary>
    public static bool Active => File != null && Scenes.Current?.Name == SCENE;

    /// <summary>Registers the scene; the builder is the stage scene builder (it sits above the race layer).</summary>
    public static void Register(Func<StageFile, Platform.Objects.SceneObject> build) =>
        Scenes.Register(SCENE, _ => build(File ?? throw new InvalidOperationException("no own stage to race")));

    /// <summary>Starts (or restarts) a race on the stage: no opening zoom, the race screen ready at once.</summary>
    public static void Start(StageFile file, float[]? stars)
    {
        File = file;
        Stars = stars;
        // An own race has no stage number: it always starts without the opening zoom.
        GameController.QuickStartStage = 0;
        Trace.Event("own.started", "boards", file.Roads.Sum(r => Math.Max(0, r.Length - 1)));
        Scenes.Load(SCENE);
    }

    public static void Restart()
    {
        if (File != null)
        {
            Start(File, Stars);
        }
    }

    /// <summary>Stars for a finish time, 0 without limits.</summary>
    public static int StarsFor(float time) => Stars is [var one, var two, var three] ? GameController.StarsFor(time, one, two, three) : 0;

    internal static void Finish(bool finished, float time)
    {
        Trace.Event("own.outcome", ("result", finished ? "win" : "crash"), ("time", time), ("stars", finished ? StarsFor(time) : 0));
        Ended?.Invoke(finished, time);
    }
}
