using Springbike.Solver;
using System.Diagnostics;
using System.Globalization;
using Springbike.Fixtures;
using Springbike.Layout;
using Springbike.Tools.Solver;

// The solver bot: finds fast rides of the stages through the race's own physics, proves each one by riding it
// through the real game headless, and keeps the winning inputs in content/solutions/{stage}.txt.
//
//   dotnet run -c Release --project tools/Solver -- solve [FIRST [LAST]] [--width W] [--threads N] [--force]
//   dotnet run -c Release --project tools/Solver -- verify [FIRST [LAST]]
//   dotnet run -c Release --project tools/Solver -- limits
//   dotnet run -c Release --project tools/Solver -- ghosts [FIRST [LAST]] [--force]
//   dotnet run -c Release --project tools/Solver -- improve [FIRST [LAST]]
//   dotnet run -c Release --project tools/Solver -- fair [FIRST [LAST]]
//   dotnet run -c Release --project tools/Solver -- thin
//   dotnet run -c Release --project tools/Solver -- sheets
//
// solve:  stages without a kept solution (all with --force), one after another, each searched on every core.
//         Stop it at any time; run it again to go on where it stopped (kept solutions are skipped).
// verify: rides every kept solution through the game and prints its time and stars.
// limits: writes the star limits of content/tables/StageTable.csv from the kept solutions' times.
// ghosts: rides of different skill on different bikes, written as assets/Record/{stage}{digit}.txt.
// improve: keeps the plain rider's ride where it is faster than the kept solution.
// fair:   the fairness check: a plain rider who only reacts (throttle up to a speed cap, level the bike in the
//         air) must finish within one star at some cap; writes content/solutions/fairness.txt.
// thin:   thins the ghost files again after a change of the tolerances.
// sheets: one picture per genre of its eight tracks with the solver's line, in docs/stages/genreNN.png.
var repo = Repo.Find();
var rest = args.Skip(1).ToList();
var force = Flag(rest, "--force");
var width = Option(rest, "--width", 96);
var threads = Option(rest, "--threads", Environment.ProcessorCount);
var first = rest.Count > 0 ? int.Parse(rest[0], CultureInfo.InvariantCulture) : 1;
var last = rest.Count > 1 ? int.Parse(rest[1], CultureInfo.InvariantCulture) : rest.Count > 0 ? first : 112;
var command = args.Length > 0 ? args[0] : "";

switch (command)
{
    case "solve":
        return Commands.Solve(repo, first, last, new SearchSettings(width, Threads: threads), force);
    case "verify":
        return Commands.Verify(repo, first, last);
    case "limits":
        return StarLimits.Write(repo);
    case "ghosts":
        return Ghosts.Make(repo, first, last, threads, force);
    case "improve":
        return Commands.Improve(repo, first, last);
    case "fair":
        return Commands.Fair(repo, first, last);
    case "thin":
        return Ghosts.ThinAll(repo);
    case "sheets":
        return ContactSheets.Write(repo, Path.Combine(repo, "docs", "stages"));
    default:
        Console.Error.WriteLine("usage: Solver solve|verify|improve|limits|ghosts|fair|thin|sheets [FIRST [LAST]] [--width W] [--threads N] [--force]");
        return 2;
}

static bool Flag(List<string> args, string name) => args.Remove(name);

static int Option(List<string> args, string name, int fallback)
{
    var i = args.IndexOf(name);
    if (i < 0 || i + 1 >= args.Count)
    {
        return fallback;
    }

    var value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    args.RemoveRange(i, 2);
    return value;
}

/// <summary>The solver's commands.</summary>
internal static class Commands
{
    public static int Solve(string repo, int first, int last, SearchSettings settings, bool force)
    {
        using var game = new GameRide(Path.Combine(repo, "assets"));
        var failed = new List<int>();
        var clock = Stopwatch.StartNew();
        for (var n = first; n <= last; n++)
        {
            var path = Solutions.PathOf(repo, n);
            if (!force && File.Exists(path))
            {
                continue;
            }

            var started = clock.Elapsed;
            var result = SolveOne(game, n, 1, settings, out var outcome);
            if (result.Plan == null || outcome == null || !outcome.Finished)
            {
                failed.Add(n);
                Console.WriteLine($"stage {n,3}: NOT SOLVED, got {result.BestProgress:0}/{result.RouteLength:0} along the route, last at ({result.Where.X:0.0}, {result.Where.Y:0.0})"
                                  + (outcome != null ? $" (the game ride ended at x {outcome.EndX:0.0}, crashed {outcome.Crashed})" : ""));
                continue;
            }

            result.Plan.Time = outcome.Time;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, $"# found by the solver (beam width {settings.Width}, or the plain rider), proved through the game\n" + result.Plan);
            Console.WriteLine($"stage {n,3}: {outcome.Time,6:0.00} s (search {result.Time:0.00} s) in {(clock.Elapsed - started).TotalSeconds:0} s");
        }

        Console.WriteLine(failed.Count == 0 ? "all solved" : "not solved: " + string.Join(" ", failed));
        return failed.Count == 0 ? 0 : 1;
    }

    /// <summary>Searches one stage on one bike and rides the answer through the game.</summary>
    public static SearchResult SolveOne(GameRide game, int stage, int bike, SearchSettings settings, out RideOutcome? outcome)
    {
        var c = game.Open(stage, bike);
        var file = StageScene.Load(stage);
        var search = new BeamSearch(file, c.bike!, c.boards, c.gravityToUse)
        {
            Progress = (t, along, length) => Console.Write($"\rstage {stage,3}: {t,5:0.0} s ridden, {along,5:0}/{length:0} along   "),
        };
        var result = search.Run(settings, bike);
        Console.Write("\r" + new string(' ', 60) + "\r");

        // The plain rider who only reacts is sometimes faster than the beam: keep the faster of the two.
        foreach (var cap in Caps)
        {
            var (time, plan) = search.RideReacting(cap, settings.MaxSeconds, bike);
            if (time != null && (result.Plan == null || time < result.Time))
            {
                plan.Time = time.Value;
                result = new SearchResult(plan, time.Value, result.RouteLength, result.RouteLength);
            }
        }

        outcome = null;
        if (result.Plan != null)
        {
            result.Plan.Stage = stage;
            game.Open(stage, bike);
            outcome = game.Ride(result.Plan);
        }

        return result;
    }

    /// <summary>Speed caps the plain rider tries, slow to fast (the last is the throttle held throughout).</summary>
    private static readonly float[] Caps = [6, 8, 10, 12, 14, 16, 18, 20, 22, 24, 26, 30, 35, 40, 1000];

    public static int Fair(string repo, int first, int last)
    {
        using var game = new GameRide(Path.Combine(repo, "assets"));
        var lines = new List<string> { "# stage, one-star limit, the plain rider's finish time and speed cap (fastest of the caps that finish), verdict" };
        var unfair = new List<int>();
        for (var n = first; n <= last; n++)
        {
            var c = game.Open(n, 1);
            var file = StageScene.Load(n);
            var search = new BeamSearch(file, c.bike!, c.boards, c.gravityToUse);
            var star1 = Springbike.Tables.TableManager.StageTable!.GetRow(n)!.Star1;
            var finishes = Caps.Select(cap => (Cap: cap, search.RideReacting(cap, 300, 1).Time)).Where(r => r.Time != null).ToList();
            var best = finishes.OrderBy(r => r.Time).FirstOrDefault();
            var fair = best.Time != null && best.Time <= star1;
            if (!fair)
            {
                unfair.Add(n);
            }

            var line = string.Create(CultureInfo.InvariantCulture,
                $"{n}, {star1}, {(best.Time == null ? "none" : $"{best.Time:0.00} at cap {best.Cap}")}, {(fair ? "fair" : "UNFAIR")}");
            lines.Add(line);
            Console.WriteLine(line);
        }

        if (first == 1 && last == 112)
        {
            File.WriteAllText(Path.Combine(repo, "content", "solutions", "fairness.txt"), string.Join("\n", lines) + "\n");
        }

        Console.WriteLine(unfair.Count == 0 ? "all fair" : "unfair: " + string.Join(" ", unfair));
        return unfair.Count == 0 ? 0 : 1;
    }

    /// <summary>Replaces kept solutions by a faster ride of the plain rider where there is one (proved through the game).</summary>
    public static int Improve(string repo, int first, int last)
    {
        using var game = new GameRide(Path.Combine(repo, "assets"));
        for (var n = first; n <= last; n++)
        {
            var path = Solutions.PathOf(repo, n);
            if (!File.Exists(path))
            {
                continue;
            }

            var kept = RidePlan.Parse(File.ReadAllText(path));
            var c = game.Open(n, kept.Bike);
            var search = new BeamSearch(StageScene.Load(n), c.bike!, c.boards, c.gravityToUse);
            var faster = Caps.SelectMany(cap => new[] { search.RideReacting(cap, kept.Time + 5, kept.Bike), search.RideReacting(cap, kept.Time + 5, kept.Bike, level: false) })
                .Where(r => r.Time != null && r.Time < kept.Time - 0.01f).OrderBy(r => r.Time).ToList();
            foreach (var (time, plan) in faster)
            {
                plan.Stage = n;
                game.Open(n, kept.Bike);
                var o = game.Ride(plan);
                if (o.Finished && o.Time < kept.Time)
                {
                    plan.Time = o.Time;
                    File.WriteAllText(path, "# the plain rider (throttle up to a speed cap, level in the air), proved through the game\n" + plan);
                    Console.WriteLine($"stage {n,3}: {kept.Time:0.00} s -> {o.Time:0.00} s");
                    break;
                }
            }
        }

        return 0;
    }

    public static int Verify(string repo, int first, int last)
    {
        using var game = new GameRide(Path.Combine(repo, "assets"));
        var bad = 0;
        for (var n = first; n <= last; n++)
        {
            var path = Solutions.PathOf(repo, n);
            if (!File.Exists(path))
            {
                continue;
            }

            var plan = RidePlan.Parse(File.ReadAllText(path));
            game.Open(n, plan.Bike);
            var o = game.Ride(plan);
            var ok = o.Finished && Math.Abs(o.Time - plan.Time) < 0.005f;
            bad += ok ? 0 : 1;
            Console.WriteLine($"stage {n,3}: {(o.Finished ? "finished" : "FAILED")} in {o.Time:0.00} s, kept {plan.Time:0.00} s{(ok ? "" : "  MISMATCH")}");
        }

        return bad == 0 ? 0 : 1;
    }
}

/// <summary>Where the kept solutions live.</summary>
internal static class Solutions
{
    public static string PathOf(string repo, int stage) =>
        Path.Combine(repo, "content", "solutions", stage.ToString(CultureInfo.InvariantCulture) + ".txt");
}

internal static class Repo
{
    public static string Find()
    {
        var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Springbike.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("run inside the repository");
    }
}
