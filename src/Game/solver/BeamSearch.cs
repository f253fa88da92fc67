using System.Numerics;
using Springbike.Physics;
using Springbike.Race;

namespace Springbike.Solver;

/// <summary>What the search is asked for.</summary>
/// <param name="Width">Rides kept after every tenth of a second.</param>
/// <param name="MaxSeconds">Race time after which the search gives up.</param>
/// <param name="SpeedCap">Throttle is only offered below this speed (a slower, careful rider); none when infinite.</param>
/// <param name="Threads">Worker threads for the branches.</param>
/// <param name="Pace">When given, the progress wanted at each race time: rides are kept by how close they keep to it
/// (a slower rider) instead of by how far they got.</param>
/// <param name="Hold">Tenths of a second each choice is held (1 for the bot; more for a rider slower to react).</param>
public sealed record SearchSettings(int Width = 96, float MaxSeconds = 200, float SpeedCap = float.PositiveInfinity, int Threads = 8,
    Func<float, float>? Pace = null, int Hold = 1);

/// <summary>The search's answer: the plan and its finish time, or how far it got.</summary>
/// <param name="Best">Without a finish, the ride that got furthest, up to where it ended.</param>
public sealed record SearchResult(RidePlan? Plan, float Time, float BestProgress, float RouteLength, Vector2 Where = default, RidePlan? Best = null);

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

    /// <exception cref="OperationCanceledException">The token was cancelled (checked before every round).</exception>
    public SearchResult Run(SearchSettings settings, int bikeId, CancellationToken cancel = default)
    {
        var width = settings.Width;
        var snapshots = new float[width * BikeSnapshot.SIZE];
        BikeSnapshot.Save(template, snapshots.AsSpan(0, BikeSnapshot.SIZE));
        var beam = new Node[] { new() { Parent = -1, FinishStep = -1 } };
        var history = new List<(int Parent, byte Choice)[]>();
        var childSnapshots = new float[width * Choices.Length * BikeSnapshot.SIZE];
        var children = new Node[width * Choices.Length];
        var steps = RidePlan.STEPS_PER_CHOICE * Math.Max(1, settings.Hold);
        var rounds = (int)(settings.MaxSeconds / (RidePlan.STEP * steps));
        var bestAlong = 0f;
        var workers = new ThreadLocal<Worker>(() => new Worker(template, boards), trackAllValues: false);
        var options = new ParallelOptions { MaxDegreeOfParallelism = settings.Threads, CancellationToken = cancel };

        for (var round = 0; round < rounds; round++)
        {
            cancel.ThrowIfCancellationRequested();
            var count = beam.Length * Choices.Length;
            var current = beam;
            var snaps = snapshots;
            Parallel.For(0, count, options, k =>
            {
                var parent = k / Choices.Length;
                var choice = k % Choices.Length;
                var w = workers.Value!;
                children[k] = w.Ride(snaps.AsSpan(parent * BikeSnapshot.SIZE, BikeSnapshot.SIZE), current[parent], choice,
                    childSnapshots.AsSpan(k * BikeSnapshot.SIZE, BikeSnapshot.SIZE), this, settings.SpeedCap, steps);
                if (settings.Pace != null && !children[k].Dead)
                {
                    var wanted = settings.Pace((round + 1) * steps * RidePlan.STEP);
                    children[k].Score = -MathF.Abs(children[k].Along - wanted) + (0.01f * children[k].Score);
                }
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
                var plan = Reconstruct(history, beam, children[finisher], bikeId, Math.Max(1, settings.Hold));
                var time = ((round * steps) + children[finisher].FinishStep + 1) * RidePlan.STEP;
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
                return new SearchResult(null, 0, bestAlong, route.Length, new Vector2(snapshots[0], snapshots[1]), Partial(history, beam, bikeId, Math.Max(1, settings.Hold)));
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
                Progress?.Invoke((round + 1) * steps * RidePlan.STEP, bestAlong, route.Length);
            }
        }

        return new SearchResult(null, 0, bestAlong, route.Length, new Vector2(snapshots[0], snapshots[1]), Partial(history, beam, bikeId, Math.Max(1, settings.Hold)));
    }

    /// <summary>
    /// The chassis positions of a plan ridden from the start through the search's own physics, one a fixed step,
    /// until the flag, a fatal hit or a fall.
    /// </summary>
    public List<Vector2> Line(RidePlan plan)
    {
        var bike = BikeSnapshot.Twin(template);
        var own = boards.Select(b => new Board(b) { name = b.name }).ToList();
        var line = new List<Vector2>();
        var tilt = 0f;
        for (var k = 0; k < plan.Choices.Count * RidePlan.STEPS_PER_CHOICE; k++)
        {
            var (drive, lean) = plan.At(k);
            tilt = RidePlan.StepProgress(tilt, lean);
            PhysicsStepper.FixedStep(bike, own, gravity, RidePlan.STEP, StateOf(drive), -10f * RidePlan.TiltOf(tilt), out _, out _);
            var c = bike.GetChassisPosition();
            line.Add(new Vector2(c.x, c.y));
            if (flag.Touches(line[^1]) || PhysicsStepper.FindFatalBoard(bike, own) >= 0 || c.y < -5)
            {
                break;
            }
        }

        return line;
    }

    private static BikeState StateOf(Drive drive) =>
        drive switch { Drive.Throttle => BikeState.ACCELERATING, Drive.Brake => BikeState.BRAKING, _ => BikeState.IDLE };

    /// <summary>The kept ride that got furthest: the first of the beam, a child of the last level kept.</summary>
    private static RidePlan? Partial(List<(int Parent, byte Choice)[]> history, Node[] beam, int bikeId, int hold) =>
        history.Count == 0 || beam.Length == 0 ? null : Reconstruct(history, null, beam[0], bikeId, hold);

    /// <summary>Progress along the route after every tenth of a second of a plan, ridden through the same physics.</summary>
    public float[] ProgressOf(RidePlan plan)
    {
        var w = new Worker(template, boards);
        var snap = new float[BikeSnapshot.SIZE];
        var next = new float[BikeSnapshot.SIZE];
        BikeSnapshot.Save(template, snap);
        var node = new Node { FinishStep = -1 };
        var curve = new float[plan.Choices.Count];
        for (var i = 0; i < plan.Choices.Count; i++)
        {
            var n = w.Ride(snap, node, Array.IndexOf(Choices, plan.Choices[i]), next, this, float.PositiveInfinity, RidePlan.STEPS_PER_CHOICE);
            if (n.Dead)
            {
                break;
            }

            node = n;
            curve[i] = n.FinishStep >= 0 ? route.Length : n.Along;
            (snap, next) = (next, snap);
        }

        return curve;
    }

    /// <summary>
    /// Whether the plan still reaches the flag with every input shift fixed steps late (early when negative), as
    /// a person's timing wanders; ridden through the same physics.
    /// </summary>
    public bool Finishes(RidePlan plan, int shift)
    {
        var bike = BikeSnapshot.Twin(template);
        var snap = new float[BikeSnapshot.SIZE];
        BikeSnapshot.Save(template, snap);
        BikeSnapshot.Load(snap, bike);
        var tilt = 0f;
        var total = (plan.Choices.Count * RidePlan.STEPS_PER_CHOICE) + 150;
        for (var k = 0; k < total; k++)
        {
            var (drive, lean) = k - shift < 0 ? (Drive.Idle, Lean.None) : plan.At(k - shift);
            tilt = RidePlan.StepProgress(tilt, lean);
            var state = StateOf(drive);
            PhysicsStepper.FixedStep(bike, boards, gravity, RidePlan.STEP, state, -10f * RidePlan.TiltOf(tilt), out _, out _);
            var c = bike.GetChassisPosition();
            if (PhysicsStepper.FindFatalBoard(bike, boards) >= 0 || c.y < -5)
            {
                return false;
            }

            if (flag.Touches(new Vector2(c.x, c.y)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A plain rider who reacts and does not plan: every 0.1 s, throttle below the speed cap and nothing above
    /// it; in the air, the lean key that brings the bike back towards level (unless level is false: no lean at
    /// all). Returns the finish time, or null
    /// when the ride crashes, falls or times out.
    /// </summary>
    public (float? Time, RidePlan Plan) RideReacting(float speedCap, float maxSeconds, int bikeId, bool level = true)
    {
        var bike = BikeSnapshot.Twin(template);
        var snap = new float[BikeSnapshot.SIZE];
        BikeSnapshot.Save(template, snap);
        BikeSnapshot.Load(snap, bike);
        var plan = new RidePlan { Bike = bikeId };
        var tilt = 0f;
        bool back = true, front = true;
        var (drive, lean) = (Drive.Throttle, Lean.None);
        for (var k = 0; k < maxSeconds / RidePlan.STEP; k++)
        {
            if (k % RidePlan.STEPS_PER_CHOICE == 0)
            {
                drive = bike.GetVelocity().Magnitude() < speedCap ? Drive.Throttle : Drive.Idle;
                var angle = bike.GetAngleRadians();
                lean = !level || back || front ? Lean.None : angle > 0.15f ? Lean.Forward : angle < -0.15f ? Lean.Back : Lean.None;
                plan.Choices.Add((drive, lean));
            }

            tilt = RidePlan.StepProgress(tilt, lean);
            var state = drive == Drive.Throttle ? BikeState.ACCELERATING : BikeState.IDLE;
            PhysicsStepper.FixedStep(bike, boards, gravity, RidePlan.STEP, state, -10f * RidePlan.TiltOf(tilt), out back, out front);
            var c = bike.GetChassisPosition();
            if (PhysicsStepper.FindFatalBoard(bike, boards) >= 0 || c.y < -5)
            {
                return (null, plan);
            }

            if (flag.Touches(new Vector2(c.x, c.y)))
            {
                return ((k + 1) * RidePlan.STEP, plan);
            }
        }

        return (null, plan);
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

    private static RidePlan Reconstruct(List<(int Parent, byte Choice)[]> history, Node[]? beam, Node last, int bikeId, int hold)
    {
        // history[d] holds the (parent, choice) of every ride kept at round d; the current beam, when given, is the last level.
        var levels = new List<(int Parent, byte Choice)[]>(history);
        if (beam != null)
        {
            levels.Add(beam.Select(b => (b.Parent, b.Choice)).ToArray());
        }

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
            for (var i = 0; i < hold; i++)
            {
                plan.Choices.Add(Choices[c]);
            }
        }

        return plan;
    }

    /// <summary>One thread's bike and boards.</summary>
    private sealed class Worker(Bike template, List<Board> boards)
    {
        private readonly Bike bike = BikeSnapshot.Twin(template);
        private readonly List<Board> boards = boards.Select(b => new Board(b) { name = b.name }).ToList();

        public Node Ride(ReadOnlySpan<float> from, Node parent, int choice, Span<float> to, BeamSearch search, float speedCap, int steps)
        {
            BikeSnapshot.Load(from, bike);
            var (drive, lean) = Choices[choice];
            var node = new Node { Tilt = parent.Tilt, Segment = parent.Segment, FinishStep = -1 };
            if (drive == Drive.Throttle && bike.GetVelocity().Magnitude() > speedCap)
            {
                node.Dead = true;
                return node;
            }

            var state = StateOf(drive);
            for (var s = 0; s < steps; s++)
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
