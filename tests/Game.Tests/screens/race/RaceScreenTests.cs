using System.Globalization;
using Springbike.Game.Tests.Race;
using Springbike.Screens;
using Springbike.Shell;
using Springbike.Tables;

namespace Springbike.Game.Tests.Screens.Race;

/// <summary>What the race screen and the fail screen show while a stage is ridden and after it is lost.</summary>
public sealed class RaceScreenTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_race_clock_shows_the_time_ridden_to_the_hundredth_and_stands_at_zero_before_the_start()
    {
        var c = world.Open(2);
        world.Host.Frames(30);
        Assert.Equal("0.00", UI.gamePanel!.textTimer!.Value);

        world.Start();
        world.Ride(() => c.timer > 1.23f, 3);
        Assert.Equal(c.timer.ToString("0.00", CultureInfo.InvariantCulture), UI.gamePanel.textTimer.Value);
        Assert.Matches(@"^1\.\d\d$", UI.gamePanel.textTimer.Value);
    }

    [Fact]
    public void The_fail_screen_shows_one_of_its_tips_and_its_ring_empties_over_ten_seconds()
    {
        world.Open(2);
        UI.HideAllPanel();
        var fail = UI.failPanel!;
        for (var i = 0; i < 30; i++)
        {
            fail.Show();
            Assert.Contains(fail.tiptext!.Value, FailPanel.Tips);
            fail.Hide();
        }

        fail.Show();
        Assert.Equal(1, fail.imageCircle!.FillAmount);
        world.Host.Run(FailPanel.COUNTDOWN / 2);
        Assert.Equal(0.5f, fail.imageCircle.FillAmount, 1);
        Assert.True(fail.IsShown);
    }

    [Fact]
    public void Every_third_failure_the_race_screen_suggests_another_bike_than_the_one_in_use_for_eight_seconds()
    {
        world.Open(2);
        var fail = UI.failPanel!;
        var hud = UI.gamePanel!;
        Springbike.Shell.Game.userData!.bikeId = 3;

        void Fail()
        {
            fail.Show();
            fail.Hide();
            hud.Show();
        }

        for (var failure = 1; failure <= 6; failure++)
        {
            Fail();
            Assert.Equal(failure % 3 == 0, hud.titlestore!.ActiveSelf);
        }

        world.Host.Run(7.8f);
        Assert.True(hud.titlestore!.ActiveSelf);
        world.Host.Run(0.4f);
        Assert.False(hud.titlestore.ActiveSelf);

        // The suggestion is drawn at random: many of them, and none is the bike in use. The name under the
        // picture is the suggested bike's own, from the store table.
        for (var suggestion = 0; suggestion < 80; suggestion++)
        {
            Fail();
            Fail();
            Fail();
            Assert.True(hud.titlestore.ActiveSelf);
            var suggested = TableManager.StoreTable!.GetRows().Single(r => r.Name == hud.bikename!.Value);
            Assert.NotEqual(3, suggested.Id);
            Assert.EndsWith("bike" + suggested.Id.ToString(CultureInfo.InvariantCulture), hud.bikeimage!.Sprite!.Name);
        }
    }
}
