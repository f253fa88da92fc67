using System.Globalization;
using Springbike.Platform.Hosting;
using Springbike.Platform.Logging;
using Springbike.Platform.Storage;
using Springbike.Platform.Resources;
using Springbike.Platform.Routines;
using Springbike.Profile;
using Springbike.Tables;
using ShellGame = Springbike.Shell.Game;

namespace Springbike.Game.Tests.Profile;

/// <summary>The profile: its rules, its stored document, loading and saving through the stored settings.</summary>
public sealed class ProfileTests : IDisposable
{
    private const string FirstStartDocument =
        "{\"TotalStar\":0,\"stageId\":1,\"maxStage\":1,\"bikeId\":1,\"stars\":[],\"bikes\":[1],\"coins\":0," +
        "\"firstStages\":[0],\"unlockType\":[1],\"oldtime\":\"01/01/0001 00:00:00\"}";

    private readonly HeadlessHost host = new();
    private readonly ShellGame game = new();

    public ProfileTests() => ShellGame.userData = null;

    public void Dispose()
    {
        ShellGame.userData = null;
        host.Dispose();
    }

    [Fact]
    public void First_start_saves_a_fresh_profile_then_opens_every_stage()
    {
        game.LoadUserData();

        Assert.Equal(FirstStartDocument, Prefs.GetString("UserData"));
        Assert.Equal(112, ShellGame.userData!.maxStage);
        Assert.False(Prefs.HasKey(UserDataJson.DAMAGED_KEY));
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info);

        // Written to the settings file at once, not only kept in memory.
        Prefs.Open(host.DataFolder);
        Assert.Equal(FirstStartDocument, Prefs.GetString("UserData"));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("th-TH")] // Buddhist calendar: year 2568 for 2025
    [InlineData("ar-SA")] // Arabic digits and an Islamic calendar
    public void Document_is_the_same_whatever_the_machine_locale(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var d = new UserData
            {
                stageId = 17,
                maxStage = 18,
                bikeId = 9,
                stars = [3, 2, 0, 1],
                bikes = [1, 2, 9],
                coins = -5,
                firstStages = [0, 1, 2],
                unlockType = [1, 2],
                oldtime = new DateTime(2025, 12, 31, 23, 5, 9, 750),
            };

            Assert.Equal(
                "{\"TotalStar\":6,\"stageId\":17,\"maxStage\":18,\"bikeId\":9,\"stars\":[3,2,0,1],\"bikes\":[1,2,9]," +
                "\"coins\":-5,\"firstStages\":[0,1,2],\"unlockType\":[1,2],\"oldtime\":\"12/31/2025 23:05:09\"}",
                UserDataJson.Write(d));

            Assert.True(UserDataJson.TryRead(UserDataJson.Write(d), out var back));
            Assert.Equal(new DateTime(2025, 12, 31, 23, 5, 9), back!.oldtime);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void UpdateStage_pads_overwrites_and_opens_the_next_stage()
    {
        var d = new UserData();
        d.UpdateStage(5, 2);
        Assert.Equal([0, 0, 0, 0, 2], d.stars);
        Assert.Equal(6, d.maxStage);

        d.UpdateStage(3, 3);
        d.UpdateStage(3, 1);
        Assert.Equal(1, d.StageStar(3)); // the operation itself does not keep the best
        Assert.Equal(6, d.maxStage);     // never lowered
        Assert.Equal(3, d.TotalStar);
        Assert.Equal(0, d.StageStar(40));

        d.maxStage = 50;
        d.UpdateStage(112, 3);
        Assert.Equal(50, d.maxStage);
        d.UpdateStage(111, 1);
        Assert.Equal(112, d.maxStage);
        Assert.Equal(112, d.stars.Count);
        Assert.False(d.IsStageLocked(112));
        Assert.True(new UserData().IsStageLocked(2));
    }

    [Fact]
    public void Game_UpdateStage_records_and_saves_but_not_without_a_profile()
    {
        ShellGame.UpdateStage(2, 3);
        ShellGame.SaveUserData();
        Assert.False(Prefs.HasKey("UserData"));

        game.LoadUserData();
        ShellGame.UpdateStage(2, 3);
        Prefs.Open(host.DataFolder);
        Assert.Contains("\"TotalStar\":3,\"stageId\":1,\"maxStage\":112,", Prefs.GetString("UserData"));
        Assert.Contains("\"stars\":[0,3],", Prefs.GetString("UserData"));
    }

    [Fact]
    public void First_play_of_a_stage_is_remembered_across_a_save_and_reload()
    {
        game.LoadUserData();
        Assert.True(ShellGame.userData!.IsFirstPlayStage(4));
        Assert.False(ShellGame.userData.IsFirstPlayStage(4));
        ShellGame.SaveUserData();

        ShellGame.userData = null;
        Prefs.Open(host.DataFolder);
        game.LoadUserData();
        Assert.False(ShellGame.userData!.IsFirstPlayStage(4));
        Assert.True(ShellGame.userData.IsFirstPlayStage(5));
        Assert.Equal([0, 4, 5], ShellGame.userData.firstStages);
    }

    [Fact]
    public void Bike_and_group_lists()
    {
        var d = new UserData();
        d.AddBike(1);
        d.RemoveBike(7);
        Assert.Equal([1], d.bikes);
        d.AddBike(3);
        d.RemoveBike(1);
        Assert.Equal([3], d.bikes);
        Assert.True(d.HasBike(3));
        Assert.False(d.HasBike(1));
        d.bikes = null!;
        Assert.False(d.HasBike(3));

        d.AddUnlockType(2);
        d.AddUnlockType(2);
        Assert.Equal([1, 2, 2], d.unlockType);
        Assert.True(d.IsTypeUnLocked(2));
        Assert.False(d.IsTypeUnLocked(3));
    }

    public static TheoryData<string, string, Func<UserData, object>, object> ReadableDocuments => new()
    {
        { "members in any order", "{\"coins\":7,\"stageId\":4}", d => (d.coins, d.stageId), (7, 4) },
        { "missing coins", "{\"stageId\":4,\"bikes\":[1,2]}", d => d.coins, 0 },
        { "present list replaces", "{\"bikes\":[3]}", d => string.Join(",", d.bikes), "3" },
        { "missing lists keep fresh values", "{}", d => (string.Join(",", d.bikes), string.Join(",", d.firstStages), string.Join(",", d.unlockType), d.stars.Count), ("1", "0", "1", 0) },
        { "TotalStar is recomputed", "{\"TotalStar\":99,\"stars\":[1,2]}", d => d.TotalStar, 3 },
        { "extra members of a later version", "{\"coins\":5,\"skin\":{\"id\":[1,{\"a\":null}]},\"v\":\"2\",\"n\":1.5}", d => d.coins, 5 },
        { "white space", " {\n \"coins\" : 8 }\r\n", d => d.coins, 8 },
        { "oldtime", "{\"oldtime\":\"02/28/2026 07:08:09\"}", d => d.oldtime, new DateTime(2026, 2, 28, 7, 8, 9) },
    };

    [Theory]
    [MemberData(nameof(ReadableDocuments))]
    public void Tolerant_reading(string what, string stored, Func<UserData, object> read, object expected)
    {
        Prefs.SetString("UserData", stored);
        game.LoadUserData();

        Assert.Equal(expected, read(ShellGame.userData!));
        Assert.Equal(112, ShellGame.userData!.maxStage);
        Assert.Equal(stored, Prefs.GetString("UserData")); // loading alone does not rewrite the document
        Assert.False(Log.Contains(LogLevel.Warning, "Load UserData Fail."), what);
    }

    [Fact]
    public void A_list_set_to_nothing_is_saved_empty_and_the_save_reads_back()
    {
        var d = new UserData { coins = 12, stars = null!, firstStages = null! };
        Assert.True(UserDataJson.TryRead(UserDataJson.Write(d), out var back));
        Assert.Equal(12, back!.coins);
        Assert.Empty(back.stars);
        Assert.Empty(back.firstStages);
    }

    [Fact]
    public void Extra_members_are_lost_at_the_next_save()
    {
        Prefs.SetString("UserData", "{\"coins\":5,\"future\":[1,2]}");
        game.LoadUserData();
        ShellGame.SaveUserData();
        Assert.Equal(FirstStartDocument.Replace("\"maxStage\":1", "\"maxStage\":112").Replace("\"coins\":0", "\"coins\":5"), Prefs.GetString("UserData"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData(" null ")]
    public void No_profile_gives_a_fresh_one_without_a_warning(string stored)
    {
        Prefs.SetString("UserData", stored);
        game.LoadUserData();

        Assert.Equal(FirstStartDocument, Prefs.GetString("UserData"));
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info);
        Assert.False(Prefs.HasKey(UserDataJson.DAMAGED_KEY));
    }

    [Theory]
    [InlineData("{\"coins\":120,\"bikes\":[1,3]")]         // cut off
    [InlineData("{\"coins\":\"120\"}")]                     // a number as text
    [InlineData("{\"stars\":[3,\"x\"]}")]
    [InlineData("{\"stars\":null}")]
    [InlineData("{\"bikes\":3}")]
    [InlineData("{\"stageId\":1.5}")]
    [InlineData("{\"coins\":3000000000}")]
    [InlineData("{\"TotalStar\":\"many\"}")]
    [InlineData("{\"oldtime\":5}")]
    [InlineData("{\"oldtime\":\"2025-12-31 23:05:09\"}")]
    [InlineData("{\"oldtime\":\"1/2/2025 3:04:05\"}")]
    [InlineData("[1,2]")]
    [InlineData("{\"coins\":1} x")]
    [InlineData("{\"coins\":1,}")]
    [InlineData("{/*c*/\"coins\":1}")]
    [InlineData("   ")]
    [InlineData("\uFFFD\uFFFD")]
    public void Damaged_text_is_kept_aside_before_a_fresh_profile_replaces_it(string stored)
    {
        Prefs.SetString("UserData", stored);
        game.LoadUserData();

        var warnings = Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal("Load UserData Fail.", warnings[0]);
        Assert.Contains("\"UserData.damaged\"", warnings[1]);
        Assert.Equal(stored, Prefs.GetString("UserData.damaged"));
        Assert.Equal(FirstStartDocument, Prefs.GetString("UserData"));
        Assert.Equal(112, ShellGame.userData!.maxStage);

        Prefs.Open(host.DataFolder);
        Assert.Equal(stored, Prefs.GetString("UserData.damaged"));
    }

    public static TheoryData<string, string, Func<UserData, object>, object> ImpossibleValues => new()
    {
        { "{\"stars\":[2147483647,1],\"coins\":50}", "stars[0] = 2147483647", d => (string.Join(",", d.stars), d.TotalStar, d.coins), ("3,1", 4, 50) },
        { "{\"stars\":[-1,2],\"coins\":50}", "stars[0] = -1", d => (string.Join(",", d.stars), d.coins), ("0,2", 50) },
        { "{\"stars\":[" + string.Join(",", Enumerable.Repeat(1, 200)) + "]}", "200 entries", d => (d.stars.Count, d.TotalStar), (112, 112) },
        { "{\"stageId\":0,\"coins\":50}", "stageId = 0", d => (d.stageId, d.coins), (1, 50) },
        { "{\"stageId\":113,\"bikes\":[1,2]}", "stageId = 113", d => (d.stageId, string.Join(",", d.bikes)), (1, "1,2") },
        { "{\"maxStage\":-4,\"stageId\":9}", "maxStage = -4", d => d.stageId, 9 },
        { "{\"coins\":-5,\"stageId\":9}", "coins = -5", d => (d.coins, d.stageId), (0, 9) },
        { "{\"coins\":2147483647}", "coins = 2147483647", d => d.coins, UserDataLimits.MAX_COINS },
        { "{\"firstStages\":[0,4,-3,999],\"coins\":50}", "firstStages[3] = 999", d => (string.Join(",", d.firstStages), d.coins), ("0,4", 50) },
        { "{\"coins\":1,\"stageId\":9,\"coins\":2}", "'coins' appears more than once", d => (d.coins, d.stageId), (2, 9) },
    };

    [Theory]
    [MemberData(nameof(ImpossibleValues))]
    public void Impossible_values_are_corrected_with_a_warning_naming_them_and_the_rest_is_kept(
        string stored, string named, Func<UserData, object> read, object expected)
    {
        Prefs.SetString("UserData", stored);
        game.LoadUserData();

        Assert.Equal(expected, read(ShellGame.userData!));
        Assert.True(Log.Contains(LogLevel.Warning, named), string.Join("\n", Log.Entries.Select(e => e.Message)));
        Assert.False(Log.Contains(LogLevel.Warning, "Load UserData Fail."));

        // The original is kept aside; what is stored now reads without a change and saves without overflow.
        Assert.Equal(stored, Prefs.GetString(UserDataJson.DAMAGED_KEY));
        Assert.True(UserDataJson.TryRead(Prefs.GetString("UserData"), out var again));
        Assert.True(UserDataLimits.Check(again!, []));
        ShellGame.SaveUserData();

        // A second start finds nothing to correct and keeps no second copy.
        Log.Clear();
        Prefs.SetString(UserDataJson.DAMAGED_KEY, "older");
        game.LoadUserData();
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal("older", Prefs.GetString(UserDataJson.DAMAGED_KEY));
    }

    [Fact]
    public void Bikes_and_groups_the_tables_do_not_know_are_dropped()
    {
        var d = new UserData { bikeId = 42, bikes = [1, 99, 3, -1], unlockType = [1, 20, 2] };
        var changes = new List<string>();

        Assert.False(UserDataLimits.CheckAgainstTables(d, new HashSet<int>(Enumerable.Range(1, 10)), new HashSet<int>(Enumerable.Range(1, 14)), changes));

        Assert.Equal((1, "1,3", "1,2"), (d.bikeId, string.Join(",", d.bikes), string.Join(",", d.unlockType)));
        Assert.Contains(changes, c => c.StartsWith("bikes[1] = 99", StringComparison.Ordinal));
        Assert.Contains(changes, c => c.StartsWith("bikeId = 42", StringComparison.Ordinal));

        // A table that holds nothing (damaged, reported where it loads) takes nothing away.
        var kept = new UserData { bikeId = 42, bikes = [99] };
        Assert.True(UserDataLimits.CheckAgainstTables(kept, new HashSet<int>(), new HashSet<int>(), []));
        Assert.Equal([99], kept.bikes);
    }

    [Fact]
    public void Corrected_at_load_and_again_against_the_tables_the_kept_text_is_the_one_read()
    {
        using var files = new Springbike.Game.Tests.Tables.TempTables();
        files.AddAll(); // the store sells bike 1 only
        ResourceStore.Root = files.Root;
        try
        {
            TableManager.Reset();
            var routine = RoutineRunner.StartDetached(TableManager.LoadDataAsync(null, null));
            Assert.True(host.RunUntil(() => routine.IsDone, 2));
            const string stored = "{\"stars\":[9],\"bikes\":[1,99],\"bikeId\":99,\"coins\":5}";
            Prefs.SetString("UserData", stored);

            game.LoadUserData();
            ShellGame.CheckProfileAgainstTables();

            Assert.Equal(stored, Prefs.GetString(UserDataJson.DAMAGED_KEY));
            var d = ShellGame.userData!;
            Assert.Equal(("3", "1", 1, 5), (string.Join(",", d.stars), string.Join(",", d.bikes), d.bikeId, d.coins));
            Assert.True(UserDataJson.TryRead(Prefs.GetString("UserData"), out var saved));
            Assert.Equal([1], saved!.bikes);
        }
        finally
        {
            TableManager.Reset();
            ResourceStore.Root = ResourceStore.DefaultRoot();
        }
    }

    [Fact]
    public void A_stored_value_that_is_not_text_is_kept_aside()
    {
        Prefs.SetInt("UserData", 5);
        game.LoadUserData();

        Assert.True(Log.Contains(LogLevel.Warning, "Load UserData Fail."));
        Assert.Equal("5", Prefs.GetString(UserDataJson.DAMAGED_KEY));
        Assert.Equal(FirstStartDocument, Prefs.GetString("UserData"));
    }

    [Fact]
    public void A_failed_reload_keeps_the_profile_in_memory()
    {
        game.LoadUserData();
        var profile = ShellGame.userData;
        profile!.coins = 40;
        Prefs.SetString("UserData", "{broken");

        game.LoadUserData();
        Assert.Same(profile, ShellGame.userData);
        Assert.Equal("{broken", Prefs.GetString("UserData.damaged"));
    }
}
