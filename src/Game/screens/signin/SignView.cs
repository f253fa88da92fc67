using System.Globalization;
using System.Numerics;
using Springbike.Audio;
using Springbike.HostBridge;
using Springbike.Platform.Input;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Platform.Storage;
using Springbike.Platform.Tweening;
using Springbike.Platform.UI;
using Springbike.Shell;

namespace Springbike.Screens;

/// <summary>
/// The daily sign-in: a row of seven days, one sign-in per calendar day, each paying the gift of its place in
/// the row (coins; a two-hour trial of bike 9 on the third; bike 2 on the seventh). An advert doubles the
/// day's coins. After the seventh day the next sign-in starts a new row at day 1, with the same gifts (the
/// bikes only when not owned). The class also runs the check that takes the trial bike back.
/// </summary>
public sealed class SignView : Component
{
    public const string NAME = "SignView";
    public const string SignNumPrefs = "SignNum";
    public const string SignDataPrefs = "SignData";
    public const string DOUBLE_KEY = "double";
    public const string DOUBLE_COINS_KEY = "doublecoins";
    public const string TRYOUT_KEY = "tryout";

    /// <summary>Days in a row.</summary>
    public const int DAYS = 7;

    /// <summary>The bike lent on the third day, and for how many whole hours.</summary>
    public const int TRIAL_BIKE = 9;

    public const int TRIAL_HOURS = 2;

    /// <summary>The bike given on the seventh day.</summary>
    public const int GIFT_BIKE = 2;

    /// <summary>Seconds between two looks at the trial's time.</summary>
    public const float TRIAL_CHECK = 60;

    /// <summary>The coins of each day of the row (0 for the bike days).</summary>
    public static readonly int[] DayCoins = [30, 50, 0, 100, 150, 200, 0];

    [LookedUp]
    public const string AWARD_IMAGE = "award/coin";

    [LookedUp]
    public const string DOUBLE_BUTTON = "bg/Button";

    public const string HINT_OPEN = "点击发光的一天签到（回车），每天一次，连续七天领取丰厚奖励";
    public const string HINT_DONE = "今天已经签到，明天再来领取下一天的奖励";

    public Toggle?[] toggles = new Toggle?[DAYS];

    /// <summary>The line under the title: how to sign in, or that today is done.</summary>
    public Text? hintText;
    public SceneObject? award;
    public Image? awardImage;
    public Text? awardText;

    /// <summary>The line that says no advert can double the gift on this computer.</summary>
    public SceneObject? noAdNote;

    /// <summary>The room the double button takes at the bottom of the card.</summary>
    public SceneObject? buttonRoom;

    /// <summary>The claimed picture ("yilingqu") over the double button.</summary>
    public SceneObject? claimed;

    /// <summary>The frame around the day that can be signed next.</summary>
    public SceneObject?[] todayMarks = new SceneObject?[DAYS];

    public int signNum;
    public DateTime signData;
    public DateTime today;
    public int coin;
    public int doublecoins;
    public bool isDouble;
    public bool tryout;
    public bool one;

    private static Tween? trialTimer;
    private bool hiding;
    private long shownAt = -1;

    /// <summary>A sign-in object of no scene for the trial check that the shell runs once the tables are loaded.</summary>
    public static SignView TrialCheck() => new();

    /// <summary>True when both times fall on the same calendar day.</summary>
    public static bool IsOneDay(DateTime t1, DateTime t2) => t1.Year == t2.Year && t1.Month == t2.Month && t1.Day == t2.Day;

    /// <summary>The Monday on or before the date (a Sunday goes back six days).</summary>
    public static DateTime GetMonday(DateTime t)
    {
        var back = ((int)t.DayOfWeek + 6) % 7;
        return t.Date.AddDays(-back);
    }

    /// <summary>Whether the bike is held on trial now.</summary>
    public static bool OnTrial(int bikeId) =>
        bikeId == TRIAL_BIKE && Prefs.GetString(TRYOUT_KEY) == "True" && Game.userData?.HasBike(bikeId) == true;

    /// <summary>The stored date of the last sign-in; missing or unreadable is the earliest date.</summary>
    public static DateTime ReadSignData() => Game.ParseLastDay(Prefs.GetString(SignDataPrefs, string.Empty));

    /// <summary>Signs in for today, once a calendar day; the gift of the day's place in the row is paid.</summary>
    public void OnSignClick()
    {
        if (IsOneDay(signData, today))
        {
            Trace.Event("sign.refused", "day", signNum);
            return;
        }

        if (signNum >= DAYS)
        {
            // The row is full: this sign-in is the first day of a new row.
            signNum = 0;
        }

        signNum += 1;
        signData = today;
        award?.SetActive(true);
        AudioManager.PlaySound("award", false, true);
        Prefs.SetString(SignDataPrefs, today.ToString(Game.LAST_DAY_FORMAT, CultureInfo.InvariantCulture));
        Prefs.SetInt(SignNumPrefs, signNum);
        Prefs.SetString(DOUBLE_KEY, isDouble ? "True" : "False");
        Prefs.Save();
        Refresh();
        Award(signNum);
        doublecoins = coin;
        Prefs.SetInt(DOUBLE_COINS_KEY, coin);
        Prefs.Save();
        if (isDouble)
        {
            Prefs.SetInt(DOUBLE_COINS_KEY, 0);
            Prefs.Save();
            UserGift(doublecoins);
        }

        UserGift(coin);
        ShowAwardText(signNum);
        Trace.Event("sign.in", ("day", signNum), ("coins", coin), ("doubled", isDouble));
    }

    /// <summary>The double button: the advert, then the day's coins once more (signing first if not yet done).</summary>
    public void ButtonDouble_click()
    {
        ClaimedLook();
        SDK.GameADshow(2);
        isDouble = true;
        OnSignClick();
        var owed = Prefs.GetInt(DOUBLE_COINS_KEY, 0);
        Prefs.SetInt(DOUBLE_COINS_KEY, 0);
        Prefs.SetString(DOUBLE_KEY, "True");
        Prefs.Save();
        UserGift(owed);
        Trace.Event("sign.doubled", "coins", owed);
    }

    /// <summary>Hides the award popup half a second from now (once, however many presses ask for it).</summary>
    public void CloseAward()
    {
        if (hiding || award is not { ActiveSelf: true } popup)
        {
            return;
        }

        hiding = true;
        Tweens.DelayedCall(0.5f, () =>
        {
            popup.SetActive(false);
            hiding = false;
        }).SetTarget(this);
    }

    public void CloseSign()
    {
        SceneObject.SetActive(false);
        AudioManager.PlaySound("click", false, true);
    }

    /// <summary>The pulse of the award picture: larger over 1 s, back over 1 s, without end.</summary>
    public void SetCoin()
    {
        if (awardImage == null)
        {
            return;
        }

        var t = awardImage.Transform;
        t.TweenScale(new Vector3(1.2f, 1.2f, 1), 1).SetUpdate(true).SetTarget(this);
        Tweens.DelayedCall(1, () =>
        {
            t.TweenScale(Vector3.One, 1).SetUpdate(true).SetTarget(this);
            Tweens.DelayedCall(1, SetCoin).SetTarget(this);
        }).SetTarget(this);
    }

    /// <summary>
    /// The trial check: while bike 9 is held on trial, it goes back once two whole hours have passed since it
    /// was lent, and the check looks again every minute.
    /// </summary>
    public void tryBike()
    {
        trialTimer?.Kill();
        trialTimer = null;
        var profile = Game.userData;
        if (Prefs.GetString(TRYOUT_KEY) != "True" || profile == null || !profile.HasBike(TRIAL_BIKE))
        {
            return;
        }

        if ((int)(GameClock.Now() - profile.oldtime).TotalHours >= TRIAL_HOURS)
        {
            profile.RemoveBike(TRIAL_BIKE);
            if (profile.bikeId == TRIAL_BIKE)
            {
                // The store must not show a bike the player no longer has as the one in use.
                profile.bikeId = 1;
            }

            Prefs.SetString(TRYOUT_KEY, "False");
            Game.SaveUserData();
            UI.storePanel?.RefreshBike();
            Trace.Event("trial.ended", "bike", TRIAL_BIKE);
        }

        trialTimer = Tweens.DelayedCall(TRIAL_CHECK, tryBike);
    }

    /// <summary>Forgets the running trial check (tests start the game many times in one process).</summary>
    internal static void ResetStatics()
    {
        trialTimer?.Kill();
        trialTimer = null;
    }

    protected override void Awake()
    {
        SDK.GameADprestrain(2);
        today = GameClock.Today;
        awardImage ??= Transform.Find(AWARD_IMAGE)?.SceneObject.GetComponent<Image>();
        signNum = Prefs.GetInt(SignNumPrefs, 0);
        if (signNum < 0)
        {
            Log.Warning($"Stored setting \"{SignNumPrefs}\" holds {signNum}; the calendar starts a new row.");
            signNum = 0;
        }

        signData = ReadSignData();
        Refresh();
    }

    protected override void Update()
    {
        if (award is not { ActiveSelf: true })
        {
            shownAt = -1;
            return;
        }

        if (shownAt < 0)
        {
            shownAt = Platform.Timing.Time.FrameCount;
        }

        // A press that began after the popup came up closes it: Space (the popup's key) or a touch; Enter and
        // Esc reach it through its continue button and its way back.
        var later = Platform.Timing.Time.FrameCount > shownAt;
        var pressed = Input.GetKeyDown(Key.Space) || Input.Touches.Any(t => t.Phase == TouchPhase.Began && !t.Virtual) || Input.PointerPressed;
        if (later && pressed)
        {
            CloseAward();
        }

        if (!one)
        {
            one = true;
            SetCoin();
        }
    }

    /// <summary>
    /// Shows the row: the days taken ticked and locked, and, unless today is signed already, the next day open
    /// to a tap. A full row that is not from today shows as a fresh row.
    /// </summary>
    private void Refresh()
    {
        var signedToday = IsOneDay(signData, today);
        var taken = RowTaken(signedToday);
        if (signedToday)
        {
            if (Prefs.GetString(DOUBLE_KEY) == "True")
            {
                ClaimedLook();
            }
        }

        for (var i = 0; i < toggles.Length; i++)
        {
            var day = toggles[i];
            if (day == null)
            {
                continue;
            }

            day.RemoveAllValueChangedListeners();
            day.SetIsOnWithoutNotify(i < taken);
            day.Interactable = !signedToday && i == taken;
            todayMarks[i]?.SetActive(!signedToday && i == taken);
            if (!signedToday && i == taken)
            {
                day.ValueChanged += OnDayToggled;
            }
        }

        if (hintText != null)
        {
            hintText.Value = signedToday ? HINT_DONE : HINT_OPEN;
        }

        var hosted = SDK.currActivity != null;
        Transform.Find(DOUBLE_BUTTON)?.SceneObject.SetActive(hosted);
        noAdNote?.SetActive(!hosted);
        buttonRoom?.SetActive(hosted);
    }

    private void OnDayToggled(bool on) => OnSignClick();

    /// <summary>The days of the row shown as taken.</summary>
    private int RowTaken(bool signedToday) => signNum >= DAYS && !signedToday ? 0 : Math.Min(signNum, DAYS);

    /// <summary>The place in the row of the next sign-in (0 for day 1).</summary>
    private int RowPlace() => RowTaken(false);

    /// <summary>The gift of a place in the row.</summary>
    private void Award(int day)
    {
        coin += day is >= 1 and <= DAYS ? DayCoins[day - 1] : 0;
        var profile = Game.userData;
        if (day == 3)
        {
            if (profile != null && !profile.HasBike(TRIAL_BIKE))
            {
                profile.oldtime = GameClock.Now();
                profile.AddBike(TRIAL_BIKE);
                tryout = true;
                Prefs.SetString(TRYOUT_KEY, "True");
                Game.SaveUserData();
                UI.storePanel?.RefreshBike();

                // The two hours also run out while this run of the game lasts.
                TrialCheck().tryBike();
                Trace.Event("trial.started", "bike", TRIAL_BIKE);
            }

            SetAwardPicture("Award/试用");
        }
        else if (day == 7)
        {
            if (profile != null && !profile.HasBike(GIFT_BIKE))
            {
                profile.AddBike(GIFT_BIKE);
                Game.SaveUserData();
                UI.storePanel?.RefreshBike();
                Trace.Event("bike.given", "bike", GIFT_BIKE);
            }

            SetAwardPicture("Award/车辆领取");
        }
    }

    /// <summary>Pays coins: added to the profile, saved at once, shown on the coin figures.</summary>
    private static void UserGift(int n)
    {
        if (Game.userData is not { } profile)
        {
            return;
        }

        profile.coins += n;
        Game.SaveUserData();
        UI.ShowCoins();
    }

    private void ShowAwardText(int day)
    {
        if (awardText == null)
        {
            return;
        }

        awardText.Value = day switch
        {
            3 => string.Format(CultureInfo.InvariantCulture, "试用{0}两小时", BikeName(TRIAL_BIKE)),
            7 => string.Format(CultureInfo.InvariantCulture, "获得新车：{0}", BikeName(GIFT_BIKE)),
            _ => string.Format(CultureInfo.InvariantCulture, "获得{0}金币", isDouble ? 2 * coin : coin),
        };
    }

    private static string BikeName(int id) => Tables.TableManager.StoreTable?.GetRow(id)?.Name ?? string.Empty;

    private void SetAwardPicture(string path)
    {
        if (awardImage != null)
        {
            awardImage.Sprite = ResourceStore.Load<Sprite>(path);
        }
    }

    /// <summary>The double button shows that the day's gift has been doubled, and can no longer be pressed.</summary>
    private void ClaimedLook()
    {
        var button = Transform.Find(DOUBLE_BUTTON)?.SceneObject;
        if (button == null)
        {
            return;
        }

        claimed?.SetActive(true);
        if (button.GetComponent<Button>() is { } b)
        {
            b.Interactable = false;
        }
    }
}
