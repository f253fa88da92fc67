using Springbike.Game.Tests.Race;
using Springbike.HostBridge;
using Springbike.Platform.Input;
using Springbike.Platform.Objects;
using Springbike.Platform.Storage;
using Springbike.Profile;
using Springbike.Screens;
using Springbike.Shell;
using Springbike.Tables;

namespace Springbike.Game.Tests.Screens;

public sealed class SignViewTests : IDisposable
{
    private static readonly DateTime Monday = new(2026, 12, 21, 9, 30, 0);

    private readonly RaceWorld world = new();
    private SignView? open;

    public SignViewTests()
    {
        // Each test opens its own calendars, as new runs of the game at the moments it names.
        SDK.currActivity = new AdvertHost();
    }

    public void Dispose()
    {
        SDK.currActivity = null;
        world.Dispose();
    }

    private static UserData Profile => Springbike.Shell.Game.userData!;


    /// <summary>The calendar as a new run of the game opens it at that moment (it reads the stored state once).</summary>
    private SignView OpenAt(DateTime now)
    {
        if (open != null)
        {
            SceneObject.DestroyImmediate(open.SceneObject);
        }

        GameClock.Now = () => now;
        open = SignLayout.Build(UI.gamePanel!.Transform.Parent!.SceneObject);
        open.SceneObject.SetActive(true);
        return open;
    }

    private static bool Claimed(SignView view) =>
        view.claimed!.ActiveSelf && !view.Transform.Find(SignView.DOUBLE_BUTTON)!.SceneObject.GetComponent<Springbike.Platform.UI.Button>()!.Interactable;

    private static void Tap(Springbike.Platform.UI.Toggle? day) => day!.OnPointerClick(null!);

    [Theory]
    [InlineData("toggle")]
    [InlineData("double first")]
    [InlineData("toggle, then double in a later run")]
    public void Each_day_of_the_row_pays_its_gift_doubled_by_the_advert_and_the_eighth_day_starts_a_new_row(string how)
    {
        int[] coins = [30, 50, 0, 100, 150, 200, 0, 30];
        for (var day = 1; day <= 8; day++)
        {
            var now = Monday.AddDays(day - 1);
            var view = OpenAt(now);
            var signer = view;
            var place = (day - 1) % 7;
            Assert.True(view.toggles[place]!.Interactable, $"day {day}: its toggle cannot be tapped");
            Assert.All(view.toggles.Where((_, i) => i != place), t => Assert.False(t!.Interactable));
            Assert.Equal([place], Enumerable.Range(0, SignView.DAYS).Where(i => view.todayMarks[i]!.ActiveSelf));
            Assert.Equal(SignView.HINT_OPEN, view.hintText!.Value);
            var before = Profile.coins;

            if (how == "double first")
            {
                view.ButtonDouble_click();
                Assert.Equal(0, Prefs.GetInt(SignView.DOUBLE_COINS_KEY, -1));
            }
            else
            {
                Tap(view.toggles[place]);
                Assert.Equal(coins[day - 1], Prefs.GetInt(SignView.DOUBLE_COINS_KEY, -1));
                if (how != "toggle")
                {
                    view = OpenAt(now.AddHours(3));
                    Assert.False(Claimed(view));
                    view.ButtonDouble_click();
                }
            }

            var doubled = how != "toggle";
            Assert.Equal(before + (coins[day - 1] * (doubled ? 2 : 1)), Profile.coins);

            // The award names what the sign-in paid: the coins (doubled when the advert came first) or the bike.
            var said = day switch
            {
                3 => "试用烈焰两小时",
                7 => "获得新车：逍遥客",
                _ => $"获得{coins[day - 1] * (how == "double first" ? 2 : 1)}金币",
            };
            Assert.Equal(said, signer.awardText!.Value);
            Assert.Equal(day == 8 ? 1 : day, Prefs.GetInt(SignView.SignNumPrefs));
            Assert.Equal(day == 8 ? 1 : day, view.toggles.Count(t => t!.IsOn));

            // Reopened the same day: nothing to tap, and a used double button stays claimed.
            var again = OpenAt(now.AddHours(5));
            Assert.All(again.toggles, t => Assert.False(t!.Interactable));
            Assert.All(again.todayMarks, m => Assert.False(m!.ActiveSelf));
            Assert.Equal(SignView.HINT_DONE, again.hintText!.Value);
            Assert.Equal(doubled, Claimed(again));

            if (day == 3)
            {
                Assert.True(Profile.HasBike(SignView.TRIAL_BIKE));
                Assert.Equal("True", Prefs.GetString(SignView.TRYOUT_KEY));
                Assert.False(UI.storePanel!.Cards().Single(c => c.Data!.Id == SignView.TRIAL_BIKE).IsLocked);
                Assert.Equal("试用", signer.awardImage!.Sprite?.Name);
            }

            if (day == 7)
            {
                Assert.True(Profile.HasBike(SignView.GIFT_BIKE));
                Assert.False(UI.storePanel!.Cards().Single(c => c.Data!.Id == SignView.GIFT_BIKE).IsLocked);
                Assert.Equal("车辆领取", signer.awardImage!.Sprite?.Name);
            }
        }
    }

    [Fact]
    public void A_second_sign_in_on_the_same_day_is_refused_and_pays_nothing()
    {
        var view = OpenAt(Monday);
        Tap(view.toggles[0]);
        var paid = Profile.coins;

        view.OnSignClick();
        OpenAt(Monday.AddHours(14)).OnSignClick();

        Assert.Equal(paid, Profile.coins);
        Assert.Equal(1, Prefs.GetInt(SignView.SignNumPrefs));
        var stored = UserDataJson.TryRead(Prefs.GetString(UserDataJson.KEY), out var p) ? p!.coins : -1;
        Assert.Equal(paid, stored);

        // The next calendar day the second place opens.
        Assert.True(OpenAt(Monday.AddDays(1).Date).toggles[1]!.Interactable);
    }

    [Fact]
    public void A_damaged_count_of_sign_ins_starts_a_new_row_instead_of_locking_every_day()
    {
        Prefs.SetInt(SignView.SignNumPrefs, -4);
        var view = OpenAt(Monday);
        Assert.True(view.toggles[0]!.Interactable);

        Tap(view.toggles[0]);
        Assert.Equal(30, Profile.coins);
        Assert.Equal(1, Prefs.GetInt(SignView.SignNumPrefs));
    }

    [Fact]
    public void The_trial_bike_goes_back_after_two_whole_hours_and_the_next_stage_is_ridden_on_bike_one()
    {
        Prefs.SetInt(SignView.SignNumPrefs, 2);
        Prefs.SetString(SignView.SignDataPrefs, Monday.AddDays(-1).ToString(Springbike.Shell.Game.LAST_DAY_FORMAT, System.Globalization.CultureInfo.InvariantCulture));
        Tap(OpenAt(Monday).toggles[2]);
        Assert.True(Profile.HasBike(9));
        Assert.Equal("试用中，两小时后收回", UI.storePanel!.Cards().Single(c => c.Data!.Id == 9).textLock!.Value);
        Profile.bikeId = 9;

        GameClock.Now = () => Monday.AddHours(2).AddMinutes(-1);
        SignView.TrialCheck().tryBike();
        Assert.True(Profile.HasBike(9));

        Assert.True(SignView.OnTrial(9));
        Assert.False(SignView.OnTrial(1), "a bike of the player's own shows as lent");

        GameClock.Now = () => Monday.AddHours(2);
        SignView.TrialCheck().tryBike();
        Assert.False(Profile.HasBike(9));
        Assert.True(UserDataJson.TryRead(Prefs.GetString(UserDataJson.KEY), out var stored));
        Assert.False(stored!.HasBike(9), "the stored profile keeps the lent bike");
        Assert.Equal("False", Prefs.GetString(SignView.TRYOUT_KEY));
        Assert.True(UI.storePanel!.Cards().Single(c => c.Data!.Id == 9).IsLocked);
        Assert.True(UI.storePanel.Cards().Single(c => c.Data!.Id == 1).IsSelected);

        var race = world.Open(1);
        Assert.Equal(BikeCatalog.Get(1)!.MaxPower, race.bikeCtrl!.maxPower);

        // Bought later, bike 9 stays.
        Profile.AddBike(9);
        GameClock.Now = () => Monday.AddHours(9);
        SignView.TrialCheck().tryBike();
        Assert.True(Profile.HasBike(9));
        Assert.False(SignView.OnTrial(9));
    }

    [Theory]
    [InlineData(3, SignView.TRIAL_BIKE)]
    [InlineData(7, SignView.GIFT_BIKE)]
    public void A_bike_day_for_a_bike_already_bought_lends_or_gives_nothing_and_the_bike_stays(int day, int bike)
    {
        Prefs.SetInt(SignView.SignNumPrefs, day - 1);
        Profile.AddBike(bike);
        Profile.bikeId = bike;
        var coins = Profile.coins;

        Tap(OpenAt(Monday).toggles[day - 1]);
        GameClock.Now = () => Monday.AddHours(SignView.TRIAL_HOURS + 1);
        SignView.TrialCheck().tryBike();

        Assert.True(Profile.HasBike(bike));
        Assert.Equal(bike, Profile.bikeId);
        Assert.Equal(coins, Profile.coins);
        Assert.NotEqual("True", Prefs.GetString(SignView.TRYOUT_KEY));
    }

    [Fact]
    public void The_trial_also_runs_out_while_the_game_that_lent_it_keeps_running()
    {
        Prefs.SetInt(SignView.SignNumPrefs, 2);
        Tap(OpenAt(Monday).toggles[2]);

        GameClock.Now = () => Monday.AddHours(2);
        world.Host.Run(SignView.TRIAL_CHECK + 1);

        Assert.False(Profile.HasBike(9));
    }

    [Fact]
    public void The_award_comes_with_its_sound_and_a_touch_hides_it_half_a_second_later()
    {
        var view = OpenAt(Monday);
        Springbike.Platform.Logging.Trace.Clear();
        Tap(view.toggles[0]);
        world.Host.Frames(3);
        Assert.True(view.award!.ActiveSelf);
        Assert.Contains(Springbike.Platform.Logging.Trace.Recent(), l => l.Contains("\"event\":\"sound.started\"") && l.Contains("\"name\":\"award\""));
        world.Host.Run(1);
        Assert.True(view.award.ActiveSelf, "the award went without a touch");

        world.Host.Input.Touch(100, 100);
        world.Host.Frame();
        world.Host.Input.ReleaseAll();
        world.Host.Run(0.4f);
        Assert.True(view.award.ActiveSelf);
        world.Host.Run(0.2f);
        Assert.False(view.award.ActiveSelf);
    }

    [Fact]
    public void On_the_keys_enter_signs_today_in_enter_again_closes_the_award_and_escape_closes_the_calendar()
    {
        var view = OpenAt(Monday);
        void Press(Key key)
        {
            world.Host.Input.Hold(key);
            world.Host.Frame();
            world.Host.Input.Lift(key);
            world.Host.Frames(2);
        }

        Press(Key.Enter);
        Assert.Equal(30, Profile.coins);
        Assert.True(view.award!.ActiveSelf);

        Press(Key.Enter);
        world.Host.Run(0.6f);
        Assert.False(view.award.ActiveSelf);
        Assert.Equal(30, Profile.coins);
        Assert.True(view.SceneObject.ActiveSelf);

        Press(Key.Escape);
        Assert.False(view.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("2026-11-21 23:00", "2026-12-21 08:00", true)] // a month later to the day
    [InlineData("2025-12-21 23:00", "2026-12-21 08:00", true)] // a year later to the day
    [InlineData("2026-12-20 23:59", "2026-12-21 00:00", true)]
    [InlineData("2026-12-21 00:00", "2026-12-21 23:59", false)]
    public void The_next_day_opens_on_any_later_calendar_day_and_not_before(string signed, string now, bool opens)
    {
        Prefs.SetInt(SignView.SignNumPrefs, 2);
        Prefs.SetString(SignView.SignDataPrefs, DateTime.Parse(signed, System.Globalization.CultureInfo.InvariantCulture).ToString(Springbike.Shell.Game.LAST_DAY_FORMAT, System.Globalization.CultureInfo.InvariantCulture));
        var view = OpenAt(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(opens, view.toggles[2]!.Interactable);

        view.OnSignClick();
        Assert.Equal(opens ? 3 : 2, Prefs.GetInt(SignView.SignNumPrefs));
    }

    [Fact]
    public void The_double_button_pressed_after_the_days_tap_pays_once_more_then_shows_claimed_and_pays_nothing_again()
    {
        var view = OpenAt(Monday.AddDays(1));
        Tap(view.toggles[0]);
        Assert.Equal(30, Profile.coins);
        Assert.False(Claimed(view));

        view.ButtonDouble_click();
        Assert.Equal(60, Profile.coins);
        Assert.True(Claimed(view));

        view.ButtonDouble_click();
        Assert.Equal(60, Profile.coins);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_double_button_shows_only_where_an_advert_can_play_and_the_note_says_so_elsewhere(bool hosted)
    {
        SDK.currActivity = hosted ? new AdvertHost() : null;
        var view = OpenAt(Monday);
        Assert.Equal(hosted, view.Transform.Find(SignView.DOUBLE_BUTTON)!.SceneObject.ActiveSelf);
        Assert.Equal(hosted, view.buttonRoom!.ActiveSelf);
        Assert.Equal(!hosted, view.noAdNote!.ActiveSelf);
    }

    [Fact]
    public void Each_leaf_names_its_day_and_its_gift()
    {
        string[] gifts = ["30金币", "50金币", "试用新车", "100金币", "150金币", "200金币", "新车"];
        string[] pictures = ["coin", "coin", "试用", "coin", "coin", "coin", "车辆领取"];
        var view = OpenAt(Monday);
        for (var i = 0; i < SignView.DAYS; i++)
        {
            var leaf = view.toggles[i]!.Transform;
            Assert.Equal($"第{i + 1}天", leaf.Find("Number")!.SceneObject.GetComponent<Springbike.Platform.UI.Text>()!.Value);
            Assert.Equal(gifts[i], leaf.Find("Amount")!.SceneObject.GetComponent<Springbike.Platform.UI.Text>()!.Value);
            Assert.Equal(pictures[i], leaf.Find("Gift")!.SceneObject.GetComponent<Springbike.Platform.UI.Image>()!.Sprite?.Name);
        }
    }

    [Theory]
    [InlineData("2026-12-21", "2026-12-21")]
    [InlineData("2026-12-27", "2026-12-21")]
    [InlineData("2026-12-23", "2026-12-21")]
    [InlineData("2027-01-01", "2026-12-28")]
    public void The_monday_of_a_date_is_on_or_before_it(string date, string monday)
    {
        Assert.Equal(DateTime.Parse(monday, System.Globalization.CultureInfo.InvariantCulture),
            SignView.GetMonday(DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture).AddHours(20)));
    }
}
