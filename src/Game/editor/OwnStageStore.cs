using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Springbike.Platform.Logging;
using Springbike.Platform.Storage;
using Springbike.Race;

namespace Springbike.Editor;

/// <summary>An own stage as found in the store: its id and, when it can be read, its stage and metadata.</summary>
public sealed record OwnStageEntry(string Id, EditorStage? Stage, OwnStageMeta? Meta, string? Problem);

/// <summary>
/// The player's own stages in "stages/" of the data folder: "{id}.json", a stage scene file as the race reads
/// it, and "{id}.meta.json" beside it. Ids are "s0001", "s0002" …, so no name a maker types ever becomes a path.
/// Each file is written to a temporary file that then replaces the old one. A file that cannot be read is
/// reported with the reason and left as it is.
/// </summary>
public sealed partial class OwnStageStore(string folder)
{
    public const string FOLDER = "stages";
    public const string META_SUFFIX = ".meta.json";

    public string Folder { get; } = folder;

    /// <summary>The store in the data folder of the stored settings; null when the settings live in memory only.</summary>
    public static OwnStageStore? InDataFolder() =>
        Prefs.FilePath is { } settings && Path.GetDirectoryName(settings) is { } data ? new OwnStageStore(Path.Combine(data, FOLDER)) : null;

    public static bool IsId(string id) => IdPattern().IsMatch(id);

    public string StagePath(string id) => Path.Combine(Folder, Checked(id) + ".json");

    public string MetaPath(string id) => Path.Combine(Folder, Checked(id) + META_SUFFIX);

    /// <summary>
    /// Saves a stage under its id (a new id when none). A stage with a blocking problem is not written: the
    /// problems come back and nothing on disk changes.
    /// </summary>
    public (string? Id, List<StageProblem> Problems) Save(EditorStage stage, OwnStageMeta meta, string? id = null)
    {
        var problems = StageProblems.Find(stage);
        if (meta.Stars != null && OwnStageMeta.StarProblem(meta.Stars, meta.SolverBest) is { } starProblem)
        {
            problems.Add(new StageProblem(true, "星级时间不合规：" + starProblem));
        }

        if (problems.Any(p => p.Blocking))
        {
            return (null, problems);
        }

        Directory.CreateDirectory(Folder);
        id ??= NextId();
        meta.Name = stage.Name;
        meta.Theme = stage.Theme;
        WriteAtomically(StagePath(id), stage.ToFile().ToJson());
        WriteAtomically(MetaPath(id), meta.ToJson());
        Log.Info($"Own stage {id} \"{stage.Name}\" saved in {Folder}.");
        return (id, problems);
    }

    /// <summary>Every own stage, oldest first; unreadable ones carry their problem.</summary>
    public List<OwnStageEntry> List()
    {
        if (!Directory.Exists(Folder))
        {
            return new();
        }

        return Ids().Select(Load).ToList();
    }

    /// <summary>Reads one own stage; nothing is written, whatever the files hold.</summary>
    public OwnStageEntry Load(string id)
    {
        try
        {
            var (stage, meta) = ReadFile(StagePath(id));
            return new OwnStageEntry(id, stage, meta, null);
        }
        catch (InvalidDataException e)
        {
            Log.Warning($"Own stage {id} cannot be opened: {e.Message}");
            return new OwnStageEntry(id, null, null, e.Message);
        }
    }

    /// <summary>
    /// Reads a stage file from anywhere (one someone sent), with the metadata beside it when there is any.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is missing, unreadable or no stage; the message names the file and why.</exception>
    public static (EditorStage Stage, OwnStageMeta? Meta) ReadFile(string path)
    {
        var name = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InvalidDataException($"{name}: cannot be read ({e.Message})", e);
        }

        var file = StageFile.Parse(text, name);
        OwnStageMeta? meta = null;
        var metaPath = path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? path[..^".json".Length] + META_SUFFIX : path + META_SUFFIX;
        if (File.Exists(metaPath))
        {
            try
            {
                meta = OwnStageMeta.Parse(File.ReadAllText(metaPath, Encoding.UTF8), Path.GetFileName(metaPath));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new InvalidDataException($"{Path.GetFileName(metaPath)}: cannot be read ({e.Message})", e);
            }
        }

        // A sent file without its metadata is named by its note when that is short enough, else by its file name.
        var fallback = file.Note is { Length: > 0 and <= StageProblems.MAX_NAME } note ? note : Path.GetFileNameWithoutExtension(path);
        var stage = EditorStage.FromFile(file, meta?.Name is { Length: > 0 } n ? n : fallback[..Math.Min(fallback.Length, StageProblems.MAX_NAME)]);
        return (stage, meta);
    }

    private string NextId()
    {
        var used = Ids().Select(n => int.Parse(n[1..], NumberStyles.None, CultureInfo.InvariantCulture)).DefaultIfEmpty(0).Max();
        return "s" + (used + 1).ToString("0000", CultureInfo.InvariantCulture);
    }

    /// <summary>The ids of the stage files in the folder, in order.</summary>
    private IEnumerable<string> Ids() =>
        Directory.GetFiles(Folder, "s*.json")
            .Select(p => Path.GetFileName(p))
            .Where(n => !n.EndsWith(META_SUFFIX, StringComparison.Ordinal))
            .Select(n => n[..^".json".Length])
            .Where(IsId)
            .Order(StringComparer.Ordinal);

    private static void WriteAtomically(string path, string text)
    {
        var temp = path + ".tmp";
        File.WriteAllText(temp, text, new UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
    }

    private static string Checked(string id) =>
        IsId(id) ? id : throw new ArgumentException($"'{id}' is no own stage id", nameof(id));

    [GeneratedRegex("^s[0-9]{4}$")]
    private static partial Regex IdPattern();
}
