using System.Globalization;
using Springbike.Game.Tests.Race;
using Springbike.Layout;
using Springbike.Platform.Scenes;
using Springbike.Platform.Storage;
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
}
