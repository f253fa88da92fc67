using System.Globalization;
using Springbike.Race;
using Springbike.Tools.StageForge;

// The stage forge: builds the tracks of stages 4 to 112 from pieces, genre by genre, into assets/Scenes/{n}.json.
// Stages 1 to 3 are the hand-made tutorial and are never written.
//
//   dotnet run --project tools/StageForge -- [REPO] [FIRST [LAST]]
//
// The same stage number and attempt always give the same file. content/forge/attempts.txt lists stages that were
// rebuilt ("stage attempt" per line): a later attempt is drawn from a new seed and a little easier, for a stage
// that the solver bot could not finish or that proved unfair.
var repo = args.Length > 0 ? args[0] : FindRepo();
var first = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 4;
var last = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 112;
var attempts = Attempts.Read(Path.Combine(repo, "content", "forge", "attempts.txt"));
for (var n = Math.Max(4, first); n <= Math.Min(112, last); n++)
{
    var file = Forge.Build(n, attempts.GetValueOrDefault(n));
    var json = file.ToJson();
    StageFile.Parse(json, $"stage {n}");
    File.WriteAllText(Path.Combine(repo, "assets", "Scenes", n.ToString(CultureInfo.InvariantCulture) + ".json"), json + "\n");
    Console.WriteLine($"stage {n,3}: {file.Theme,-8} {file.Roads.Sum(r => r.Length),4} points, flag at x {file.Flag[0]:0}  {file.Note}");
}

return 0;

static string FindRepo()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Springbike.sln")))
    {
        dir = dir.Parent;
    }

    return dir?.FullName ?? throw new DirectoryNotFoundException("run inside the repository or pass its path");
}
