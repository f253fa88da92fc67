using System.Globalization;
using System.Text;
using Springbike.Fixtures;

namespace Springbike.Tools.Solver;

/// <summary>
/// The star limits of the forged stages from the solver's best time B on bike 1 (the free bike):
/// three stars within B × 1.1 (a near-best ride), two within B × 1.4, one within B × 2 (a careful ride that
/// stops to line up the jumps). Three-star limits round up to a tenth of a second, the others to half a second.
/// The tutorial stages 1 to 3 keep the limits measured from rides by hand.
/// </summary>
internal static class StarLimits
{
    public const float THREE = 1.1f;
    public const float TWO = 1.4f;
    public const float ONE = 2.0f;
    public const int FIRST_FORGED = 4;

    public static (float Star1, float Star2, float Star3) For(float best) =>
        (Up(best * ONE, 0.5f), Up(best * TWO, 0.5f), Up(best * THREE, 0.1f));

    public static int Write(string repo)
    {
        var path = Path.Combine(repo, "content", "tables", "StageTable.csv");
        var lines = File.ReadAllText(path, Encoding.UTF8).Split("\r\n").Where(l => l.Length > 0).ToList();
        var header = lines.Take(3).ToList();
        var rows = lines.Skip(3).ToDictionary(l => int.Parse(l.Split(',')[1], CultureInfo.InvariantCulture));
        var missing = new List<int>();
        for (var n = FIRST_FORGED; n <= 112; n++)
        {
            var solution = Solutions.PathOf(repo, n);
            if (!File.Exists(solution))
            {
                missing.Add(n);
                continue;
            }

            var best = RidePlan.Parse(File.ReadAllText(solution)).Time;
            var (one, two, three) = For(best);
            rows[n] = string.Join(',', ((n - 1) / 8) + 1, n, n, F(one), F(two), F(three));
        }

        var text = string.Join("\r\n", header.Concat(rows.OrderBy(r => r.Key).Select(r => r.Value))) + "\r\n";
        File.WriteAllText(path, text, new UTF8Encoding(false));
        Console.WriteLine($"wrote {path}" + (missing.Count > 0 ? "; no solution yet for " + string.Join(" ", missing) : ""));
        Console.WriteLine("now encode: dotnet run --project tools/TableTool -- encode content/tables assets/DataTable");
        return missing.Count == 0 ? 0 : 1;
    }

    private static float Up(float v, float step) => MathF.Ceiling((v / step) - 1e-4f) * step;

    private static string F(float v) => MathF.Round(v, 1).ToString("0.#", CultureInfo.InvariantCulture);
}
