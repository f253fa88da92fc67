using System.Numerics;
using Springbike.Game.Tests.Race;
using Springbike.Platform.Objects;
using Springbike.Platform.Scenes;
using Springbike.Platform.Storage;
using Springbike.Platform.Timing;
using Springbike.Platform.Tweening;
using Springbike.Profile;
using Springbike.Screens;
using Springbike.Shell;
using Springbike.Tables;

namespace Springbike.Game.Tests.Screens;

public sealed class StoreTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    private static StorePanel Store => UI.storePanel!;

    private static MessagePanel Message => UI.messagePanel!;

    private static UserData Profile => Springbike.Shell.Game.userData!;

    private static BikeBox Card(int bikeId) => Store.Cards().Single(c => c.Data!.Id == bikeId);

    private static UserData Stored() =>
        UserDataJson.TryRead(Prefs.GetString(UserDataJson.KEY), out var stored) ? stored! : throw new InvalidOperationException("no stored profile");

    private static void Press(string path) =>
        Message.Transform.Find(path)!.SceneObject.GetComponent<Springbike.Platform.UI.Button>()!.InvokeClick();

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Coins_equal_to_the_price_open_the_confirmation_and_one_short_the_advert_offer(int overPrice, bool confirms)
    {
        Store.Show(0);
        var card = Card(3);
        Profile.coins = card.Data!.Coins + overPrice;

        card.Button_Click();

        Assert.True(Message.IsShown);
        Assert.Equal(confirms, Message.storelockobj!.ActiveSelf);
        Assert.Equal(!confirms, Message.adlockobj!.ActiveSelf);
        Assert.True(card.IsLocked);
        Assert.Equal(card.Data.Coins + overPrice, Profile.coins);
        Assert.False(Profile.HasBike(3));
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("closed unanswered")]
    public void Cancelling_bike_a_then_confirming_bike_b_buys_only_b_for_its_price_saved_at_once_and_not_yet_chosen(string endOfA)
    {
        Store.Show(0);
        Profile.coins = 1000;
        var a = Card(2);
        var b = Card(3);

        a.Button_Click();
        if (endOfA == "cancel")
        {
            Press(MessagePanel.CONFIRM_CANCEL);
        }
        else
        {
            Message.Hide();
        }

        Assert.False(Message.IsShown);
        b.Button_Click();
        Press(MessagePanel.CONFIRM_OK);

        Assert.False(Message.IsShown);
        Assert.Equal(1000 - b.Data!.Coins, Profile.coins);
        Assert.True(Profile.HasBike(3));
        Assert.False(Profile.HasBike(2));
        Assert.Equal(1000 - b.Data.Coins, Stored().coins);
        Assert.Contains(3, Stored().bikes);

        // Bought, not chosen: "确定", no price, no lock; a later press of the stale confirmation buys nothing.
        Assert.False(b.IsLocked);
        Assert.False(b.objectLock!.ActiveSelf);
        Assert.Equal("确定", b.textButton!.Value);
        Assert.Equal(string.Empty, b.textLock!.Value);
        Assert.Equal(1, Profile.bikeId);
        Press(MessagePanel.CONFIRM_OK);
        Assert.Equal(1000 - b.Data.Coins, Profile.coins);

        // The second press chooses it and leaves the store (from home: on to the genres).
        b.Button_Click();
        Assert.Equal(3, Profile.bikeId);
        Assert.Equal(3, Stored().bikeId);
        Assert.True(b.IsSelected);
        Assert.False(Card(1).IsSelected);
        Assert.False(Store.IsShown);
    }

    [Fact]
    public void The_store_shows_the_coins_and_stars_marks_only_the_bike_in_use_and_the_confirmation_names_bike_price_and_coins()
    {
        Profile.coins = 777;
        Profile.AddBike(5);
        Profile.bikeId = 5;
        Profile.UpdateStage(1, 3);
        Profile.UpdateStage(2, 2);
        Store.LoadData();
        Store.Show(0);

        Assert.Equal("777", Store.totalCoins!.Value);
        Assert.Equal("5", Store.textStar!.Value);
        Assert.Equal([5], Store.Cards().Where(c => c.IsSelected).Select(c => c.Data!.Id));
        Assert.Equal(string.Empty, Card(5).textLock!.Value);

        Card(4).Button_Click();
        Assert.Equal("花费500金币解锁「猎豹」？\n现有777金币", Message.confirmText!.Value);
    }

    [Theory]
    [InlineData("confirm", "advert")]
    [InlineData("confirm", "notice")]
    [InlineData("advert", "confirm")]
    [InlineData("notice", "confirm")]
    public void The_message_panel_shows_one_box_at_a_time_whatever_the_box_before(string first, string then)
    {
        Store.Show(0);
        void Open(string box)
        {
            // Closed the way each box closes: a purchase, the offer's close, the notice's OK.
            Profile.coins = box == "advert" ? 0 : 1000;
            switch (box)
            {
                case "confirm":
                    Card(Profile.HasBike(2) ? 3 : 2).Button_Click();
                    break;
                case "advert":
                    Card(4).Button_Click();
                    break;
                default:
                    UI.ShowMessage("一条通知");
                    break;
            }
        }

        Open(first);
        if (first == "confirm")
        {
            Press(MessagePanel.CONFIRM_OK);
        }
        else
        {
            Message.CloseButton();
        }

        Open(then);

        Assert.True(Message.IsShown);
        Assert.Equal(then == "confirm", Message.storelockobj!.ActiveSelf);
        Assert.Equal(then == "advert", Message.adlockobj!.ActiveSelf);
        Assert.Equal(then == "notice", Message.Transform.Find(MessagePanel.NOTICE_PATH)!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Coins_spent_while_the_confirmation_is_open_buy_nothing_on_credit()
    {
        Store.Show(0);
        var card = Card(4);
        Profile.coins = card.Data!.Coins;
        card.Button_Click();
        Assert.True(Message.storelockobj!.ActiveSelf);

        Profile.coins = card.Data.Coins - 1;
        Press(MessagePanel.CONFIRM_OK);

        Assert.False(Message.IsShown);
        Assert.Equal(card.Data.Coins - 1, Profile.coins);
        Assert.False(Profile.HasBike(4));
        Assert.True(card.IsLocked);
        Assert.Equal("解锁", card.textButton!.Value);
    }

    [Fact]
    public void The_card_in_the_middle_is_focused_large_and_every_other_card_small()
    {
        // From the home screen the store opens with both clocks stopped; the strip still slides.
        UI.HideAllPanel();
        Store.Show(0);
        Time.TimeScale = 0;
        Tweens.TimeScale = 0;
        Store.ShowBike(4);
        world.Host.Run(1);

        var cards = Store.Cards();
        Assert.Equal(10, cards.Count);
        Assert.Same(cards[4], Store.Focused);
        foreach (var card in cards)
        {
            var focused = card == cards[4];
            Assert.Equal(focused, card.IsFocus);
            Assert.Equal(focused ? BikeBox.FocusSize : BikeBox.RestSize, card.TFM!.Size);
            Assert.Equal(focused ? 1.2f : 1f, card.ContentTFM!.LocalScale.X);
            Assert.Equal(focused, card.objectButton!.ActiveSelf);
        }

        // The strip is exactly as wide as its cards and gaps.
        Assert.Equal((9 * 474) + 568 + (9 * 80), Store.contentTFM!.Size.X);

        // The arrow keys move the focus one card along (the first press shows where the focus is), and it
        // stays there once the strip is still.
        for (var i = 0; i < 2; i++)
        {
            world.Host.Input.Hold(Springbike.Platform.Input.Key.Right);
            world.Host.Frame();
            world.Host.Input.Lift(Springbike.Platform.Input.Key.Right);
            world.Host.Frames(2);
        }

        world.Host.Run(1);
        Assert.Same(cards[5], Store.Focused);
    }

    [Fact]
    public void On_the_keys_one_press_answers_one_screen_open_confirm_then_choose()
    {
        Store.Show(0);
        Profile.coins = 1000;
        Card(2).IsFocus = true;
        Store.ShowBike(1);
        world.Host.Run(1);

        void Enter()
        {
            world.Host.Input.Hold(Springbike.Platform.Input.Key.Enter);
            world.Host.Frame();
            world.Host.Input.Lift(Springbike.Platform.Input.Key.Enter);
            world.Host.Frames(2);
        }

        Enter();
        Assert.True(Message.storelockobj!.ActiveInHierarchy);
        Assert.False(Profile.HasBike(2));
        Enter();
        Assert.True(Profile.HasBike(2));
        Assert.False(Message.IsShown);
        Assert.True(Store.IsShown);
        Assert.Equal(1, Profile.bikeId);
        Enter();
        Assert.Equal(2, Profile.bikeId);
        Assert.False(Store.IsShown);
    }

    [Theory]
    [InlineData("加强", "牢固：加强", "牢固程度加强，撞击不可超过1秒")]
    [InlineData("超强", "牢固：超强", "牢固程度超强，撞击不可超过3秒")]
    [InlineData("木头", "牢固：木头", "as the layout had it")]
    public void A_card_shows_its_figures_in_the_short_float_form_and_the_description_of_its_class(string hard, string line, string description)
    {
        var card = Card(1);
        card.bikeMessage!.Value = "as the layout had it";
        var row = new StoreRow();
        Assert.True(row.Convert($"4,猎豹,bike4,bike4,2,500,2,1.5,4,{hard}"));

        card.SetData(row);

        Assert.Equal("极速：2", card.textMaxSpeed!.Value);
        Assert.Equal("加速：1.5", card.textAccSpeed!.Value);
        Assert.Equal(line, card.textControl!.Value);
        Assert.Equal(description, card.bikeMessage.Value);
        Assert.Equal("需要500金币解锁", card.textLock!.Value);
        Assert.Equal("解锁", card.textButton!.Value);
        Assert.True(card.objectLock!.ActiveSelf);
    }

    /// <summary>How the store is left, by where it was opened from (0 home, the stage from a race, twice it from a win).</summary>
    public static TheoryData<string, bool> BackWays => new()
    {
        { "pause", false },
        { "pause", true },
        { "fail", true },
        { "win", false },
        { "home", false },
        { "home", true },
    };

    [Theory]
    [MemberData(nameof(BackWays))]
    public void The_store_goes_back_where_it_was_opened_from_with_time_running_again(string from, bool choose)
    {
        var (stageList, _) = world.AddMenus();
        var race = from == "home" ? null : world.Open(5);
        Profile.AddBike(4);
        Store.RefreshBike();
        switch (from)
        {
            case "home":
                UI.homePanel!.ButtonStore_Click();
                break;
            case "pause":
                UI.pausePanel!.Show();
                Assert.Equal(0, Time.TimeScale);
                UI.pausePanel.ButtonStore_Click();
                break;
            case "fail":
                UI.HideAllPanel();
                UI.failPanel!.Show();
                UI.failPanel.ButtonStore_Click();
                break;
            default:
                UI.winPanel!.ButtonStore_Click();
                break;
        }

        world.Host.Frames(2);
        Assert.True(Store.IsShown);
        Assert.Equal(from switch { "home" => 0, "win" => 10, _ => 5 }, Store.id);
        Assert.Null(world.Controller);

        // From home the clocks stand while the store is open; from a race they run (leaving ended the pause).
        Assert.Equal(from == "home" ? 0 : 1, Time.TimeScale);
        Assert.Equal(from == "home" ? 0 : 1, Tweens.TimeScale);

        if (choose)
        {
            Card(4).Button_Click();
        }
        else
        {
            Store.ButtonBack_Click();
        }

        world.Host.Frames(2);
        Assert.False(Store.IsShown);
        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(1, Tweens.TimeScale);
        if (from == "home")
        {
            Assert.Null(world.Controller);
            Assert.Equal(!choose, UI.homePanel!.IsShown);
            Assert.Equal(choose, UI.calssifyPanel!.IsShown);
            Assert.Equal(choose ? 4 : 1, Profile.bikeId);
        }
        else if (from == "win")
        {
            Assert.Equal(Springbike.Shell.Game.CLEAR_SCENE, Scenes.Current.Name);
            Assert.True(stageList.IsShown);
            Assert.False(UI.gamePanel!.IsShown);
        }
        else
        {
            Assert.Equal("5", Scenes.Current.Name);
            Assert.True(UI.gamePanel!.IsShown);
            Assert.True(world.Host.RunUntil(() => world.Controller?.bike != null, 6));
            Assert.NotSame(race, world.Controller);
            Assert.Equal(choose ? 4 : 1, Profile.bikeId);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_home_the_store_goes_back_home_or_after_a_choice_on_to_the_genres_with_both_clocks_running_again(bool choose)
    {
        UI.homePanel!.ButtonStore_Click();
        Assert.True(Store.IsShown);
        Assert.Equal(0, Store.id);
        Profile.AddBike(4);
        Store.RefreshBike();

        if (choose)
        {
            Card(4).Button_Click();
        }
        else
        {
            Store.ButtonBack_Click();
        }

        Assert.False(Store.IsShown);
        Assert.Equal(!choose, UI.homePanel.IsShown);
        Assert.Equal(choose, UI.calssifyPanel!.IsShown);
        Assert.Equal(choose ? 4 : 1, Profile.bikeId);
        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(1, Tweens.TimeScale);
    }

    [Fact]
    public void Refreshing_the_cards_follows_the_profile_also_for_the_first_card()
    {
        Profile.bikes.Remove(1);
        Profile.AddBike(6);
        Store.RefreshBike();

        Assert.True(Card(1).IsLocked);
        Assert.False(Card(6).IsLocked);
        Assert.Equal("确定", Card(6).textButton!.Value);
        Assert.Equal(Enumerable.Range(1, 10), Store.Cards().Select(c => c.Data!.Id));
        Assert.Equal(TableManager.StoreTable!.GetRows().Length, Store.Cards().Count);
        Assert.Equal(Vector3.One, Card(6).Transform.LocalScale);
    }

    /// <summary>The strip's x with card <paramref name="index"/> in the middle of the view: a rest card and a gap per card before it.</summary>
    private static float StripAt(int index) => -index * (BikeBox.RestSize.X + SmartSize.GAP);

    [Theory]
    [InlineData(5, 4)]
    [InlineData(1, 0)]
    public void After_a_start_the_store_opens_on_the_bike_in_use_the_only_card_in_focus(int bikeId, int index)
    {
        world.Dispose();
        using var started = new RaceWorld(beforeStart: () =>
            Prefs.SetString(UserDataJson.KEY, UserDataJson.Write(new UserData { bikes = [1, bikeId], bikeId = bikeId })));
        UI.homePanel!.ButtonStore_Click();
        started.Host.Run(1);

        Assert.Same(Card(bikeId), Store.Focused);
        Assert.Single(Store.Cards(), c => c.IsFocus);
        Assert.Equal(StripAt(index), Store.contentTFM!.AnchoredPosition.X, 1);
    }

    [Fact]
    public void A_strip_let_go_between_cards_settles_on_the_card_in_focus_and_a_flung_one_glides_on_first()
    {
        Store.Show(0);
        Store.ShowBike(0);
        world.Host.Run(1);
        var strip = Store.contentTFM!;
        var scroll = Store.SceneObject.GetComponentInChildren<Springbike.Platform.UI.ScrollRect>()!;

        // Let go a little past card 3, standing still: it settles on card 3 within a slide.
        strip.AnchoredPosition = new Vector2(StripAt(3) - 120, strip.AnchoredPosition.Y);
        world.Host.Frames(2);
        world.Host.Run(StorePanel.SLIDE + 0.1f);
        Assert.Same(Store.Cards()[3], Store.Focused);
        Assert.Equal(StripAt(3), strip.AnchoredPosition.X, 1);

        // Flung on from there: the strip glides past more cards before it settles, on a card and in focus.
        scroll.Velocity = new Vector2(-6000, 0);
        world.Host.Run(4);
        var focused = Store.Cards().IndexOf(Store.Focused!);
        Assert.True(focused > 4, $"the flung strip settled on card {focused}, where it was flung from");
        Assert.Equal(StripAt(focused), strip.AnchoredPosition.X, 1);
        Assert.False(Store.Sliding);
    }

    [Fact]
    public void A_slide_to_a_card_takes_half_a_second()
    {
        Store.Show(0);
        Store.ShowBike(0);
        world.Host.Run(1);
        Store.ShowBike(6);
        world.Host.Run(StorePanel.SLIDE + (2 / 60f));
        Assert.False(Store.Sliding);
        Assert.Equal(StripAt(6), Store.contentTFM!.AnchoredPosition.X, 1);
    }

    public static TheoryData<string, string> Screens => new()
    {
        // name, what shows
        { "message", "notice" },
        { "noCoins", "advert" },
        { "store", "store 0" },
        { "storeLocked", "store 3" },
        { "confirm", "purchase 3" },
        { "sign", "calendar" },
        { "award", "award" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_screen_opened_by_name_shows_as_a_player_would_find_it(string name, string shows)
    {
        world.Open(2);
        Assert.True(ScreenOpener.Open(name));
        world.Host.Run(1);

        var calendar = SceneObject.FindFirst<SignView>(includeInactive: true)!;
        var what = shows.Split(' ')[0];
        Assert.Equal(what is "notice" or "advert" or "purchase", Message.IsShown);
        Assert.Equal(what is "store" or "purchase", Store.IsShown);
        Assert.Equal(what is "calendar" or "award", UI.homePanel!.IsShown && calendar.SceneObject.ActiveSelf);
        Assert.Equal(what == "award", calendar.award!.ActiveSelf);
        Assert.Equal(what == "advert", Message.adlockobj!.ActiveSelf);
        Assert.Equal(what == "purchase", Message.storelockobj!.ActiveSelf);
        if (what is "store" or "purchase")
        {
            // The store from the home screen, out of the stage, with the card named in the middle.
            var index = int.Parse(shows.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(0, Store.id);
            Assert.Null(world.Controller);
            Assert.Same(Store.Cards()[index], Store.Focused);
            Assert.Equal(StripAt(index), Store.contentTFM!.AnchoredPosition.X, 1);
            Assert.Equal(index > 0, Store.Focused!.IsLocked);
        }

        if (what == "purchase")
        {
            Assert.Contains($"「{Store.Cards()[3].Data!.Name}」", Message.confirmText!.Value);
        }
    }

    [Fact]
    public void The_stage_button_leaves_the_store_for_the_genres()
    {
        UI.homePanel!.ButtonStore_Click();
        RaceWorld.Press(Store, "去选关");
        Assert.False(Store.IsShown);
        Assert.False(UI.homePanel.IsShown);
        Assert.True(UI.calssifyPanel!.IsShown);
    }

    [Fact]
    public void A_screen_name_not_known_opens_nothing()
    {
        Assert.False(ScreenOpener.Open("shop"));
        Assert.False(Store.IsShown);
        Assert.False(Message.IsShown);
    }
}
