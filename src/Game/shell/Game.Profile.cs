using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Storage;
using Springbike.Profile;

namespace Springbike.Shell;

/// <summary>The shell's hold on the player profile: loading, saving and recording a race result.</summary>
public sealed partial class Game : Component
{
    /// <summary>The number of stages.</summary>
    public const int MAX_STAGE = 112;

    /// <summary>The one player profile; null until <see cref="LoadUserData"/> has run.</summary>
    public static UserData? userData;

    /// <summary>
    /// Loads the profile stored under "UserData", or creates and saves a fresh one when there is none. Then
    /// every stage counts as open (maxStage = <see cref="MAX_STAGE"/>; the stored document keeps its old value
    /// until the next save). An unreadable text logs "Load UserData Fail." and leaves the profile as it was;
    /// before a fresh profile replaces the stored text, that text is kept under "UserData.damaged", so a
    /// slightly damaged profile can still be mended by hand instead of being lost.
    /// </summary>
    public void LoadUserData()
    {
        var text = Prefs.GetString(UserDataJson.KEY, string.Empty);
        if (UserDataJson.TryRead(text, out var loaded))
        {
            userData = loaded;
        }
        else
        {
            Log.Warning("Load UserData Fail.");
            Prefs.SetString(UserDataJson.DAMAGED_KEY, text);
            Prefs.Save();
            Log.Warning($"The unreadable profile text is kept under the stored setting \"{UserDataJson.DAMAGED_KEY}\".");
        }

        if (userData == null)
        {
            userData = new UserData();
            SaveUserData();
        }

        userData.maxStage = MAX_STAGE;
        tracedCoins = userData.coins;
    }

    /// <summary>Writes the profile under "UserData" and the stored settings to storage at once; nothing without a profile.</summary>
    public static void SaveUserData()
    {
        if (userData == null)
        {
            return;
        }

        Prefs.SetString(UserDataJson.KEY, UserDataJson.Write(userData));
        Prefs.Save();
        if (userData.coins != tracedCoins)
        {
            Trace.Event("coins.changed", "from", tracedCoins, "to", userData.coins);
            tracedCoins = userData.coins;
        }

        Trace.Event("profile.saved", ("stage", userData.stageId), ("stars", userData.TotalStar), ("coins", userData.coins), ("bike", userData.bikeId));
    }

    /// <summary>The coins as last written to the trace; every change of the coins is saved at once, so the save reports it.</summary>
    private static int tracedCoins;

    /// <summary>Records a race result and saves. Keeping the best count is the caller's duty.</summary>
    public static void UpdateStage(int stageId, int star)
    {
        if (userData == null)
        {
            return;
        }

        userData.UpdateStage(stageId, star);
        SaveUserData();
    }
}
