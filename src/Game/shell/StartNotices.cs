using System.Globalization;
using Springbike.Platform.Logging;
using Springbike.Platform.Storage;
using Springbike.Profile;

namespace Springbike.Shell;

/// <summary>
/// What the player must be told about the game's own state: progress that cannot be saved (and where), progress
/// that came back from the last good copy of the settings, a damaged data table, a crash report of the last run.
/// Each notice is logged in English where it arises and kept here as one short Chinese line for the screen, once
/// (the same line is not added twice). The home screen's message panel shows <see cref="Texts"/>; until then
/// the race screen's <see cref="NoticeBanner"/> does.
/// </summary>
public static class StartNotices
{
    /// <summary>The longest path a line shows whole.</summary>
    public const int MAX_PATH_SHOWN = 72;

    private static readonly List<string> texts = new();

    /// <summary>The lines for the player, oldest first.</summary>
    public static IReadOnlyList<string> Texts => texts;

    /// <summary>Raised when a line is added.</summary>
    public static event Action? Changed;

    /// <summary>The data folder cannot keep progress; <paramref name="folder"/> says where.</summary>
    public static void StorageProblem(string? folder) => Add("无法保存进度：" + ShortPath(folder ?? "?"));

    /// <summary>The settings file could not be read at start: what came back from the last good copy, or nothing.</summary>
    public static void ProgressRestored(RestoredSettings restored, UserData profile)
    {
        if (restored.FromBackup)
        {
            var when = restored.BackupSavedAt?.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) ?? "?";
            Log.Warning($"Progress restored from the last good copy (saved {when}): stage {profile.stageId}, {profile.TotalStar} stars, {profile.coins} coins, {profile.bikes.Count} bikes.");
            Add($"存档损坏，已恢复{when}的进度：{profile.TotalStar}星，{profile.coins}金币");
        }
        else
        {
            Log.Warning("The stored progress could not be read and no good copy of it was left; the game starts afresh.");
            Add("存档损坏，无法恢复，已重新开始");
        }
    }

    /// <summary>A data table that did not load whole.</summary>
    public static void DamagedTable(string name) => Add("游戏数据已损坏：" + name);

    /// <summary>A stage whose file or row is missing or damaged, so it cannot be raced.</summary>
    public static void StageUnplayable(int stage) => Add($"第{stage.ToString(CultureInfo.InvariantCulture)}关已损坏，无法进入");

    /// <summary>The last run ended in a crash; its report is at <paramref name="reportPath"/>.</summary>
    public static void CrashReported(string reportPath) => Add(CrashReport.PLAYER_MESSAGE + ShortPath(reportPath));

    /// <summary>A path short enough for one line of the card: its start and its end around "...".</summary>
    internal static string ShortPath(string path) =>
        path.Length <= MAX_PATH_SHOWN ? path : path[..(MAX_PATH_SHOWN / 2)] + "..." + path[^(MAX_PATH_SHOWN / 2 - 3)..];

    /// <summary>Forgets every notice (tests start the game many times in one process).</summary>
    internal static void Reset()
    {
        texts.Clear();
        Changed = null;
    }

    private static void Add(string text)
    {
        if (texts.Contains(text))
        {
            return;
        }

        texts.Add(text);
        Changed?.Invoke();
    }
}
