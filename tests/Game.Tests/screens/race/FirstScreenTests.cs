using Springbike.Game.Tests.Race;
using Springbike.Platform.Objects;
using Springbike.Platform.Timing;
using Springbike.Race;
using Springbike.Shell;

namespace Springbike.Game.Tests.Screens.Race;

/// <summary>What a new player sees first: one card at a time, in order, and the stage named by its genre.</summary>
public sealed class FirstScreenTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>The cards on show now: the welcome, the tutorial cards, the start card.</summary>
    private static string[] CardsShown()
    {
        var guide = UI.guidePanel!;
        var cards = new List<string>();
        if (guide.Transform.Find(Springbike.Screens.GuidePanel.INTRO)!.SceneObject.ActiveInHierarchy)
        {
            cards.Add("welcome");
        }

        cards.AddRange(Springbike.Screens.GuidePanel.CardNames.Where(n => guide.Transform.Find(n)!.SceneObject.ActiveInHierarchy));
        if (UI.gamePanel!.objTips!.ActiveInHierarchy)
        {
            cards.Add("start");
        }

        return cards.ToArray();
    }

    [Fact]
    public void Stage_one_shows_the_welcome_then_the_throttle_card_then_the_start_card()
    {
        var c = world.Open(1);
        world.Host.Frame();
        Assert.Equal(["welcome"], CardsShown());

        UI.guidePanel!.ButtonOK_Click();
        world.Host.Frame();
        Assert.Equal(["guide3"], CardsShown());

        UI.guidePanel.guide3!.GetComponent<Springbike.Screens.Guide1>()!.Button_OnClick();
        world.Host.Frame();
        Assert.Equal(["start"], CardsShown());
        world.Start();
        Assert.True(c.gaming);
        Assert.Empty(CardsShown());
    }

    [Theory]
    [InlineData(Springbike.Platform.Input.Key.Enter)]
    [InlineData(Springbike.Platform.Input.Key.Space)]
    public void A_key_closes_the_welcome_after_two_seconds_and_then_presses_the_continue_of_the_card_behind_it(Springbike.Platform.Input.Key key)
    {
        var c = world.Open(1);
        world.Host.Frame();
        Assert.Equal(["welcome"], CardsShown());

        // The welcome's OK can be pressed only once it has been up for two seconds.
        world.Host.Input.Tap(key);
        world.Host.Frame();
        Assert.Equal(["welcome"], CardsShown());
        world.Host.Run(2);
        world.Host.Input.Tap(key);
        world.Host.Frame();
        Assert.Equal(["guide3"], CardsShown());

        world.Host.Input.Tap(key);
        world.Host.Frame();
        Assert.Equal(["start"], CardsShown());
        Assert.Equal(1, Time.TimeScale);
        world.Start();
        Assert.True(c.gaming);
    }

    [Fact]
    public void Stage_three_first_keeps_the_welcome_until_ok_and_then_shows_the_loop_hint_alone()
    {
        var c = world.Open(3);

        // The loop's introduction passes while the welcome waits; it does not come back after it.
        world.Host.Run(2.6f);
        Assert.Equal(["welcome"], CardsShown());
        world.Start();
        Assert.False(c.gaming);

        UI.guidePanel!.ButtonOK_Click();
        world.Host.Frame();
        Assert.Equal(["start"], CardsShown());
        world.Start();
        world.Host.Frame();
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(["guide4"], CardsShown());
        Assert.Equal(GameController.HINT_LOOP, UI.guidePanel.hintText3!.Value);

        // Enter presses the card's continue; the race runs on and the hint is not shown again.
        world.Host.Input.Tap(Springbike.Platform.Input.Key.Enter);
        world.Host.Frame();
        Assert.Equal(1, Time.TimeScale);
        Assert.Empty(CardsShown());
        Assert.True(world.Ride(() => c.timer > 2, 5));
        Assert.False(UI.guidePanel.IsShown);
    }

    [Fact]
    public void Each_later_ride_of_stage_three_introduces_the_loop_alone_for_two_seconds_then_its_hint_briefly_then_the_start_card()
    {
        // The first ride: the loop's cards pass behind the welcome, which is then read.
        world.Open(3);
        world.Host.Run(3);
        UI.guidePanel!.ButtonOK_Click();

        // Every ride after it: one card at a time, nothing left over from the ride before.
        for (var ride = 2; ride <= 3; ride++)
        {
            world.Open(3);
            Assert.Equal(["guide6"], CardsShown());
            world.Host.Run(1.8f);
            Assert.Equal(["guide6"], CardsShown());
            world.Host.Run(0.4f);
            Assert.Equal(["guide4"], CardsShown());
            Assert.Equal(GameController.HINT_LOOP, UI.guidePanel.hintText3!.Value);
            world.Host.Run(0.6f);
            Assert.Equal(["start"], CardsShown());
            Assert.False(UI.guidePanel.IsShown);
        }
    }

    [Theory]
    [InlineData(1, "翠绿草原-1")]
    [InlineData(8, "翠绿草原-8")]
    [InlineData(9, "黄沙大漠-1")]
    [InlineData(16, "黄沙大漠-8")]
    [InlineData(17, "密林深处-1")]
    [InlineData(112, "星际太空-8")]
    public void The_stage_label_is_the_genre_title_and_the_place_in_the_group(int stage, string label) =>
        Assert.Equal(label, GenreTitles.StageLabel(GenreTitles.ForGenre(GenreTitles.GenreOf(stage)), stage));

    [Fact]
    public void The_race_screen_labels_its_stage_with_the_genre_title()
    {
        world.Open(2);
        var text = UI.gamePanel!.stageText!;
        Assert.Equal(GenreTitles.Titles[0] + "-2", text.Value);
        Assert.Equal(14, GenreTitles.Titles.Distinct().Count());
    }
}
