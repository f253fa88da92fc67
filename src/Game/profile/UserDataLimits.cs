using System.Globalization;
using Springbike.Shell;

namespace Springbike.Profile;

/// <summary>
/// What a profile can hold. A stored document may say anything (a hand edit, a damaged disk, another
/// version); the values read are brought within what the game can use before anything adds them up or looks
/// them up: an impossible value is clamped or dropped, and each change is described in one line naming the
/// member, for the log. The rest of the profile is kept as it was.
/// </summary>
public static class UserDataLimits
{
    /// <summary>The most stars a stage can give.</summary>
    public const int MAX_STARS = 3;

    /// <summary>The most coins a profile holds: far above what play earns, far below where a sum could overflow.</summary>
    public const int MAX_COINS = 999_999_999;

    /// <summary>The checks that need no table: stars, stage numbers and coins. Returns true when nothing changed.</summary>
    public static bool Check(UserData d, List<string> changes)
    {
        var before = changes.Count;
        if (d.stars.Count > Game.MAX_STAGE)
        {
            changes.Add($"stars has {d.stars.Count} entries for {Game.MAX_STAGE} stages; the ones beyond are dropped");
            d.stars.RemoveRange(Game.MAX_STAGE, d.stars.Count - Game.MAX_STAGE);
        }

        for (var i = 0; i < d.stars.Count; i++)
        {
            if (d.stars[i] is < 0 or > MAX_STARS)
            {
                var clamped = Math.Clamp(d.stars[i], 0, MAX_STARS);
                changes.Add($"stars[{Num(i)}] = {Num(d.stars[i])} is not 0 to {MAX_STARS}; set to {clamped}");
                d.stars[i] = clamped;
            }
        }

        if (d.stageId is < 1 or > Game.MAX_STAGE)
        {
            changes.Add($"stageId = {Num(d.stageId)} is no stage (1 to {Game.MAX_STAGE}); set to 1");
            d.stageId = 1;
        }

        if (d.maxStage is < 1 or > Game.MAX_STAGE)
        {
            var clamped = Math.Clamp(d.maxStage, 1, Game.MAX_STAGE);
            changes.Add($"maxStage = {Num(d.maxStage)} is no stage (1 to {Game.MAX_STAGE}); set to {clamped}");
            d.maxStage = clamped;
        }

        if (d.coins is < 0 or > MAX_COINS)
        {
            var clamped = Math.Clamp(d.coins, 0, MAX_COINS);
            changes.Add($"coins = {Num(d.coins)} is not 0 to {Num(MAX_COINS)}; set to {Num(clamped)}");
            d.coins = clamped;
        }

        // 0 is the placeholder entry of a fresh profile.
        Drop(d.firstStages, "firstStages", id => id is >= 0 and <= Game.MAX_STAGE, $"no stage (0 to {Game.MAX_STAGE})", changes);
        return changes.Count == before;
    }

    /// <summary>
    /// The checks against the tables, once they are loaded: the bike in use and the owned bikes are store rows,
    /// the unlocked groups are groups of the stage table. A table that holds nothing checks nothing (it is
    /// damaged, and that is reported where it loads). Returns true when nothing changed.
    /// </summary>
    public static bool CheckAgainstTables(UserData d, IReadOnlySet<int> bikeIds, IReadOnlySet<int> groups, List<string> changes)
    {
        var before = changes.Count;
        if (bikeIds.Count > 0)
        {
            Drop(d.bikes, "bikes", bikeIds.Contains, "no bike of the store", changes);
            if (!bikeIds.Contains(d.bikeId))
            {
                changes.Add($"bikeId = {Num(d.bikeId)} is no bike of the store; set to 1");
                d.bikeId = 1;
            }
        }

        if (groups.Count > 0)
        {
            Drop(d.unlockType, "unlockType", groups.Contains, "no stage group", changes);
        }

        return changes.Count == before;
    }

    private static void Drop(List<int> list, string member, Func<int, bool> valid, string why, List<string> changes)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!valid(list[i]))
            {
                changes.Add($"{member}[{Num(i)}] = {Num(list[i])} is {why}; dropped");
                list.RemoveAt(i);
            }
        }
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
