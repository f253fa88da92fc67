using Springbike.Solver;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Springbike.Fixtures;
using Springbike.Layout;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Scenes;
using Springbike.Race;
using Springbike.Shell;
using Springbike.Tables;

namespace Springbike.Benchmarks;

/// <summary>
/// Headless race speed: the whole game (shell, panels, stage scene, race controller, physics, ghosts) riding
/// a stage's kept solution for ten seconds of race time, one fixed step per frame. Simulated seconds per wall
/// second = 10 s / the mean time of one ride.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class RaceBenchmark
{
    public const float RACE_SECONDS = 10;

    private HeadlessHost host = null!;
    private RidePlan plan = null!;
    private GameController controller = null!;

    /// <summary>A short early stage, a middling one and a long late one (more boards, bigger jumps).</summary>
    [Params(10, 60, 110)]
    public int Stage { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Springbike.Shell.Game.ResetStatics();
        TableManager.Reset();
        host = new HeadlessHost { FrameTime = RidePlan.STEP };
        MainScene.RegisterAll();
        Scenes.LoadNow(MainScene.NAME);
        host.RunUntil(() => TableManager.IsLoaded, 5);
        var full = RidePlan.Parse(File.ReadAllText(Path.Combine(RepoRoot(), "content", "solutions", Stage.ToString(CultureInfo.InvariantCulture) + ".txt")));
        plan = new RidePlan { Stage = full.Stage, Bike = full.Bike };
        plan.Choices.AddRange(full.Choices.Take((int)(RACE_SECONDS / (RidePlan.STEP * RidePlan.STEPS_PER_CHOICE))));
    }

    [IterationSetup]
    public void OpenStage()
    {
        UI.HideAllPanel();
        Springbike.Shell.Game.LoadStage(Stage);
        UI.gamePanel?.Show();
        host.Frame();
        host.RunUntil(() => SceneObject.FindFirst<GameController>()?.bike != null, 6);
        controller = SceneObject.FindFirst<GameController>()!;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public float TenSecondsOfRace() => PlanRider.Ride(host, controller, plan, extraSeconds: 0).Time;

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Springbike.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("Springbike.sln not found above " + AppContext.BaseDirectory);
    }
}
