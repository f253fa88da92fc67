using System.Numerics;
using System.Text.Json.Nodes;
using Springbike.Game.Tests.Race;
using Springbike.Platform.Input;
using Springbike.Platform.Objects;
using Springbike.Platform.Storage;
using Springbike.Platform.UI;
using Springbike.Profile;
using Springbike.Race;
using Springbike.Screens;
using Springbike.Shell;
using Springbike.Tables;
using Scenes = Springbike.Platform.Scenes.Scenes;

namespace Springbike.Game.Tests.Screens.Race;

/// <summary>
/// The reward box of a perfect run: opened by a three-star win over the win screen, whose keys and buttons wait
/// under it; one pick of 10 to 30 coins, doubled at most once, saved at once; gone 0.6 s after the close.
/// </summary>
public sealed class RewardBoxTests : IDisposable
{
    private readonly RaceWorld world = new();

    // The day's sign-in calendar, open over everything on a first start, is for other tests.
    public RewardBoxTests() => SceneObject.FindFirst<SignView>()?.SceneObject.SetActive(false);

    public void Dispose() => world.Dispose();

    private static NewResult Box => UI.winPanel!.newresult!.GetComponent<NewResult>()!;

    private static int Coins => Springbike.Shell.Game.userData!.coins;

    private static Button AdButton => Box.Transform.Find(NewResult.AD_BUTTON)!.SceneObject.GetComponent<Button>()!;

    /// <summary>The coins of the profile as the settings file on disk holds them.</summary>
    private int StoredCoins()
    {
        // The win's saves are written by the settings' writer: what it holds is on disk once it is done.
        Assert.True(Prefs.Flush());
        var file = JsonNode.Parse(File.ReadAllText(Path.Combine(world.Host.DataFolder, Prefs.FileName)))!;
        Assert.True(UserDataJson.TryRead(file[UserDataJson.KEY]!.GetValue<string>(), out var stored));
        return stored!.coins;
    }

    /// <summary>Stage 2 won at once with the given number of stars (its limits from the table).</summary>
    private void Win(int stars)
    {
        var c = world.Open(2);
        world.Start();
        world.Host.Frames(10);
        var row = TableManager.StageTable!.GetRow(2)!;
        c.timer = stars == 3 ? row.Star3 : stars == 2 ? row.Star2 : row.Star1;
        c.Bike_OnFinish();
        world.Host.Frame();
    }

    private void Tap(Key key)
    {
        world.Host.Input.Tap(key);
        world.Host.Frames(2);
    }

    /// <summary>A touch at the window position of an element's centre, held for two frames, as a player's tap.</summary>
    private void TapOn(SceneObject element)
    {
        var p = Centre(element);
        world.Host.Input.Touch(p.X, p.Y);
        world.Host.Frames(2);
        world.Host.Input.Release();
        world.Host.Frames(2);
    }

    private static Vector2 Centre(SceneObject element)
    {
        var rt = element.RectTransform!;
        var (min, size) = rt.Rect;
        return Canvas.Of(rt)!.WorldToScreen(rt.TransformPoint(new Vector3(min + (size / 2), 0)));
    }

    [Fact]
    public void Stage_one_won_with_three_stars_opens_the_box_whose_pick_is_doubled_once_and_saved_then_next_finds_stage_two()
    {
        var c = world.Open(1);
        world.DismissGuides();
        world.Start();
        Assert.True(world.Ride(() => UI.winPanel!.IsShown, 20, speedCap: 20), $"no win: bike at {RaceWorld.Position(c.bike!)}");
        var row = TableManager.StageTable!.GetRow(1)!;
        Assert.True(GameController.StarsFor(c.timer, row.Star1, row.Star2, row.Star3) == 3, $"{c.timer} s is no perfect run (three stars by {row.Star3} s)");

        var box = Box;
        Assert.True(box.SceneObject.ActiveInHierarchy, "a three-star win opens the reward box");
        Assert.False(box.IsAwardShown);
        var afterWin = Coins;
        Assert.Equal(afterWin, StoredCoins());

        // Under the box the win screen waits: its keys do nothing, and a tap on its Next lands on the box.
        world.Host.Frames(2);
        Tap(Key.R);
        Tap(Key.Escape);
        Assert.Equal("1", Scenes.Current.Name);
        Assert.Same(c, world.Controller);
        Assert.True(box.SceneObject.ActiveInHierarchy, "the box cannot be closed before a pick");
        var next = UI.winPanel!.Transform.Find(WinPanel.CARDS + "/" + WinPanel.FRAME + "/" + WinPanel.BODY + "/Buttons/ButtonNext")!.SceneObject;
        TapOn(next);
        Assert.Equal("1", Scenes.Current.Name);

        // A gift tapped: 10 to 30 coins, on screen and on disk at once.
        TapOn(box.boxs[1]!.SceneObject);
        Assert.True(box.IsAwardShown);
        Assert.InRange(box.coin, NewResult.MIN_COINS, NewResult.MAX_COINS);
        Assert.Equal(afterWin + box.coin, Coins);
        Assert.Equal(Coins, StoredCoins());
        Assert.Equal("X" + box.coin, box.coinText!.Value);
        Assert.Equal(Coins.ToString(), UI.winPanel.totalCoins!.Value);

        // Doubled by the main key; the offer is gone, so the key now closes.
        Tap(Key.Enter);
        Assert.Equal(afterWin + (2 * box.coin), Coins);
        Assert.Equal(Coins, StoredCoins());
        Assert.Equal("X" + (2 * box.coin), box.coinText.Value);
        Assert.Equal(Coins.ToString(), UI.winPanel.totalCoins.Value);
        Assert.False(AdButton.Interactable);
        TapOn(AdButton.SceneObject);
        Tap(Key.Enter);
        Assert.Equal(afterWin + (2 * box.coin), Coins);

        world.Host.Run(NewResult.CLOSE_DELAY - 0.1f);
        Assert.True(box.SceneObject.ActiveSelf, "the box stays a moment after the close");
        world.Host.Run(0.2f);
        Assert.False(box.SceneObject.ActiveSelf);
        Assert.False(box.st!.ActiveSelf);
        Assert.Equal("1", Scenes.Current.Name);

        // The win screen has its keys back: Next.
        Tap(Key.Enter);
        world.Settle();
        Assert.Equal("2", Scenes.Current.Name);
        Assert.Equal(2, Springbike.Shell.Game.userData!.stageId);
        Assert.True(world.Host.RunUntil(() => world.Controller?.bike != null, 6));
        Assert.Equal(afterWin + (2 * box.coin), StoredCoins());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_win_below_three_stars_opens_no_box_and_keeps_its_keys(int stars)
    {
        Win(stars);
        Assert.False(Box.SceneObject.ActiveInHierarchy);
        Tap(Key.Enter);
        world.Settle();
        Assert.Equal("3", Scenes.Current.Name);
    }

    [Fact]
    public void The_boxes_pulse_until_a_pick_the_shine_turns_and_a_second_opening_finds_them_still()
    {
        Win(3);
        var box = Box;
        var gift = box.boxs[0]!;
        world.Host.Run(NewResult.PULSE_HALF);
        Assert.True(gift.LocalScale.X > 1.09f, $"the boxes pulse: scale {gift.LocalScale.X}");
        world.Host.Run(NewResult.PULSE_HALF);
        Assert.True(gift.LocalScale.X < 1.01f, "a pulse shrinks back in the same time");
        world.Host.Run(NewResult.PULSE_HALF);
        Assert.True(gift.LocalScale.X > 1.09f, "and starts again");

        box.ButtonOclick();
        var shine = box.Transform.Find(NewResult.SHINE)!;
        var turned = shine.LocalEulerAngles.Z;
        world.Host.Frames(10);
        Assert.Equal(turned + (10 * NewResult.SHINE_TURN), shine.LocalEulerAngles.Z, 3);

        // Closed before the running pulse ends: no pulse follows it, on the closed box or later.
        box.Close();
        world.Host.Run(4 * NewResult.PULSE_HALF);
        Assert.Equal(1f, gift.LocalScale.X, 3);
        UI.winPanel!.ButtonRestart_Click();
        world.Settle();

        // The second perfect run: the boxes stand still, and a pick offers the doubling again.
        Win(3);
        Assert.True(box.SceneObject.ActiveInHierarchy);
        Assert.False(box.IsAwardShown);
        world.Host.Run(NewResult.PULSE_HALF);
        Assert.Equal(1f, gift.LocalScale.X, 3);
        var before = Coins;
        Tap(Key.Enter);
        Assert.True(box.IsAwardShown);
        Assert.True(AdButton.Interactable);
        Assert.Equal(before + box.coin, Coins);
    }

    [Fact]
    public void Escape_closes_the_box_after_a_pick_without_doubling()
    {
        Win(3);
        var box = Box;
        world.Host.Frames(2);
        Tap(Key.Enter);
        var picked = Coins;
        Tap(Key.Escape);
        world.Host.Run(NewResult.CLOSE_DELAY + 0.1f);
        Assert.False(box.SceneObject.ActiveSelf);
        Assert.Equal(picked, Coins);
        Assert.Equal("2", Scenes.Current.Name);
    }

    [Fact]
    public void The_next_perfect_win_offers_the_doubling_again()
    {
        for (var win = 1; win <= 2; win++)
        {
            UI.winPanel!.Show(3, 9.5f, 20f, 15f, 12f);
            var box = Box;
            Assert.True(box.SceneObject.ActiveInHierarchy);
            box.ButtonOclick();
            Assert.True(AdButton.Interactable, $"win {win}: the pick offers no doubling");
            var before = Coins;
            box.AdButtonOnClick();
            Assert.Equal(before + box.coin, Coins);
            Assert.False(AdButton.Interactable);
            box.Close();
            world.Host.Run(NewResult.CLOSE_DELAY + 0.1f);
            Assert.False(box.SceneObject.ActiveSelf);
        }
    }
}
