using System.Globalization;
using Springbike.Game.Tests.Tables;
using Springbike.Ghosts;
using Springbike.Tables;

namespace Springbike.Game.Tests.Ghosts;

/// <summary>
/// The shipped ghost runs: every stage has three to nine, numbered from 1 without a hole (the race stops
/// looking at nothing but a missing digit), each a readable run on a bike of the store, and together they
/// race the player at every level of the stage's star limits.
/// </summary>
public sealed class GhostFilesTests
{
    private const long MAX_TOTAL_BYTES = 15_000_000;

    private static string Folder => Path.Combine(RepoFiles.Assets, "Record");

    private static Table<T> Load<T>(string name)
        where T : BaseRow, new()
    {
        var table = new Table<T>();
        table.LoadData(Table<T>.Decrypt(File.ReadAllBytes(Path.Combine(RepoFiles.Encoded, name + ".bytes"))));
        return table;
    }

    [Fact]
    public void Every_stage_has_three_to_nine_ghosts_on_store_bikes_around_its_star_limits()
    {
        var stages = Load<StageRow>("StageTable");
        var store = Load<StoreRow>("StoreTable");
        var problems = new List<string>();
        for (var stage = 1; stage <= Springbike.Shell.Game.MAX_STAGE; stage++)
        {
            var runs = new List<StageRecord>();
            for (var digit = 1; digit <= 9; digit++)
            {
                var path = Path.Combine(Folder, stage.ToString(CultureInfo.InvariantCulture) + digit.ToString(CultureInfo.InvariantCulture) + ".txt");
                if (!File.Exists(path))
                {
                    break;
                }

                var run = new StageRecord(File.ReadAllText(path));
                if (!(run.total > 0) || run.samples.Count < 2 || store.GetRow(run.bikeId) == null
                    || run.samples.Zip(run.samples.Skip(1)).Any(p => p.Second.t <= p.First.t)
                    || Math.Abs(run.samples[^1].t - run.total) > 0.1)
                {
                    problems.Add($"{path}: bike {run.bikeId}, total {run.total}, {run.samples.Count} samples");
                }

                runs.Add(run);
            }

            var row = stages.GetRow(stage)!;
            if (runs.Count is < 3 or > 9)
            {
                problems.Add($"stage {stage}: {runs.Count} ghosts");
            }
            else if (!runs.Any(r => r.total <= row.Star3) || !runs.Any(r => r.total > row.Star2 && r.total <= row.Star1))
            {
                problems.Add($"stage {stage}: ghosts at {string.Join(", ", runs.Select(r => r.total.ToString("0.0", CultureInfo.InvariantCulture)))} "
                             + $"for limits {row.Star3} / {row.Star2} / {row.Star1}");
            }
        }

        Assert.Empty(problems);
        var bytes = Directory.GetFiles(Folder).Sum(f => new FileInfo(f).Length);
        Assert.True(bytes < MAX_TOTAL_BYTES, $"the ghost files take {bytes} bytes");
    }
}
