using Springbike.Audio;
using Springbike.Game.Tests.Race;
using Springbike.Platform.Scenes;
using Springbike.Platform.Storage;
using Springbike.Profile;
using Springbike.Screens;
using Springbike.Shell;
using ShellGame = Springbike.Shell.Game;

namespace Springbike.Game.Tests.ShellTests;

/// <summary>Which stage a number opens, what the profile keeps of it, and where a way out of a stage leads.</summary>
public sealed class StageLoadingTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>The profile as it was last written to storage.</summary>
    private static UserData Saved()
    {
        Assert.True(UserDataJson.TryRead(Prefs.GetString(UserDataJson.KEY), out var saved));
        return saved!;
    }

    [Theory]
    [InlineData(3, "3")]
    [InlineData(112, "112")]
    [InlineData(113, "112")] // past the last stage: the last
    [InlineData(500, "112")]
    [InlineData(0, "5")] // no number: the current stage again
    [InlineData(-2, "5")]
    public void A_stage_number_opens_its_stage_and_becomes_the_saved_current_stage(int asked, string opened)
    {
        ShellGame.userData!.stageId = 5;
        ShellGame.SaveUserData();

        UI.HideAllPanel();
        ShellGame.LoadStage(asked);
        world.Settle();

        Assert.Equal(opened, Scenes.Current.Name);
        Assert.Equal(int.Parse(opened), ShellGame.userData.stageId);
        Assert.Equal(int.Parse(opened), Saved().stageId);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(112, true)]
    [InlineData(113, false)]
    public void Every_stage_from_1_to_112_is_there_to_be_played_and_no_other(int stage, bool there) =>
        Assert.Equal(there, ShellGame.HasStage(stage));

    [Theory]
    [InlineData(20, 3)]
    [InlineData(8, 1)]
    [InlineData(9, 2)]
    [InlineData(112, 14)]
    public void Leaving_a_stage_opened_directly_shows_the_list_of_its_own_genre(int stage, int genre)
    {
        world.Open(stage);

        UI.LeaveForStageList();
        world.Settle();

        Assert.Equal(ShellGame.CLEAR_SCENE, Scenes.Current.Name);
        Assert.True(UI.stagePanel!.IsShown);
        Assert.Equal(genre, UI.stagePanel.LoadedGenre);
        Assert.Equal(genre, UI.calssifyPanel!.type);
        Assert.Equal(GenreTitles.Titles[genre - 1], UI.stagePanel.title!.Value);
        Assert.Contains(UI.stagePanel.SceneObject.GetComponentsInChildren<StageCell>(), c => c.stageId == stage);
        Assert.Empty(RaceWorld.RacePanelsShown());
        Assert.Equal("bgm", AudioManager.Instance!.MusicSource!.Clip?.Name);
    }

    [Fact]
    public void A_race_never_starts_under_the_days_calendar_and_the_store_opened_from_it_leaves_the_stage()
    {
        var calendar = UI.homePanel!.signView!;
        calendar.SetActive(true);

        var race = world.Open(3);
        Assert.False(calendar.ActiveSelf);
        Assert.NotNull(race.bike);

        UI.LeaveForStore(6);
        world.Settle();
        Assert.Equal(ShellGame.CLEAR_SCENE, Scenes.Current.Name);
        Assert.True(UI.storePanel!.IsShown);
        Assert.Empty(RaceWorld.RacePanelsShown());
        Assert.Equal("bgm", AudioManager.Instance!.MusicSource!.Clip?.Name);
    }

    [Fact]
    public void A_scene_that_is_no_stage_failing_to_load_leaves_the_player_where_they_are()
    {
        world.Open(2);
        var shown = RaceWorld.RacePanelsShown();

        foreach (var name in new[] { "Clear", "0", "113", "+3", " 2" })
        {
            ShellGame.OnStageLoadFailed(name, null);
        }

        world.Settle();
        Assert.Equal("2", Scenes.Current.Name);
        Assert.Equal(shown, RaceWorld.RacePanelsShown());
        Assert.Empty(StartNotices.Texts);
    }

    [Fact]
    public void Coins_given_in_the_menus_show_on_the_home_screen_and_in_the_store_at_once()
    {
        ShellGame.userData!.coins = 4321;
        UI.ShowCoins();

        Assert.Equal("4321", UI.homePanel!.totalCoins!.Value);
        Assert.Equal("4321", UI.storePanel!.totalCoins!.Value);
    }

    [Fact]
    public void A_message_for_the_player_comes_up_on_the_message_screen()
    {
        UI.ShowMessage(MessagePanel.NO_COINS);

        Assert.True(UI.messagePanel!.IsShown);
        Assert.Contains(UI.messagePanel.SceneObject.GetComponentsInChildren<Springbike.Platform.UI.Text>(), t => t.Value == MessagePanel.NO_COINS);
    }
}
