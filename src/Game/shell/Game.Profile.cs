using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Storage;
using Springbike.Profile;
using Springbike.Tables;

namespace Springbike.Shell;

/// <summary>The shell's hold on the player profile: loading, saving and recording a race result.</summary>
public sealed partial class Game : Component
{
    /// <summary>The number of stages.</summary>
    public const int MAX_STAGE = 112;

    /// <summary>The one player profile; null until <see cref="LoadUserData"/> has run.</summary>
    public static UserData? userData;

    // Whether this run has already kept a stored profile text aside.
    private static bool originalKept;

    /// <summary>
    /// Loads the profile stored under "UserData", or creates and saves a fresh one when there is none. Then
    /// every stage counts as open (maxStage = <see cref="MAX_STAGE"/>; the stored document keeps its old value
    /// until the next save). An unreadable text (or a stored value that is not text at all) logs
    /// "Load UserData Fail." and leaves the profile as it was; before a fresh profile replaces the stored text,
    /// that text is kept under "UserData.damaged", so a slightly damaged profile can still be mended by hand
    /// instead of being lost. A readable document with impossible values (<see cref="UserDataLimits"/>) or a
    /// member named twice keeps the rest of its values, logs a warning for each change, keeps its original text
    /// under "UserData.damaged" and is saved corrected at once. When the settings came back from their last good
    /// copy, the progress that came back is logged and noted for the player.
    /// </summary>
    public void LoadUserData()
    {
        if (Prefs.HasKey(UserDataJson.KEY) && !Prefs.HasString(UserDataJson.KEY))
        {
            // Another kind of value (a number, an object) cannot be a stored profile.
            var stored = Prefs.GetJson(UserDataJson.KEY) ?? string.Empty;
            Log.Warning($"Load UserData Fail. The stored setting \"{UserDataJson.KEY}\" holds {Shorten(stored)}, not text.");
            KeepAside(stored);
        }
        else
        {
            var text = Prefs.GetString(UserDataJson.KEY, string.Empty);
            var changes = new List<string>();
            if (!UserDataJson.TryRead(text, out var loaded, changes))
            {
                Log.Warning("Load UserData Fail.");
                KeepAside(text);
            }
            else if (loaded != null)
            {
                UserDataLimits.Check(loaded, changes);
                userData = loaded;
                if (changes.Count > 0)
                {
                    foreach (var change in changes)
                    {
                        Log.Warning($"Stored profile: {change}.");
                    }

                    KeepAside(text);
                    SaveUserData();
                }
            }
        }

        if (userData == null)
        {
            userData = new UserData();
            SaveUserData();
        }

        userData.maxStage = MAX_STAGE;
        tracedCoins = userData.coins;
        if (Prefs.Restored is { } restored)
        {
            StartNotices.ProgressRestored(restored, userData);
        }
    }

    /// <summary>
    /// The checks of the profile that need the tables (bike ids within the store, groups within the stage
    /// table); a profile changed by them is saved at once. Called when the tables are loaded.
    /// </summary>
    internal static void CheckProfileAgainstTables()
    {
        if (userData == null)
        {
            return;
        }

        var bikes = (TableManager.StoreTable?.dict.Keys ?? []).ToHashSet();
        var groups = (TableManager.StageTable?.GetRows() ?? []).Select(r => r.Genre).ToHashSet();
        var changes = new List<string>();
        if (!UserDataLimits.CheckAgainstTables(userData, bikes, groups, changes))
        {
            foreach (var change in changes)
            {
                Log.Warning($"Stored profile: {change}.");
            }

            // The text as it was read at start, unless that start already kept it (then the stored one is corrected).
            if (!originalKept)
            {
                KeepAside(Prefs.GetString(UserDataJson.KEY));
            }

            SaveUserData();
        }
    }

    /// <summary>Keeps a stored profile text under "UserData.damaged" (once: the same text is not written again).</summary>
    private static void KeepAside(string text)
    {
        originalKept = true;
        if (Prefs.HasString(UserDataJson.DAMAGED_KEY) && Prefs.GetString(UserDataJson.DAMAGED_KEY) == text)
        {
            return;
        }

        Prefs.SetString(UserDataJson.DAMAGED_KEY, text);
        Prefs.Save();
        Log.Warning($"The stored profile text as it was is kept under the stored setting \"{UserDataJson.DAMAGED_KEY}\".");
    }

    private static string Shorten(string s) => s.Length <= 60 ? s : s[..57] + "...";

    /// <summary>Writes the profile under "UserData" and the stored settings to storage at once; nothing without a profile.</summary>
    public static void SaveUserData() => SaveUserData(soon: false);

    /// <summary>
    /// As <see cref="SaveUserData()"/>, the profile taken now and written by the settings' writer thread, so that
    /// the frame does not wait for the disk (a failure is told to the player a frame or two later, see
    /// <see cref="Update"/>). For the saves of a race's outcome.
    /// </summary>
    public static void SaveUserDataSoon() => SaveUserData(soon: true);

    private static void SaveUserData(bool soon)
    {
        if (userData == null)
        {
            return;
        }

        Prefs.SetString(UserDataJson.KEY, UserDataJson.Write(userData));
        if (soon)
        {
            Prefs.SaveSoon();
        }
        else if (!Prefs.Save())
        {
            StartNotices.StorageProblem(Prefs.ProblemFolder);
        }

        if (userData.coins != tracedCoins)
        {
            Trace.Event("coins.changed", "from", tracedCoins, "to", userData.coins);
            tracedCoins = userData.coins;
        }

        Trace.Event("profile.saved", ("stage", userData.stageId), ("stars", userData.TotalStar), ("coins", userData.coins), ("bike", userData.bikeId));
    }

    /// <summary>A save the writer thread could not make is told to the player.</summary>
    protected override void Update()
    {
        if (Prefs.TakeFailedSave(out var folder))
        {
            StartNotices.StorageProblem(folder);
        }
    }

    /// <summary>The coins as last written to the trace; every change of the coins is saved at once, so the save reports it.</summary>
    private static int tracedCoins;

    /// <summary>Records a race result and saves (through the writer thread: the win's frame). Keeping the best count is the caller's duty.</summary>
    public static void UpdateStage(int stageId, int star)
    {
        if (userData == null)
        {
            return;
        }

        userData.UpdateStage(stageId, star);
        SaveUserDataSoon();
    }
}
