using System.Globalization;
using System.Numerics;
using Springbike.Editor;
using Springbike.Physics;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Presentation;
using Springbike.Race;
using Springbike.Tables;

namespace Springbike.Solver;

/// <summary>
/// The editor's solver: the beam search on the free bike over the stage's boards, with the race's gravity,
/// its progress as the share of the route covered, and the line of its best ride.
/// </summary>
public sealed class BeamSolver(Bike start) : IStageSolver
{
    /// <summary>The race's gravity (world units per second squared).</summary>
    public static readonly Vector2D Gravity = new(0, -8);

    public SearchSettings Settings { get; set; } = new(Width: 64, MaxSeconds: 120, Threads: Math.Max(1, Environment.ProcessorCount - 1));

    /// <summary>A solver for the stage, its bike built from the free bike's model at the start (on the main thread).</summary>
    /// <exception cref="InvalidOperationException">The tables or the bike's model are not loaded.</exception>
    public static BeamSolver For(StageFile stage, SearchSettings? settings = null)
    {
        var row = TableManager.StoreTable?.GetRow(1) ?? throw new InvalidOperationException("the store table is not loaded");
        var model = ResourceStore.Load<SceneObject>(string.Format(CultureInfo.InvariantCulture, "Prefab/{0}", row.Prefab))
                    ?? throw new InvalidOperationException($"the bike model {row.Prefab} is missing");
        var instance = SceneObject.Instantiate(model);
        try
        {
            var view = instance.GetComponent<BikeController>() ?? throw new InvalidOperationException($"{row.Prefab} has no bike");
            var origin = StageFile.V2(stage.Start);
            var solver = new BeamSolver(GameController.BuildBike(view, new Vector2D(origin.X, origin.Y)));
            solver.Settings = settings ?? solver.Settings;
            return solver;
        }
        finally
        {
            SceneObject.DestroyImmediate(instance);
        }
    }

    /// <summary>The boards of the stage as the race builds them: each road's neighbouring points, named by index.</summary>
    public static List<Board> Boards(StageFile stage) =>
        stage.Roads.SelectMany(road => road.Zip(road.Skip(1)).Select((p, i) => new Board(new Vector2D(p.First[0], p.First[1]), new Vector2D(p.Second[0], p.Second[1]))
        {
            name = i.ToString(CultureInfo.InvariantCulture),
        })).ToList();

    public SolveResult Solve(StageFile stage, Action<float, float> progress, CancellationToken cancel)
    {
        var search = new BeamSearch(stage, start, Boards(stage), Gravity)
        {
            Progress = (seconds, along, length) => progress(length > 0 ? along / length : 0, seconds),
        };
        var result = search.Run(Settings, 1, cancel);
        if (result.Plan != null)
        {
            return new SolveResult(true, result.Time, search.Line(result.Plan), null);
        }

        return new SolveResult(false, 0, result.Best != null ? search.Line(result.Best) : [], result.Where);
    }
}
