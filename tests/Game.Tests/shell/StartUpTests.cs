using System.Globalization;
using Springbike.Audio;
using Springbike.Game.Tests.Race;
using Springbike.Layout;
using Springbike.Platform.Objects;
using Springbike.Platform.Scenes;
using Springbike.Platform.Storage;
using Springbike.Profile;
using Springbike.Shell;
using ShellGame = Springbike.Shell.Game;

namespace Springbike.Game.Tests.StartUp;

/// <summary>The first scene starting: which stage opens, and the day of the last start.</summary>
public sealed class StartUpTests
{
    [Theory]
    [InlineData(0, null)]
    [InlineData(2, "2")]
    public void Once_the_tables_are_loaded_the_stage_asked_for_opens_and_none_without(int asked, string? opened)
    {
        using var world = new RaceWorld(beforeStart: () => ShellGame.PendingStage = asked);
        world.Host.Frames(3);

        Assert.Equal(opened ?? MainScene.NAME, Scenes.Current.Name);
        Assert.Equal(0, ShellGame.PendingStage);
        if (opened != null)
        {
            Assert.True(world.Host.RunUntil(() => world.Controller?.bike != null, 6));
            Assert.Equal(asked, ShellGame.userData!.stageId);
        }

        // A stage asked for comes up with the race screen alone; without one the menus stay.
        Assert.Equal(opened != null, UI.gamePanel!.IsShown);
        Assert.Equal(opened == null, UI.homePanel!.IsShown);
    }

    [Fact]
    public void A_start_with_nothing_to_tell_plays_the_menu_music_and_shows_no_notice_card()
    {
        using var world = new RaceWorld();
        world.Host.Frames(2);

        var music = AudioManager.Instance!.MusicSource!;
        Assert.Equal(("bgm", true), (music.Clip?.Name, music.IsPlaying));
        Assert.Empty(StartNotices.Texts);
        Assert.False(SceneObject.FindFirst<NoticeBanner>()!.card!.ActiveSelf);
    }

    [Fact]
    public void A_start_tells_the_player_of_the_last_crash_once_over_two_starts()
    {
        var data = Path.Combine(Path.GetTempPath(), "springbike-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new RaceWorld(dataFolder: data, beforeStart: () => Prefs.SetString(CrashReport.LAST_CRASH_KEY, "/data/crash-1.txt")))
            {
                Assert.Equal([CrashReport.PLAYER_MESSAGE + "/data/crash-1.txt"], StartNotices.Texts);
                Assert.True(SceneObject.FindFirst<NoticeBanner>()!.card!.ActiveSelf);
            }

            using (new RaceWorld(dataFolder: data))
            {
                Assert.Empty(StartNotices.Texts);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_told_at_start()
    {
        var blocked = Path.Combine(Path.GetTempPath(), "springbike-blocked-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocked, "a file where the folder should be");
        try
        {
            using var world = new RaceWorld(dataFolder: Path.Combine(blocked, "data"));
            Assert.Contains(StartNotices.Texts, t => t.StartsWith("无法保存进度：", StringComparison.Ordinal) && t.Contains("springbike-blocked-"));
        }
        finally
        {
            File.Delete(blocked);
        }
    }

    [Theory]
    [InlineData(true, "存档损坏，已恢复")]
    [InlineData(false, "存档损坏，无法恢复，已重新开始")]
    public void A_damaged_settings_file_is_told_with_what_came_back_from_the_last_good_copy(bool goodCopy, string told)
    {
        var data = Path.Combine(Path.GetTempPath(), "springbike-restore-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new RaceWorld(dataFolder: data))
            {
                ShellGame.userData!.coins = 345;
                ShellGame.userData.stars = [3, 2];
                ShellGame.SaveUserData();
                ShellGame.userData.coins = 346;
                ShellGame.SaveUserData(); // the last good copy holds the save before the last
            }

            File.WriteAllText(Path.Combine(data, Prefs.FileName), "{ \"UserData\": ");
            if (!goodCopy)
            {
                File.Delete(Path.Combine(data, Prefs.BackupFileName));
            }

            using var world = new RaceWorld(dataFolder: data);
            var notice = Assert.Single(StartNotices.Texts);
            Assert.StartsWith(told, notice);
            Assert.Equal(goodCopy ? 345 : 0, ShellGame.userData!.coins);
            if (goodCopy)
            {
                Assert.EndsWith("5星，345金币", notice);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_stored_bike_the_store_does_not_sell_is_dropped_at_start_and_the_text_kept_aside()
    {
        var text = UserDataJson.Write(new UserData { bikes = [1, 2, 99], bikeId = 99, coins = 50 });
        using var world = new RaceWorld(beforeStart: () => Prefs.SetString(UserDataJson.KEY, text));

        Assert.Equal([1, 2], ShellGame.userData!.bikes);
        Assert.Equal((1, 50), (ShellGame.userData.bikeId, ShellGame.userData.coins));
        Assert.True(UserDataJson.TryRead(Prefs.GetString(UserDataJson.KEY), out var saved));
        Assert.Equal([1, 2], saved!.bikes);
        Assert.Equal(text, Prefs.GetString(UserDataJson.DAMAGED_KEY));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void The_first_start_of_a_day_records_the_day(int daysAgo)
    {
        var today = DateTime.Today.ToString(ShellGame.LAST_DAY_FORMAT, CultureInfo.InvariantCulture);
        var stored = DateTime.Today.AddDays(daysAgo).ToString(ShellGame.LAST_DAY_FORMAT, CultureInfo.InvariantCulture);
        using var world = new RaceWorld(beforeStart: () => Prefs.SetString(ShellGame.LAST_DAY_KEY, stored));
        Assert.Equal(today, Prefs.GetString(ShellGame.LAST_DAY_KEY));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(1, true)]
    public void A_trial_bike_lent_two_hours_or_more_before_a_start_is_taken_back_at_that_start(int hoursAgo, bool kept)
    {
        var lent = new UserData { bikes = [1, Springbike.Screens.SignView.TRIAL_BIKE], bikeId = Springbike.Screens.SignView.TRIAL_BIKE, oldtime = DateTime.Now.AddHours(-hoursAgo) };
        using var world = new RaceWorld(beforeStart: () =>
        {
            Prefs.SetString(UserDataJson.KEY, UserDataJson.Write(lent));
            Prefs.SetString(Springbike.Screens.SignView.TRYOUT_KEY, "True");
        });

        Assert.Equal(kept, ShellGame.userData!.HasBike(Springbike.Screens.SignView.TRIAL_BIKE));
        Assert.Equal(kept ? Springbike.Screens.SignView.TRIAL_BIKE : 1, ShellGame.userData.bikeId);
    }

    [Fact]
    public void A_second_damaged_profile_is_kept_aside_in_place_of_the_first()
    {
        var data = Path.Combine(Path.GetTempPath(), "springbike-damaged-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var damaged in new[] { "{ \"coins\": ", "not a profile" })
            {
                using var world = new RaceWorld(dataFolder: data, beforeStart: () => Prefs.SetString(UserDataJson.KEY, damaged));
                Assert.Equal(damaged, Prefs.GetString(UserDataJson.DAMAGED_KEY));
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Whether the save is made at once or handed to the writer thread (the win's saves), the player is told.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_that_fails_during_play_is_told_to_the_player(bool soon)
    {
        var data = Path.Combine(Path.GetTempPath(), "springbike-lost-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = new RaceWorld(dataFolder: data);
            Assert.Empty(StartNotices.Texts);

            // The data folder goes away under the running game, and a file stands in its place.
            Directory.Delete(data, recursive: true);
            File.WriteAllText(data, "");
            ShellGame.userData!.coins += 5;
            if (soon)
            {
                ShellGame.SaveUserDataSoon();
                Prefs.Flush();
                world.Settle();
            }
            else
            {
                ShellGame.SaveUserData();
            }

            Assert.Contains(StartNotices.Texts, t => t.StartsWith("无法保存进度：", StringComparison.Ordinal) && t.Contains("springbike-lost-"));
        }
        finally
        {
            File.Delete(data);
        }
    }
}
