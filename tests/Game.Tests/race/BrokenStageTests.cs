using Springbike.Platform.Logging;
using Springbike.Platform.Resources;
using Springbike.Platform.Scenes;
using Springbike.Race;
using Springbike.Shell;

namespace Springbike.Game.Tests.Race;

/// <summary>
/// Stage files that are missing or damaged: over a copy of the game's assets whose stage 2 is cut off
/// halfway and whose stage 4 does not exist.
/// </summary>
public sealed class BrokenStageTests : IDisposable
{
    private readonly AssetsCopy assets = new("Scenes");
    private readonly RaceWorld world;

    public BrokenStageTests()
    {
        var real = ResourceStore.DefaultRoot();
        var scenes = Directory.CreateDirectory(assets.PathOf("Scenes")).FullName;
        File.Copy(Path.Combine(real, "Scenes", "1.json"), Path.Combine(scenes, "1.json"));
        var two = File.ReadAllText(Path.Combine(real, "Scenes", "2.json"));
        File.WriteAllText(Path.Combine(scenes, "2.json"), two[..(two.Length / 2)]);
        world = new RaceWorld(assets.Root);
    }

    public void Dispose()
    {
        world.Dispose();
        ResourceStore.Root = ResourceStore.DefaultRoot();
        assets.Dispose();
    }

    [Theory]
    [InlineData(2, "Scenes/2.json")]
    [InlineData(4, "Scenes/4.json is missing")]
    public void A_stage_that_cannot_be_built_is_reported_and_the_player_is_back_in_the_stage_list(int broken, string named)
    {
        world.Open(1);
        Log.Clear();

        UI.HideAllPanel();
        Springbike.Shell.Game.LoadStage(broken);
        UI.gamePanel!.Show();
        world.Settle();

        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains($"Stage {broken} cannot be played") && e.Message.Contains(named));
        Assert.Equal(Springbike.Shell.Game.CLEAR_SCENE, Scenes.Current.Name);
        Assert.Null(world.Controller);
        Assert.Equal(1, Springbike.Shell.Game.userData!.stageId);
        Springbike.Platform.Storage.Prefs.Open(world.Host.DataFolder);
        Assert.True(Springbike.Profile.UserDataJson.TryRead(Springbike.Platform.Storage.Prefs.GetString(Springbike.Profile.UserDataJson.KEY), out var saved));
        Assert.Equal(1, saved!.stageId);
        Assert.True(UI.stagePanel!.IsShown);
        Assert.Empty(RaceWorld.RacePanelsShown());

        // The list offers the stage that works; a stage with no file at all shows as locked.
        var cells = UI.stagePanel.SceneObject.GetComponentsInChildren<Springbike.Screens.StageCell>();
        Assert.Equal(broken == 4, cells.Single(c => c.stageId == broken).IsLocked);
        cells.Single(c => c.stageId == 1).Button_Click();
        world.Host.Frames(2);
        Assert.True(world.Host.RunUntil(() => world.Controller?.bike != null, 8), "stage 1 does not open from the list");
        world.DismissGuides();
        world.Start();
        Assert.True(world.Ride(() => world.Controller!.timer > 1, 5), "the stage chosen from the list does not run");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(112)] // the last stage, missing here
    public void A_broken_stage_opened_before_any_other_leaves_the_profile_on_a_real_stage_and_the_player_in_the_list(int broken)
    {
        UI.HideAllPanel();
        Springbike.Shell.Game.LoadStage(broken);
        UI.gamePanel!.Show();
        world.Settle();

        Assert.Equal(Springbike.Shell.Game.CLEAR_SCENE, Scenes.Current.Name);
        Assert.True(UI.stagePanel!.IsShown);
        Assert.Empty(RaceWorld.RacePanelsShown());
        Assert.InRange(Springbike.Shell.Game.userData!.stageId, 1, Springbike.Shell.Game.MAX_STAGE);
    }
}
