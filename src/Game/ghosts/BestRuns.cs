using System.Globalization;
using System.Text;
using Springbike.Platform.Logging;
using Springbike.Platform.Storage;

namespace Springbike.Ghosts;

/// <summary>
/// The player's own best run of each stage, kept in the run-record text form as "runs/best-{stage}.txt" in the
/// data folder beside the stored settings. A finish replaces the kept run only when it is faster. A write goes
/// to a temporary file that then replaces the old one, so a crash mid-write never leaves half a run. Without a
/// data folder (settings kept in memory) the runs live in memory for the session.
/// The write (with its wait for the disk) is done by one writer thread, off the win's frame: files in the order
/// they were asked for, each with the latest run asked for it; until it is on disk, reading the stage gives the
/// run waiting. <see cref="Flush"/> waits for every write; it runs when the process ends (quit, window closed,
/// a crash ending through the crash report).
/// </summary>
public static class BestRuns
{
    public const string FOLDER = "runs";

    private static readonly Dictionary<int, string> memory = new();

    // Runs are written by a thread of the pool, the latest of each stage's file, so that the win's frame does not wait for the disk.
    private static readonly BackgroundWriter<string> writer = new("Best runs", Write);

    /// <summary>The folder of the kept runs, or null when the settings have no file.</summary>
    public static string? Folder =>
        Prefs.FilePath is { } settings && Path.GetDirectoryName(settings) is { } data ? Path.Combine(data, FOLDER) : null;

    public static string FileOf(string folder, int stage) =>
        Path.Combine(folder, string.Format(CultureInfo.InvariantCulture, "best-{0}.txt", stage));

    /// <summary>Whether a best run of the stage is kept (without reading it: a stage list asks for every cell).</summary>
    public static bool Has(int stage)
    {
        if (Folder is not { } folder)
        {
            return memory.ContainsKey(stage);
        }

        var path = FileOf(folder, stage);
        return writer.TryGetWaiting(path, out _) || File.Exists(path);
    }

    /// <summary>The kept best run of a stage, or null when there is none or it cannot be read (logged as a warning).</summary>
    public static StageRecord? Load(int stage)
    {
        var text = ReadText(stage, out var source);
        if (text == null)
        {
            return null;
        }

        try
        {
            var record = new StageRecord(text);
            if (record.total > 0 && record.samples.Count > 0)
            {
                return record;
            }

            Log.Warning($"Best run {source} holds no finished run; left out.");
        }
        catch (FormatException e)
        {
            Log.Warning($"Best run {source} is damaged and left out: {e.Message}");
        }

        return null;
    }

    /// <summary>
    /// Keeps a finished run when the stage has no readable best yet or it is faster than the kept one.
    /// Returns whether it was kept; the file is written by the writer thread, which logs a write that fails (the
    /// stage then reads as the disk holds it).
    /// </summary>
    public static bool Offer(int stage, StageRecord run)
    {
        if (!(run.total > 0) || run.samples.Count == 0)
        {
            return false;
        }

        var kept = Load(stage);
        if (kept != null && !(run.total < kept.total))
        {
            return false;
        }

        var text = run.ToString();
        var folder = Folder;
        if (folder == null)
        {
            memory[stage] = text;
            return true;
        }

        writer.Hand(FileOf(folder, stage), text);

        Trace.Event("best.kept", "stage", stage, "time", run.total);
        return true;
    }

    /// <summary>
    /// Waits until every run asked for is written (or its failure logged). Returns false when the disk did not
    /// answer in time.
    /// </summary>
    public static bool Flush() => writer.Flush();

    private static void Write(string path, string text)
    {
        var folder = Path.GetDirectoryName(path)!;
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);

            // A new temporary file, whatever stood at its name (a link too) removed first: nothing is written through a link.
            File.Delete(tmp);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(Encoding.ASCII.GetBytes(text));
                fs.Flush(flushToDisk: true);
            }

            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Best run could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Forgets the runs kept in memory (tests start many sessions in one process), once the writes still waiting
    /// from the last session are finished.
    /// </summary>
    internal static void ForgetMemory()
    {
        Flush();
        memory.Clear();
    }

    private static string? ReadText(int stage, out string source)
    {
        var folder = Folder;
        if (folder == null)
        {
            source = $"of stage {stage} (memory)";
            return memory.GetValueOrDefault(stage);
        }

        var path = FileOf(folder, stage);
        source = path;
        if (writer.TryGetWaiting(path, out var waiting))
        {
            return waiting;
        }

        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return File.ReadAllText(path, Encoding.ASCII);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Best run {path} cannot be read ({e.Message}); left out.");
            return null;
        }
    }
}
