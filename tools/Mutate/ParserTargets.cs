using System.Diagnostics;
using System.Text;
using Springbike.Ghosts;
using Springbike.Layout;
using Springbike.Platform.Scenes;
using Springbike.Platform.Storage;
using Springbike.Profile;
using Springbike.Race;
using Springbike.Tables;
using ShellGame = Springbike.Shell.Game;

namespace Springbike.Robustness;

/// <summary>How a reader took one input.</summary>
public enum Outcome
{
    /// <summary>Read as it stands.</summary>
    Accepted,

    /// <summary>Read, with values brought within limits (and the original kept).</summary>
    Corrected,

    /// <summary>Refused with the reader's own error or fallback.</summary>
    Refused,
}

/// <summary>
/// One reader of stored input, fed the way the game feeds it: the seed inputs to damage, the tokens of its
/// format, and one read. An exception out of <see cref="Read"/> is one that escaped the reader.
/// </summary>
/// <param name="KeepPrefix">Leading bytes of a seed that the mutations leave alone (a tag the reader needs).</param>
/// <param name="Json">The input is a JSON document: half the mutations change its structure.</param>
public sealed record ParserTarget(string Name, IReadOnlyList<byte[]> Seeds, IReadOnlyList<string> Tokens, Func<byte[], Outcome> Read, int KeepPrefix = 0, bool Json = false);

/// <summary>
/// The five readers of stored input: the profile, the settings file, run records, data tables and stage
/// files. They need a headless host (the stage builder makes scene objects, the settings go through a data
/// folder) and the game's assets for their seeds.
/// </summary>
public static class ParserTargets
{
    private const string BuildScene = "mutation-stage";
    private const string EmptyScene = "mutation-empty";

    public static IReadOnlyList<ParserTarget> All(string assets, string scratchFolder) =>
    [
        Profile(),
        Settings(scratchFolder),
        RunRecord(),
        Tables(assets),
        StageFiles(assets),
    ];

    /// <summary>A profile far into the game: 40 stages with stars, three bikes, coins, a trial time.</summary>
    public static UserData RichProfile() => new()
    {
        stageId = 40,
        maxStage = 41,
        bikeId = 3,
        stars = [.. Enumerable.Range(0, 40).Select(i => i % 4)],
        bikes = [1, 2, 3],
        coins = 1234,
        firstStages = [0, 1, 2, 3],
        unlockType = [1, 2, 3],
        oldtime = new DateTime(2026, 1, 2, 3, 4, 5),
    };

    public static ParserTarget Profile()
    {
        var rich = RichProfile();
        return new ParserTarget(
            "profile",
            [Utf8(UserDataJson.Write(new UserData())), Utf8(UserDataJson.Write(rich))],
            ["\"stars\":", "\"coins\":", "\"bikes\":", "\"stageId\":", "\"oldtime\":\"01/01/0001 00:00:00\"", "null", "true", "[", "]", "{", "}", ","],
            input =>
            {
                Prefs.UseMemoryOnly();
                return LoadProfile(Encoding.UTF8.GetString(input));
            },
            Json: true);
    }

    public static ParserTarget Settings(string scratchFolder)
    {
        var profile = UserDataJson.Write(new UserData { stageId = 7, stars = [3, 2, 1], coins = 99, bikes = [1, 2] });
        var seed = $"{{\n  \"MusicMute\": 0,\n  \"SoundMute\": 1,\n  \"UserData\": \"{profile.Replace("\"", "\\\"", StringComparison.Ordinal)}\",\n  \"lastDay\": \"12/24/2026 00:00:00\"\n}}";
        return new ParserTarget(
            "settings",
            [Utf8(seed)],
            ["\"UserData\":", "\"SoundMute\":", "\\\"", "\\u0000", "\\uD800", "null", "{", "}", "[", "]", ",", "\uFEFF"],
            input =>
            {
                Directory.CreateDirectory(scratchFolder);
                foreach (var file in Directory.EnumerateFileSystemEntries(scratchFolder))
                {
                    if (Directory.Exists(file))
                    {
                        Directory.Delete(file, recursive: true);
                    }
                    else
                    {
                        File.Delete(file);
                    }
                }

                File.WriteAllBytes(Path.Combine(scratchFolder, Prefs.FileName), input);
                Prefs.Open(scratchFolder);
                var settings = Prefs.Restored != null ? Outcome.Refused : Outcome.Accepted;

                // What the settings held goes on to the profile reader, as at a start.
                var profile = LoadProfile(null);
                return settings == Outcome.Refused ? settings : profile;
            },
            Json: true);
    }

    public static ParserTarget RunRecord()
    {
        var record = new StageRecord { bikeId = 3, total = 12.5 };
        for (var i = 0; i < 60; i++)
        {
            record.samples.Add(new BikeSample
            {
                t = i * 0.2f,
                x = i * 1.5f,
                y = MathF.Sin(i) * 2,
                z = i * 7 % 360,
                x1 = (i * 1.5f) + 0.6f,
                y1 = -0.6f,
                z1 = i * 40 % 360,
                x2 = (i * 1.5f) - 0.5f,
                y2 = -0.6f,
                z2 = i * 40 % 360,
            });
        }

        return new ParserTarget(
            "run record",
            [Utf8(record.ToString())],
            ["#", ";", ",", "-", ".", "e", "1e39", "NaN", " "],
            input =>
            {
                StageRecord read;
                try
                {
                    read = new StageRecord(Encoding.UTF8.GetString(input));
                }
                catch (FormatException)
                {
                    return Outcome.Refused;
                }

                foreach (var t in new[] { -1f, 0f, (float)read.total / 2, (float)read.total + 1, float.NaN })
                {
                    read.GetSample(t);
                }

                // A run that was read is written and read again unchanged.
                var text = read.ToString();
                if (new StageRecord(text).ToString() != text)
                {
                    throw new InvalidOperationException("a run record read back differs from the one written");
                }

                return Outcome.Accepted;
            });
    }

    public static ParserTarget Tables(string assets)
    {
        string[] names = ["StageTable", "StoreTable", "Store副本Table", "UserNameTableA", "UserNameTableB"];

        // The table a seed belongs to rides in its first byte, which the mutations leave alone.
        var seeds = names.Select((n, i) => (byte[])[(byte)i, .. File.ReadAllBytes(Path.Combine(assets, "DataTable", n + TableCodec.EncodedExtension))]).ToList();
        var tokens = new[] { "\r\n", ",", ";", "0", "-1", "2147483648", "1e39", "NaN" }.Select(t => Encoding.Latin1.GetString(TableCodec.Encode(t))).ToList();
        return new ParserTarget(
            "tables",
            seeds,
            tokens,
            input =>
            {
                if (input.Length == 0)
                {
                    return Outcome.Refused;
                }

                var text = Table<StageRow>.Decrypt(input[1..]);
                var damaged = (input[0] % names.Length) switch
                {
                    0 => ReadTable<StageRow>(text),
                    1 => ReadTable<StoreRow>(text),
                    2 => ReadTable<Store副本Row>(text),
                    3 => ReadTable<UserNameARow>(text),
                    _ => ReadTable<UserNameBRow>(text),
                };
                return damaged ? Outcome.Refused : Outcome.Accepted;
            },
            KeepPrefix: 1);
    }

    public static ParserTarget StageFiles(string assets)
    {
        StageFile? building = null;
        Exception? buildError = null;
        Scenes.Register(EmptyScene, _ => { });
        Scenes.Register(BuildScene, _ =>
        {
            try
            {
                StageScene.Build(building!);
            }
            catch (Exception e)
            {
                buildError = e;
            }
        });

        var seeds = Directory.EnumerateFiles(Path.Combine(assets, "Scenes"), "*.json").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();
        return new ParserTarget(
            "stage files",
            seeds,
            ["null", "[null]", "\"roads\":", "\"zones\":", "\"opening\":", "\"start\":", "[", "]", "{", "}", ",", "1e6", "[1e7,0]", "/*", "*/"],
            input =>
            {
                try
                {
                    building = StageFile.Parse(Encoding.UTF8.GetString(input), "Scenes/mutant.json");
                }
                catch (InvalidDataException)
                {
                    return Outcome.Refused;
                }

                // A stage the loader accepts is built as the game builds it, then thrown away.
                buildError = null;
                Scenes.LoadNow(BuildScene);
                Scenes.LoadNow(EmptyScene);
                return buildError == null ? Outcome.Accepted : throw new InvalidOperationException("an accepted stage failed to build", buildError);
            },
            Json: true);
    }

    /// <summary>Loads the stored profile as the start does (text given, or what the settings hold) and uses it.</summary>
    private static Outcome LoadProfile(string? text)
    {
        ShellGame.userData = null;
        Shell.StartNotices.Reset();
        if (text != null)
        {
            Prefs.SetString(UserDataJson.KEY, text);
        }

        var readable = !Prefs.HasKey(UserDataJson.KEY) || (Prefs.HasString(UserDataJson.KEY) && UserDataJson.TryRead(Prefs.GetString(UserDataJson.KEY), out _));
        new ShellGame().LoadUserData();
        var profile = ShellGame.userData ?? throw new InvalidOperationException("no profile after loading");
        _ = profile.TotalStar;
        ShellGame.UpdateStage(1, 3);
        UserDataJson.Write(profile);
        return !readable ? Outcome.Refused : Prefs.HasKey(UserDataJson.DAMAGED_KEY) ? Outcome.Corrected : Outcome.Accepted;
    }

    private static bool ReadTable<T>(string text)
        where T : BaseRow, new()
    {
        var table = new Table<T>();
        table.LoadData(text);
        foreach (var row in table.GetRows())
        {
            table.GetRow(row.Id);
        }

        return table.Damage != null;
    }

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
}

/// <summary>What a run of mutations over one reader found.</summary>
public sealed class MutationReport
{
    public required string Parser { get; init; }

    public int Inputs { get; set; }

    public Dictionary<Outcome, int> Outcomes { get; } = new();

    /// <summary>Exceptions that escaped, with the input that caused them (the first few).</summary>
    public List<(Exception Error, byte[] Input)> Escaped { get; } = new();

    public int EscapedCount { get; set; }

    public double SlowestSeconds { get; set; }

    public long MostAllocatedBytes { get; set; }

    public byte[]? SlowestInput { get; set; }

    public bool TimeBudgetHit { get; set; }

    public override string ToString() =>
        $"{Parser}: {Inputs} inputs ({string.Join(", ", Outcomes.OrderBy(o => o.Key).Select(o => $"{o.Value} {o.Key.ToString().ToLowerInvariant()}"))}), " +
        $"{EscapedCount} escaped, slowest {SlowestSeconds * 1000:0.0} ms, most allocated {MostAllocatedBytes / (1024.0 * 1024.0):0.0} MB" +
        (TimeBudgetHit ? " (time budget reached)" : "");
}

/// <summary>Feeds a reader mutated copies of its seeds, counting what happened and what escaped.</summary>
public static class MutationRun
{
    public static MutationReport Run(ParserTarget target, int seed, int count, TimeSpan? budget = null)
    {
        var report = new MutationReport { Parser = target.Name };
        var mutator = new Mutator(seed, target.Tokens);
        var pick = new Random(seed ^ 0x5EED);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            if (budget is { } b && clock.Elapsed > b)
            {
                report.TimeBudgetHit = true;
                break;
            }

            var original = target.Seeds[pick.Next(target.Seeds.Count)];
            var body = original[target.KeepPrefix..];
            byte[] input = [.. original[..target.KeepPrefix], .. target.Json ? mutator.MutateJson(body) : mutator.Mutate(body)];
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var started = clock.Elapsed;
            try
            {
                var outcome = target.Read(input);
                report.Outcomes[outcome] = report.Outcomes.GetValueOrDefault(outcome) + 1;
            }
            catch (Exception e)
            {
                report.EscapedCount++;
                if (report.Escaped.Count < 5)
                {
                    report.Escaped.Add((e, input));
                }
            }

            var seconds = (clock.Elapsed - started).TotalSeconds;
            if (seconds > report.SlowestSeconds)
            {
                report.SlowestSeconds = seconds;
                report.SlowestInput = input;
            }

            report.MostAllocatedBytes = Math.Max(report.MostAllocatedBytes, GC.GetAllocatedBytesForCurrentThread() - allocated);
            report.Inputs++;
        }

        return report;
    }
}
