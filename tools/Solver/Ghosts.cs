using Springbike.Solver;
using System.Globalization;
using Springbike.Fixtures;
using Springbike.Ghosts;
using Springbike.Layout;
using Springbike.Race;
using Springbike.Tables;

namespace Springbike.Tools.Solver;

/// <summary>
/// The ghost riders of every stage: rides of different skill on different bikes, each finishing near one of the
/// stage's star limits, so a player meets somebody at every level. A ghost is the kept best ride, or the plain
/// rider's ride (throttle up to a speed cap, level in the air) on one of the ten bikes at one of many caps that
/// finishes nearest the wanted time, or, when none is near, a ride the beam search finds keeping to a pace; it
/// is ridden through the game on its bike while the race controller records its pose every fixed step, and
/// thinned to the samples that playback needs. Files: assets/Record/{stage}{digit}.txt in the run record's text form.
/// </summary>
internal static class Ghosts
{
    /// <summary>Largest position error, world units, that thinning may leave between two kept samples.</summary>
    public const float POSITION_TOLERANCE = 0.05f;

    /// <summary>Largest body-angle error, degrees.</summary>
    public const float ANGLE_TOLERANCE = 4f;

    /// <summary>
    /// A wheel may turn at most this far between two kept samples: playback turns it the shorter way round, so
    /// more than half a turn would spin the wheel backwards.
    /// </summary>
    public const float WHEEL_TURN = 170f;

    public static int Make(string repo, int first, int last, int threads, bool force)
    {
        using var game = new GameRide(Path.Combine(repo, "assets"));
        var folder = Path.Combine(repo, "assets", "Record");
        Directory.CreateDirectory(folder);
        var failed = new List<string>();
        for (var n = first; n <= last; n++)
        {
            var bestPath = Solutions.PathOf(repo, n);
            if (!File.Exists(bestPath))
            {
                failed.Add($"{n} (no solution)");
                continue;
            }

            var best = RidePlan.Parse(File.ReadAllText(bestPath));
            var row = TableManager.StageTable!.GetRow(n)!;
            var targets = Targets(best.Time, row.Star1, row.Star2, row.Star3);
            if (!force && File.Exists(FileOf(folder, n, targets.Count)))
            {
                continue;
            }

            // Exactly the stage's own names: a search pattern's "?" also matches no character at all, so
            // "11?.txt" would take stage 1's first ghost too.
            for (var digit = 1; digit <= 9; digit++)
            {
                File.Delete(FileOf(folder, n, digit));
            }

            var c = game.Open(n, best.Bike);
            var file = StageScene.Load(n);
            var curve = new BeamSearch(file, c.bike!, c.boards, c.gravityToUse).ProgressOf(best);
            var pool = Pool(game, file, n, best, threads);
            var written = 0;
            foreach (var (time, bike) in targets)
            {
                // The plain rider's ride nearest the wanted time (each ride used once); a paced search when none is near.
                // Only rides that earn what the wanted time earns, so that each ghost stands for its star level.
                // (with a little to spare: the race's timer adds up 0.02 s steps in single precision and runs a hair ahead).
                int Stars(float t) => t + 0.05f <= row.Star3 ? 3 : t + 0.05f <= row.Star2 ? 2 : t + 0.05f <= row.Star1 ? 1 : 0;
                var pick = pool.Where(p => !p.Used && Stars(p.Time) == Stars(time))
                    .OrderBy(p => MathF.Abs(p.Time - time) + (p.Bike == bike ? 0 : 0.02f * time)).FirstOrDefault();
                RidePlan? plan = null;
                if (pick != null && MathF.Abs(pick.Time - time) <= 0.08f * time)
                {
                    pick.Used = true;
                    plan = pick.Plan;
                }
                else
                {
                    plan = Paced(game, file, n, bike, best.Time, time, curve, threads, 16) ?? Paced(game, file, n, 1, best.Time, time, curve, threads, 48);
                }

                var record = plan == null ? null : Record(game, n, plan);

                // A rider who waits at the start before a faster ride: where no slow ride gets through (a jump
                // that wants speed), the slow ghost is a late starter.
                foreach (var early in pool.Where(p => p.Time < time).OrderByDescending(p => p.Time).Take(12))
                {
                    if (record != null)
                    {
                        break;
                    }

                    var late = new RidePlan { Stage = n, Bike = early.Bike };
                    late.Choices.AddRange(Enumerable.Repeat((Drive.Idle, Lean.None), (int)((time - early.Time) / (RidePlan.STEP * RidePlan.STEPS_PER_CHOICE))));
                    late.Choices.AddRange(early.Plan.Choices);
                    record = Record(game, n, late);
                }

                if (record == null)
                {
                    failed.Add($"{n}@{time:0.0}");
                    continue;
                }

                written++;
                File.WriteAllText(FileOf(folder, n, written), record.ToString());
                Console.WriteLine($"stage {n,3} ghost {written}: bike {record.bikeId,2}, {record.total,6:0.00} s (wanted {time:0.00}), {record.samples.Count} samples");
            }
        }

        var size = Directory.GetFiles(folder, "*.txt").Sum(f => new FileInfo(f).Length);
        Console.WriteLine($"ghost files: {size / 1e6:0.00} MB" + (failed.Count > 0 ? "; not made: " + string.Join(" ", failed) : ""));
        return failed.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// The wanted finish times and the bikes preferred for them: one rider within three stars, then riders around
    /// each limit; short stages (cheap to store) get more of them. The slowest prefers the free bike.
    /// </summary>
    public static List<(float Time, int Bike)> Targets(float best, float star1, float star2, float star3)
    {
        var times = new List<float> { Math.Max(best * 1.03f, star3 * 0.97f), (star3 + star2) / 2, star1 * 0.75f };
        if (best < 22)
        {
            times.Add(star2 * 0.97f);
        }

        if (best < 15)
        {
            times.Add(star3 * 1.04f);
        }

        int[] bikes = [10, 7, 4, 8, 3, 6, 2, 5];
        var order = times.Order().ToList();
        return order.Select((t, i) => (t, i == order.Count - 1 ? 1 : bikes[(i + (int)best) % bikes.Length])).ToList();
    }

    private static string FileOf(string folder, int stage, int digit) =>
        Path.Combine(folder, stage.ToString(CultureInfo.InvariantCulture) + digit.ToString(CultureInfo.InvariantCulture) + ".txt");

    /// <summary>Thins every ghost file again with the present tolerances (its kept samples are a subset of the ride's).</summary>
    public static int ThinAll(string repo)
    {
        var folder = Path.Combine(repo, "assets", "Record");
        long before = 0, after = 0;
        foreach (var path in Directory.GetFiles(folder, "*.txt"))
        {
            var text = File.ReadAllText(path);
            var record = new StageRecord(text);
            var thin = Thin(record, record.bikeId, (float)record.total).ToString();
            before += text.Length;
            after += thin.Length;
            File.WriteAllText(path, thin);
        }

        Console.WriteLine($"ghost files: {before / 1e6:0.00} MB thinned to {after / 1e6:0.00} MB");
        return 0;
    }

    /// <summary>A ride the ghost maker can choose from.</summary>
    private sealed class Candidate(RidePlan plan, float time, int bike)
    {
        public RidePlan Plan { get; } = plan;

        public float Time { get; } = time;

        public int Bike { get; } = bike;

        public bool Used { get; set; }
    }

    /// <summary>Speed caps of the plain rider, slow to fast: each is a rider of another temper.</summary>
    private static readonly float[] Caps = [5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 16, 18, 20, 24, 30];

    /// <summary>The kept best ride and the plain rider's finishing rides on every bike at every cap.</summary>
    private static List<Candidate> Pool(GameRide game, StageFile file, int stage, RidePlan best, int threads)
    {
        var pool = new List<Candidate> { new(best, best.Time, best.Bike) };
        foreach (var drive in BikeCatalog.Bikes)
        {
            var c = game.Open(stage, drive.Id);
            var search = new BeamSearch(file, c.bike!, c.boards, c.gravityToUse);
            var rides = new (float? Time, RidePlan Plan)[Caps.Length];
            Parallel.For(0, Caps.Length, new ParallelOptions { MaxDegreeOfParallelism = threads }, i => rides[i] = search.RideReacting(Caps[i], best.Time * 3, drive.Id));
            foreach (var (time, plan) in rides)
            {
                if (time is { } t)
                {
                    plan.Stage = stage;
                    pool.Add(new Candidate(plan, t, drive.Id));
                }
            }
        }

        return pool;
    }

    /// <summary>A slower rider found by the beam search keeping to a pace: the best ride's progress, slowed to the wanted time.</summary>
    private static RidePlan? Paced(GameRide game, StageFile file, int stage, int bike, float best, float wanted, float[] curve, int threads, int width)
    {
        var slow = wanted / best;
        float Pace(float t)
        {
            var i = (int)(t / slow / (RidePlan.STEP * RidePlan.STEPS_PER_CHOICE));
            return curve.Length == 0 ? 0 : curve[Math.Clamp(i, 0, curve.Length - 1)];
        }

        var c = game.Open(stage, bike);
        var result = new BeamSearch(file, c.bike!, c.boards, c.gravityToUse).Run(new SearchSettings(width, wanted * 1.5f + 10, Threads: threads, Pace: Pace), bike);
        if (result.Plan != null)
        {
            result.Plan.Stage = stage;
        }

        return result.Plan;
    }

    /// <summary>Rides the plan through the game on its bike while the race controller records the pose; null when it does not finish.</summary>
    private static StageRecord? Record(GameRide game, int stage, RidePlan plan)
    {
        var c = game.Open(stage, plan.Bike);
        var outcome = game.Ride(plan, perStep: (controller, _) => controller.WriteRecord());
        if (!outcome.Finished)
        {
            return null;
        }

        c.SaveRecord();
        return Thin(c.curRecord, plan.Bike, outcome.Time);
    }

    /// <summary>
    /// Keeps the fewest samples from which playback's interpolation stays within the tolerances, the wheels never
    /// turning more than <see cref="WHEEL_TURN"/> between two; values rounded to what the eye can see.
    /// </summary>
    public static StageRecord Thin(StageRecord full, int bikeId, float total)
    {
        var s = full.samples;
        var thin = new StageRecord { bikeId = bikeId, total = total };
        if (s.Count == 0)
        {
            return thin;
        }

        // Wheel angles unwrapped (fixed steps are short enough that no wheel turns half a turn in one).
        var front = Unwrap(s.Select(x => x.z1).ToList());
        var back = Unwrap(s.Select(x => x.z2).ToList());
        var body = Unwrap(s.Select(x => x.z).ToList());
        var kept = new List<int> { 0 };
        var k = 0;
        while (k < s.Count - 1)
        {
            var j = k + 1;
            while (j + 1 < s.Count && Fits(s, front, back, body, k, j + 1))
            {
                j++;
            }

            kept.Add(j);
            k = j;
        }

        foreach (var i in kept)
        {
            var x = s[i];
            thin.samples.Add(new BikeSample
            {
                t = R(x.t, 2),
                x = R(x.x, 2),
                y = R(x.y, 2),
                z = R(x.z, 0),
                x1 = R(x.x1, 2),
                y1 = R(x.y1, 2),
                z1 = R(x.z1, 0),
                x2 = R(x.x2, 2),
                y2 = R(x.y2, 2),
                z2 = R(x.z2, 0),
            });
        }

        return thin;
    }

    private static bool Fits(List<BikeSample> s, float[] front, float[] back, float[] body, int a, int b)
    {
        if (Math.Abs(front[b] - front[a]) > WHEEL_TURN || Math.Abs(back[b] - back[a]) > WHEEL_TURN)
        {
            return false;
        }

        var ta = s[a].t;
        var span = s[b].t - ta;
        for (var m = a + 1; m < b; m++)
        {
            var f = span > 0 ? (s[m].t - ta) / span : 0;
            if (Off(s[a].x, s[b].x, s[m].x, f) || Off(s[a].y, s[b].y, s[m].y, f)
                || Off(s[a].x1, s[b].x1, s[m].x1, f) || Off(s[a].y1, s[b].y1, s[m].y1, f)
                || Off(s[a].x2, s[b].x2, s[m].x2, f) || Off(s[a].y2, s[b].y2, s[m].y2, f)
                || MathF.Abs(body[a] + ((body[b] - body[a]) * f) - body[m]) > ANGLE_TOLERANCE)
            {
                return false;
            }
        }

        return true;
    }

    private static bool Off(float a, float b, float m, float f) => MathF.Abs(a + ((b - a) * f) - m) > POSITION_TOLERANCE;

    private static float[] Unwrap(List<float> angles)
    {
        var u = new float[angles.Count];
        for (var i = 0; i < angles.Count; i++)
        {
            if (i == 0)
            {
                u[i] = angles[i];
                continue;
            }

            var d = (angles[i] - angles[i - 1]) % 360f;
            d = d > 180 ? d - 360 : d < -180 ? d + 360 : d;
            u[i] = u[i - 1] + d;
        }

        return u;
    }

    private static float R(float v, int digits) => MathF.Round(v, digits);
}
