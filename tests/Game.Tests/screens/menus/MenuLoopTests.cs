using Springbike.Game.Tests.Race;
using Springbike.Platform.Input;
using Springbike.Screens;
using Springbike.Shell;
using Scenes = Springbike.Platform.Scenes.Scenes;

namespace Springbike.Game.Tests.Screens.Menus;

/// <summary>The whole way through the menus and back, by keyboard: Enter on what has the focus, Escape to go back.</summary>
public sealed class MenuLoopTests : IDisposable
{
    private readonly RaceWorld world = new(keepCalendar: true);

    public void Dispose() => world.Dispose();

    private void Tap(Key key)
    {
        world.Host.Input.Tap(key);
        world.Host.Frame();
    }

    /// <summary>The menu screens shown now.</summary>
    private static string[] MenusShown() =>
        new Panel?[] { UI.homePanel, UI.calssifyPanel, UI.stagePanel }.Where(p => p is { IsShown: true }).Select(p => p!.Name).ToArray();

    private static StageCell Cell(int stage) =>
        UI.stagePanel!.SceneObject.GetComponentsInChildren<StageCell>().Single(c => c.stageId == stage);

    [Fact]
    public void Home_genres_a_stage_its_win_and_back_to_home_leave_no_stage_running()
    {
        // A first start opens the day's sign-in over the home screen; Escape closes it.
        Assert.Equal([HomePanel.NAME], MenusShown());
        Assert.True(UI.homePanel!.signView!.ActiveSelf);
        Tap(Key.Escape);
        Assert.False(UI.homePanel.signView.ActiveSelf);
        Tap(Key.Enter);
        Assert.Equal([ClassifyPanel.NAME], MenusShown());

        // The first genre's tile has the focus; Enter opens its stage list, and Enter again its first stage.
        Tap(Key.Enter);
        Assert.Equal([StagePanel.NAME], MenusShown());
        Assert.Equal(1, UI.calssifyPanel!.type);
        Assert.Equal(GenreTitles.Titles[0], UI.calssifyPanel.typeText);
        Assert.Equal(GenreTitles.Titles[0], UI.stagePanel!.title!.Value);
        Tap(Key.Enter);
        world.Settle();
        Assert.Equal("1", Scenes.Current.Name);
        Assert.Empty(MenusShown());
        Assert.True(world.Host.RunUntil(() => world.Controller?.bike != null, 6));

        world.DismissGuides();
        world.Start();
        world.Host.Frames(5);
        var race = world.Controller!;
        race.timer = 5;
        race.Bike_OnFinish();
        Assert.True(world.Host.RunUntil(() => UI.winPanel!.IsShown, 2));

        // A perfect run opens the reward box over the win screen: a gift picked with Enter, the box closed with Escape.
        world.Host.Run(1);
        Tap(Key.Enter);
        Tap(Key.Escape);
        world.Host.Run(0.7f);

        // Escape on the win screen is its way back: the stage list, with stage 1's stars and stage 2 open.
        Tap(Key.Escape);
        world.Settle();
        Assert.Equal(Springbike.Shell.Game.CLEAR_SCENE, Scenes.Current.Name);
        Assert.Null(world.Controller);
        Assert.Empty(RaceWorld.RacePanelsShown());
        Assert.Equal([StagePanel.NAME], MenusShown());
        Assert.Equal(3, Cell(1).Star);
        Assert.False(Cell(2).IsLocked);
        Assert.Equal("3", UI.stagePanel.star!.Value);
        Assert.Equal("3", UI.stagePanel.textStar!.Value);

        Tap(Key.Escape);
        Assert.Equal([ClassifyPanel.NAME], MenusShown());
        Assert.Equal("3/24", UI.calssifyPanel.SceneObject.GetComponentsInChildren<ClassifySmall>().Single(t => t.type == 1).starText!.Value);
        Tap(Key.Escape);
        Assert.Equal([HomePanel.NAME], MenusShown());
        Assert.Equal(Springbike.Shell.Game.userData!.coins.ToString(System.Globalization.CultureInfo.InvariantCulture), UI.homePanel.totalCoins!.Value);

        // Escape on the home screen asks nothing and does nothing; the stage stays gone.
        Tap(Key.Escape);
        world.Host.Run(2);
        Assert.Equal([HomePanel.NAME], MenusShown());
        Assert.Equal(Springbike.Shell.Game.CLEAR_SCENE, Scenes.Current.Name);
        Assert.Empty(RaceWorld.RacePanelsShown());
    }

    [Theory]
    [InlineData(8, 1)]
    [InlineData(16, 2)]
    [InlineData(112, 14)] // the last genre
    public void Next_after_the_eighth_stage_of_a_genre_ends_in_that_genres_list(int stage, int genre)
    {
        var c = world.Open(stage > 3 ? 3 : stage);

        // The stages after 3 are still to be built: the eighth of a genre is stood in for by the profile's stage.
        Springbike.Shell.Game.userData!.stageId = stage;
        world.DismissGuides();
        world.Start();
        world.Host.Frames(5);
        c.timer = 1;
        c.Bike_OnFinish();
        Assert.True(world.Host.RunUntil(() => UI.winPanel!.IsShown, 2));
        RaceWorld.Press(UI.winPanel!, "下一关");
        world.Settle();
        Assert.Equal([StagePanel.NAME], MenusShown());
        Assert.Equal(genre, UI.stagePanel!.LoadedGenre);
        Assert.Equal(GenreTitles.ForGenre(genre), UI.stagePanel.title!.Value);
        Assert.Contains(UI.stagePanel.SceneObject.GetComponentsInChildren<StageCell>(), cell => cell.stageId == stage);
    }
}
