using Springbike.Solver;
using Springbike.Fixtures;
using Springbike.Layout;
using Springbike.Physics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Scenes;
using Springbike.Platform.Timing;
using Springbike.Race;
using Springbike.Shell;
using Springbike.Tables;

namespace Springbike.Tools.Solver;

/// <summary>
/// The whole game headless, as a player meets it: the first scene, the tables, a stage opened from the stage
/// list with a chosen bike, and a ride plan fed in as touches and tilt, one 0.02 s frame per fixed step. Only
/// one can exist in a process (the engine is a set of statics); it runs on the thread that made it.
/// </summary>
public sealed class GameRide : IDisposable
{
    private readonly HeadlessHost host;

    /// <param name="assetsRoot">The resource store: the repository's assets folder, so fresh stage files are read.</param>
    public GameRide(string assetsRoot)
    {
        host = new HeadlessHost(assetsRoot: assetsRoot) { FrameTime = RidePlan.STEP };
        MainScene.RegisterAll();
        Scenes.LoadNow(MainScene.NAME);
        if (!host.RunUntil(() => TableManager.IsLoaded, 5))
        {
            throw new InvalidOperationException("the data tables did not load");
        }
    }

    public GameController? Controller => SceneObject.FindFirst<GameController>();

    /// <summary>Opens a stage on a bike and waits for its physics set-up; the race has not started.</summary>
    public GameController Open(int stage, int bike)
    {
        var profile = Game.userData ?? throw new InvalidOperationException("no profile");
        if (!profile.HasBike(bike))
        {
            profile.bikes.Add(bike);
        }

        profile.bikeId = bike;
        UI.HideAllPanel();
        Game.LoadStage(stage);
        UI.gamePanel?.Show();
        host.Frame();
        if (!host.RunUntil(() => Controller?.bike != null, 6))
        {
            throw new InvalidOperationException($"stage {stage} did not set up its physics");
        }

        PlanRider.DismissGuides();
        return Controller!;
    }

    /// <summary>Starts the opened race and rides the plan (see <see cref="PlanRider.Ride"/>).</summary>
    public RideOutcome Ride(RidePlan plan, float extraSeconds = 3, Action<GameController, int>? perStep = null) =>
        PlanRider.Ride(host, Controller ?? throw new InvalidOperationException("no stage open"), plan, extraSeconds, perStep);

    public void Dispose() => host.Dispose();
}
