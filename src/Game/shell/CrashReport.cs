using System.Globalization;
using System.Text;
using Springbike.Platform.Logging;
using Springbike.Platform.Scenes;
using Springbike.Platform.Storage;
using Springbike.Profile;

namespace Springbike.Shell;

/// <summary>
/// The last line of defence: an exception that nothing else caught. The profile is saved first when it is
/// sound, a report (the exception, the scene and stage, the last trace events and log lines) is written into
/// the data folder, and the player gets one short line instead of a stack trace; the next start tells them
/// where the report is.
/// </summary>
public static class CrashReport
{
    /// <summary>The stored setting that carries the last report's path to the next start.</summary>
    public const string LAST_CRASH_KEY = "lastCrash";

    /// <summary>How many trace events and log lines the report keeps.</summary>
    public const int RECENT = 40;

    /// <summary>The player's line (Chinese), followed by the report's path.</summary>
    public const string PLAYER_MESSAGE = "游戏出错，已保存进度。报告：";

    /// <summary>The last trace events, oldest first (the trace's memory; tests put their own in). Null for none.</summary>
    public static Func<int, IEnumerable<string>>? RecentTrace { get; set; } = n => Trace.Recent(n);

    /// <summary>
    /// Saves what can be saved, writes the report and tells the player. Never throws: a failure inside is
    /// written to the error output and the rest still happens. Returns the report's path, or null.
    /// </summary>
    public static string? Handle(Exception error)
    {
        var saved = TrySaveProfile();
        var path = TryWrite(error, saved);
        try
        {
            Log.Error($"Unhandled {error.GetType().Name}: {error.Message}; the crash report is {path ?? "not written"}.");
            if (path != null)
            {
                Prefs.SetString(LAST_CRASH_KEY, path);
                Prefs.Save();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"(the log could not take the crash: {e.Message})");
        }

        Console.Error.WriteLine(PLAYER_MESSAGE + (path ?? "（无法写入）"));
        return path;
    }

    /// <summary>At start: the report of a crash in the last run becomes a notice for the player, once.</summary>
    public static void NoticeLastCrash()
    {
        if (!Prefs.HasString(LAST_CRASH_KEY))
        {
            return;
        }

        var path = Prefs.GetString(LAST_CRASH_KEY);
        Prefs.DeleteKey(LAST_CRASH_KEY);
        Prefs.Save();
        Log.Warning($"The last run ended in a crash; its report is {path}.");
        StartNotices.CrashReported(path);
    }

    /// <summary>The report's text.</summary>
    public static string Describe(Exception error, bool profileSaved)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"Crash at {DateTime.Now:yyyy-MM-dd HH:mm:ss}\n");
        sb.Append(CultureInfo.InvariantCulture, $"Scene: {Scenes.Current?.Name ?? "(none)"}; profile stage: {Game.userData?.stageId.ToString(CultureInfo.InvariantCulture) ?? "(no profile)"}\n");
        sb.Append(CultureInfo.InvariantCulture, $"Profile saved before this report: {(profileSaved ? "yes" : "no")}\n\n");
        sb.Append(error).Append("\n\n");
        sb.Append("Last trace events:\n");
        try
        {
            var events = RecentTrace?.Invoke(RECENT)?.ToList() ?? [];
            foreach (var line in events)
            {
                sb.Append("  ").Append(line).Append('\n');
            }

            if (events.Count == 0)
            {
                sb.Append("  (none)\n");
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            sb.Append(CultureInfo.InvariantCulture, $"  (the trace could not be read: {e.Message})\n");
        }

        sb.Append("\nLast log lines:\n");
        foreach (var entry in Log.Entries.TakeLast(RECENT))
        {
            sb.Append(CultureInfo.InvariantCulture, $"  {entry.Time:HH:mm:ss.fff} [{entry.Level}] {entry.Message}\n");
        }

        return sb.ToString();
    }

    /// <summary>Saves the profile when it is sound: it writes and reads back within the game's limits.</summary>
    private static bool TrySaveProfile()
    {
        try
        {
            if (Game.userData is not { } profile
                || !UserDataJson.TryRead(UserDataJson.Write(profile), out var copy)
                || copy == null
                || !UserDataLimits.Check(copy, []))
            {
                return false;
            }

            Game.SaveUserData();
            return Prefs.StorageProblem == null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"(the profile could not be saved: {e.Message})");
            return false;
        }
    }

    private static string? TryWrite(Exception error, bool profileSaved)
    {
        try
        {
            var folder = Prefs.FilePath is { } settings ? Path.GetDirectoryName(settings) : null;
            if (folder == null)
            {
                return null;
            }

            var path = Path.Combine(folder, $"crash-{DateTime.Now:yyyyMMdd-HHmmss}-{Environment.ProcessId}.txt");

            // Created new: never written through something planted at the name.
            using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            fs.Write(new UTF8Encoding(false).GetBytes(Describe(error, profileSaved)));
            return path;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"(the crash report could not be written: {e.Message})");
            return null;
        }
    }
}
