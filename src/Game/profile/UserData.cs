using Springbike.Shell;

namespace Springbike.Profile;

/// <summary>
/// The player's saved profile. There is one, held by the shell as <c>Game.userData</c>; every part of the
/// game changes it in place and then saves it with <c>Game.SaveUserData</c>. None of the operations here saves.
/// The field order is the member order of the stored document (<see cref="UserDataJson"/>).
/// </summary>
public sealed class UserData
{
    /// <summary>The stage last chosen; loading stage 0 loads it again.</summary>
    public int stageId = 1;

    /// <summary>Highest open stage number; raised to the last stage after every load.</summary>
    public int maxStage = 1;

    /// <summary>Id of the bike in use (a store row id).</summary>
    public int bikeId = 1;

    /// <summary>Entry k: the stars (0 to 3) recorded for stage k + 1; stages beyond the list have 0.</summary>
    public List<int> stars = [];

    /// <summary>Ids of the owned bikes.</summary>
    public List<int> bikes = [1];

    public int coins;

    /// <summary>Stages already won once; a fresh profile holds the placeholder 0.</summary>
    public List<int> firstStages = [0];

    /// <summary>Unlocked stage groups; group 1 is open from the start.</summary>
    public List<int> unlockType = [1];

    /// <summary>Local time at which the trial bike was handed out; <see cref="DateTime.MinValue"/> when never.</summary>
    public DateTime oldtime = DateTime.MinValue;

    /// <summary>The sum of all recorded stars.</summary>
    public int TotalStar => stars?.Sum() ?? 0;

    /// <summary>Records <paramref name="star"/> for the stage (overwriting, also a higher count) and opens the next stage.</summary>
    public void UpdateStage(int stageId, int star)
    {
        while (stars.Count < stageId)
        {
            stars.Add(0);
        }

        stars[stageId - 1] = star;
        // The last stage opens no further stage.
        if (stageId < Game.MAX_STAGE)
        {
            maxStage = Math.Max(maxStage, stageId + 1);
        }
    }

    /// <summary>The recorded stars of a stage (numbers from 1); 0 beyond the recorded list.</summary>
    public int StageStar(int stageId) => stars.Count < stageId ? 0 : stars[stageId - 1];

    public void AddBike(int bikeId)
    {
        if (!bikes.Contains(bikeId))
        {
            bikes.Add(bikeId);
        }
    }

    public void RemoveBike(int bikeId) => bikes.Remove(bikeId);

    /// <summary>True if the bike is owned; false also when the list is absent.</summary>
    public bool HasBike(int bikeId) => bikes?.Contains(bikeId) ?? false;

    public bool IsStageLocked(int stageId) => maxStage < stageId;

    /// <summary>Appends the group number (an entry already there is appended again).</summary>
    public void AddUnlockType(int typeid) => unlockType.Add(typeid);

    public bool IsTypeUnLocked(int typeId) => unlockType.Contains(typeId);

    /// <summary>False if the stage has been won before; otherwise marks it as won and returns true.</summary>
    public bool IsFirstPlayStage(int stageId)
    {
        if (firstStages.Contains(stageId))
        {
            return false;
        }

        firstStages.Add(stageId);
        return true;
    }
}
