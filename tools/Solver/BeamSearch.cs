using System.Numerics;
using Springbike.Fixtures;
using Springbike.Physics;
using Springbike.Race;

namespace Springbike.Tools.Solver;

/// <summary>What the search is asked for.</summary>
/// <param name="Width">Rides kept after every tenth of a second.</param>
/// <param name="MaxSeconds">Race time after which the search gives up.</param>
/// <param name="SpeedCap">Throttle is only offered below this speed (a slower, careful rider); none when infinite.</param>
/// <param name="Threads">Worker threads for the branches.</param>
public sealed record SearchSettings(int Width = 96, float MaxSeconds = 200, float SpeedCap = float.PositiveInfinity, int Threads = 8);

/// <summary>The search's answer: the plan and its finish time, or how far it got.</summary>
public sealed record SearchResult(RidePlan? Plan, float Time, float BestProgress, float RouteLength, Vector2 Where = default);

/// <summary>
/// Beam search over a player's inputs. Every 0.1 s each kept ride branches into the nine choices (throttle,
/// brake or neither; lean back, none or forward, eased as the keyboard eases it), each branch is ridden five
/// fixed steps through the race's own physics step, branches that hit a board fatally or fall are dropped, and
/// the best are kept by progress along the route (plus a little for speed), one per cell of (progress, speed,
/// attitude) so the beam keeps different ways of riding. The first branch to touch the flag wins.
/// </summary>
public sealed class BeamSearch
{
    private static readonly (Drive Drive, Lean Lean)[] Choices =
    [
        (Drive.Throttle, Lean.None), (Drive.Throttle, Lean.Forward), (Drive.Throttle, Lean.Back),
        (Drive.Idle, Lean.None), (Drive.Idle, Lean.Forward), (Drive.Idle, Lean.Back),
        (Drive.Brake, Lean.None), (Drive.Brake, Lean.Forward), (Drive.Brake, Lean.Back),
    ];

    private readonly StageFile stage;
    private readonly Bike template;
    private readonly List<Board> boards;
    private readonly Route route;
    private readonly FlagZone flag;
    private readonly Vector2D gravity;

    public BeamSearch(StageFile stage, Bike start, IReadOnlyList<Board> boards, Vector2D gravity)
    {
        this.stage = stage;
        template = start;
        this.boards = boards.Select(b => new Board(b) { name = b.name }).ToList();
        route = new Route(stage);
        flag = new FlagZone(stage);
        this.gravity = new Vector2D(gravity);
    }

    /// <summary>Reports (race seconds, best progress, route length) now and then.</summary>
    public Action<float, float, float>? Progress { get; set; }

    private struct Node
    {
        public int Parent;
        public byte Choice;
        public float Tilt;
        public int Segment;
        public float Along;
        public float Score;
        public bool Dead;
        public int FinishStep;
    }

    public SearchResult Run(SearchSettings settings, int bikeId)
    {
        var width = settings.Width;
        var snapshots = new float[width * BikeSnapshot.SIZE];
        BikeSnapshot.Save(template, snapshots.AsSpan(0, BikeSnapshot.SIZE));
        var beam = new Node[] { new() { Parent = -1, FinishStep = -1 } };
        var history = new List<(int Parent, byte Choice)[]>();
        var childSnapshots = new float[width * Choices.Length * BikeSnapshot.SIZE];
        var children = new Node[width * Choices.Length];
        var rounds = (int)(settings.MaxSeconds / (RidePlan.STEP * RidePlan.STEPS_PER_CHOICE));
        var bestAlong = 0f;
        var workers = new ThreadLocal<Worker>(() => new Worker(template, boards), trackAllValues: false);
        var options = new ParallelOptions { MaxDegreeOfParallelism = settings.Threads };

        for (var round = 0; round < rounds; round++)
        {
            var count = beam.Length * Choices.Length;
            var current = beam;
            var snaps = snapshots;
            Parallel.For(0, count, options, k =>
            {
                var parent = k / Choices.Length;
                var choice = k % Choices.Length;
                var w = workers.Value!;
                children[k] = w.Ride(snaps.AsSpan(parent * BikeSnapshot.SIZE, BikeSnapshot.SIZE), current[parent], choice,
                    childSnapshots.AsSpan(k * BikeSnapshot.SIZE, BikeSnapshot.SIZE), this, settings.SpeedCap);
                children[k].Parent = parent;
                children[k].Choice = (byte)choice;
            });

            // A finish ends the search: the earliest finishing step of this round wins.
            var finisher = -1;
            for (var k = 0; k < count; k++)
            {
                if (!children[k].Dead && children[k].FinishStep >= 0
                    && (finisher < 0 || children[k].FinishStep < children[finisher].FinishStep))
                {
                    finisher = k;
                }
            }

            if (finisher >= 0)
            {
                var plan = Reconstruct(history, beam, children[finisher], bikeId);
                var time = ((round * RidePlan.STEPS_PER_CHOICE) + children[finisher].FinishStep + 1) * RidePlan.STEP;
                plan.Time = time;
                return new SearchResult(plan, time, route.Length, route.Length);
            }

            // Keep the best ride of each cell, then the best cells.
            var cells = new Dictionary<long, int>();
            for (var k = 0; k < count; k++)
            {
                ref var n = ref children[k];
                if (n.Dead)
                {
                    continue;
                }

                var key = CellKey(childSnapshots.AsSpan(k * BikeSnapshot.SIZE, BikeSnapshot.SIZE), n.Along);
                if (!cells.TryGetValue(key, out var held) || children[held].Score < n.Score)
                {
                    cells[key] = k;
                }
            }

            if (cells.Count == 0)
            {
                return new SearchResult(null, 0, bestAlong, route.Length, new Vector2(snapshots[0], snapshots[1]));
            }

            var kept = cells.Values.OrderByDescending(k => children[k].Score).ThenBy(k => k).Take(width).ToArray();
            history.Add(beam.Select(b => (b.Parent, b.Choice)).ToArray());
            var next = new Node[kept.Length];
            var nextSnaps = new float[width * BikeSnapshot.SIZE];
            for (var i = 0; i < kept.Length; i++)
            {
                next[i] = children[kept[i]];
                childSnapshots.AsSpan(kept[i] * BikeSnapshot.SIZE, BikeSnapshot.SIZE).CopyTo(nextSnaps.AsSpan(i * BikeSnapshot.SIZE));
            }

            beam = next;
            snapshots = nextSnaps;
            bestAlong = Math.Max(bestAlong, next[0].Along);
            if (round % 50 == 0)
            {
                Progress?.Invoke((round + 1) * RidePlan.STEPS_PER_CHOICE * RidePlan.STEP, bestAlong, route.Length);
            }
        }

        return new SearchResult(null, 0, bestAlong, route.Length, new Vector2(snapshots[0], snapshots[1]));
    }

    /// <summary>The cell of a ride: progress by 0.5, speed by 1.5 and attitude by 25°.</summary>
    private static long CellKey(ReadOnlySpan<float> s, float along)
    {
        var vx = s[2];
        var vy = s[3];
        var speed = MathF.Sqrt((vx * vx) + (vy * vy));
        var angle = MathF.Atan2(s[7] - s[13], s[6] - s[12]);
        long a = (long)MathF.Floor(along / 0.5f);
        long v = (long)MathF.Floor(speed / 1.5f);
        long r = (long)MathF.Floor((angle + MathF.PI) / (25f * MathF.PI / 180f));
        return (a * 4096) + (v * 32) + r;
    }

    private static RidePlan Reconstruct(List<(int Parent, byte Choice)[]> history, Node[] beam, Node last, int bikeId)
    {
        // history[d] holds the (parent, choice) of every ride kept at round d; the current beam is the last level.
        var levels = new List<(int Parent, byte Choice)[]>(history) { beam.Select(b => (b.Parent, b.Choice)).ToArray() };
        var choices = new List<byte> { last.Choice };
        var index = last.Parent;
        for (var d = levels.Count - 1; d >= 0; d--)
        {
            var (parent, choice) = levels[d][index];
            if (parent < 0)
            {
                break;
            }

            choices.Add(choice);
            index = parent;
        }

        choices.Reverse();
        var plan = new RidePlan { Bike = bikeId };
        foreach (var c in choices)
        {
            plan.Choices.Add(Choices[c]);
        }

        return plan;
    }

    /// <summary>One thread's bike and boards.</summary>
    private sealed class Worker(Bike template, List<Board> boards)
    {
        private readonly Bike bike = BikeSnapshot.Twin(template);
        private readonly List<Board> boards = boards.Select(b => new Board(b) { name = b.name }).ToList();

        public Node Ride(ReadOnlySpan<float> from, Node parent, int choice, Span<float> to, BeamSearch search, float speedCap)
        {
            BikeSnapshot.Load(from, bike);
            var (drive, lean) = Choices[choice];
            var node = new Node { Tilt = parent.Tilt, Segment = parent.Segment, FinishStep = -1 };
            if (drive == Drive.Throttle && bike.GetVelocity().Magnitude() > speedCap)
            {
                node.Dead = true;
                return node;
            }

            var state = drive switch { Drive.Throttle => BikeState.ACCELERATING, Drive.Brake => BikeState.BRAKING, _ => BikeState.IDLE };
            for (var s = 0; s < RidePlan.STEPS_PER_CHOICE; s++)
            {
                node.Tilt = RidePlan.StepProgress(node.Tilt, lean);
                var angleSpeed = -10f * RidePlan.TiltOf(node.Tilt);
                PhysicsStepper.FixedStep(bike, boards, search.gravity, RidePlan.STEP, state, angleSpeed, out _, out _);
                var c = bike.GetChassisPosition();
                if (PhysicsStepper.FindFatalBoard(bike, boards) >= 0 || c.y < -5)
                {
                    node.Dead = true;
                    return node;
                }

                if (search.flag.Touches(new Vector2(c.x, c.y)))
                {
                    node.FinishStep = s;
                    break;
                }
            }

            BikeSnapshot.Save(bike, to);
            var p = bike.GetChassisPosition();
            (node.Segment, node.Along) = search.route.Project(new Vector2(p.x, p.y), parent.Segment, parent.Along);
            node.Score = node.Along + (0.3f * bike.GetVelocity().Magnitude());
            return node;
        }
    }
}
