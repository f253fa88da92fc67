using System.Globalization;
using System.Text;
using Springbike.Editor;
using Springbike.Solver;

namespace Springbike.Tools.Solver;

/// <summary>
/// The star limits of the forged stages from the solver's best time on bike 1 (the free bike), by the rule the
/// stage editor proposes too (<see cref="StarRule"/>). The tutorial stages 1 to 3 keep the limits measured from
/// rides by hand.
/// </summary>
internal static class StarLimits
{
    public const int FIRST_FORGED = 4;

    public static (float Star1, float Star2, float Star3) For(float best) => StarRule.For(best);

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

    private static string F(float v) => MathF.Round(v, 1).ToString("0.#", CultureInfo.InvariantCulture);
}
