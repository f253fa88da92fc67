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
    private readonly string root = Directory.CreateTempSubdirectory("springbike-assets-").FullName;
    private readonly RaceWorld world;

    public BrokenStageTests()
    {
        var assets = ResourceStore.DefaultRoot();
        foreach (var entry in Directory.EnumerateFileSystemEntries(assets))
        {
            var name = Path.GetFileName(entry);
            if (name != "Scenes")
            {
                Directory.CreateSymbolicLink(Path.Combine(root, name), entry);
            }
        }

        var scenes = Directory.CreateDirectory(Path.Combine(root, "Scenes")).FullName;
        File.Copy(Path.Combine(assets, "Scenes", "1.json"), Path.Combine(scenes, "1.json"));
        var two = File.ReadAllText(Path.Combine(assets, "Scenes", "2.json"));
        File.WriteAllText(Path.Combine(scenes, "2.json"), two[..(two.Length / 2)]);
        world = new RaceWorld(root);
    }

    public void Dispose()
    {
        world.Dispose();
        ResourceStore.Root = ResourceStore.DefaultRoot();
        Directory.Delete(root, recursive: true);
    }

    [Theory]
    [InlineData(2, "Scenes/2.json")]
    [InlineData(4, "Scenes/4.json is missing")]
    public void A_stage_that_cannot_be_built_is_reported_and_the_player_is_back_on_a_playable_stage(int broken, string named)
    {
        world.Open(1);
        Log.Clear();

        UI.HideAllPanel();
        Springbike.Shell.Game.LoadStage(broken);
        UI.gamePanel!.Show();
        world.Host.Frames(2);
        Assert.True(world.Host.RunUntil(() => world.Controller?.bike != null, 8), "no playable stage after the failure");

        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains($"Stage {broken} cannot be played") && e.Message.Contains(named));
        Assert.Equal("1", Scenes.Current.Name);
        Assert.Equal(1, Springbike.Shell.Game.userData!.stageId);
        Springbike.Platform.Storage.Prefs.Open(world.Host.DataFolder);
        Assert.True(Springbike.Profile.UserDataJson.TryRead(Springbike.Platform.Storage.Prefs.GetString(Springbike.Profile.UserDataJson.KEY), out var saved));
        Assert.Equal(1, saved!.stageId);
        Assert.True(UI.gamePanel.IsShown);
        world.DismissGuides();
        world.Start();
        Assert.True(world.Ride(() => world.Controller!.timer > 1, 5), "the stage it fell back to does not run");
    }
}
