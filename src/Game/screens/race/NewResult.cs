using System.Globalization;
using System.Numerics;
using Springbike.Audio;
using Springbike.HostBridge;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Timing;
using Springbike.Platform.Tweening;
using Springbike.Platform.UI;
using Springbike.Shell;

namespace Springbike.Screens;

/// <summary>
/// The reward box over the win screen after a perfect run: gift boxes that pulse until one is picked, then
/// the award view with a turning shine, the coins won (10 to 30, saved at once) and one offer to double them.
/// The popup is its own object under the win screen and its own layer of the keyboard's focus (the award view
/// another, in front of the boxes): Enter picks the focused box, then doubles, then closes; Escape closes once a
/// box is picked. While it is open the win screen's keys wait.
/// </summary>
public sealed class NewResult : Component
{
    public const string NAME = "newresult";

    [LookedUp]
    public const string AWARD = "award";

    /// <summary>The shine behind the opened gift, turned every frame while the award view shows.</summary>
    [LookedUp]
    public const string SHINE = AWARD + "/jiangli";

    /// <summary>The doubling button: enabled by a pick, disabled by the doubling.</summary>
    [LookedUp]
    public const string AD_BUTTON = AWARD + "/adButton";

    public const int MIN_COINS = 10;
    public const int MAX_COINS = 30;

    /// <summary>Degrees the shine turns per frame (clockwise).</summary>
    public const float SHINE_TURN = -0.4f;

    /// <summary>Half a pulse: growing to 1.1 takes this long, shrinking back the same.</summary>
    public const float PULSE_HALF = 1.5f;

    /// <summary>Time from the close tap to the popup going, so the tap's sound and look can play.</summary>
    public const float CLOSE_DELAY = 0.6f;

    public SceneObject? st;
    public Text? coinText;
    public Transform?[] boxs = new Transform?[3];
    public int coin;
    public int one;

    private bool closing;

    /// <summary>Whether the award view is up (a box has been picked in this opening).</summary>
    public bool IsAwardShown => Transform.Find(AWARD)?.SceneObject.ActiveSelf ?? false;

    /// <summary>A gift box was tapped: 10 to 30 coins, saved at once, and the award view with the doubling offer.</summary>
    public void ButtonOclick()
    {
        SetDoubling(true);
        coin = Random.Shared.Next(MIN_COINS, MAX_COINS + 1);
        AddCoins(coin);
        st?.SetActive(true);
        SetText(coinText, "X" + coin.ToString(CultureInfo.InvariantCulture));
        Trace.Event("reward.picked", "coins", coin);
        AudioManager.PlaySound("award", false, true);
    }

    /// <summary>
    /// The doubling offer: the advert of slot 3, and the same coins once more, granted as soon as the host call
    /// returns (the desktop has no advert and grants at once). Once per pick.
    /// </summary>
    public void AdButtonOnClick()
    {
        SDK.GameADshow(3);
        AddCoins(coin);
        SetText(coinText, "X" + (2 * coin).ToString(CultureInfo.InvariantCulture));
        SetDoubling(false);
        Trace.Event("reward.doubled", "coins", coin);
    }

    /// <summary>The close button: its click now, the popup and its award view gone a moment later.</summary>
    public void Close()
    {
        if (closing)
        {
            return;
        }

        AudioManager.PlaySound("click", false, true);
        closing = true;
        Tweens.DelayedCall(CLOSE_DELAY, () =>
        {
            SceneObject.SetActive(false);
            st?.SetActive(false);
            Trace.Event("reward.closed");
        }).SetTarget(this);
    }

    /// <summary>One pulse of box <paramref name="i"/>: up to 1.1 and back in 3 s, then again while no box is picked.</summary>
    public void SetSuofang(int i)
    {
        var box = i >= 0 && i < boxs.Length ? boxs[i] : null;
        if (box == null)
        {
            return;
        }

        box.TweenScale(new Vector3(1.1f, 1.1f, 0), PULSE_HALF);
        Tweens.DelayedCall(PULSE_HALF, () =>
        {
            box.TweenScale(Vector3.One, PULSE_HALF);
            Tweens.DelayedCall(PULSE_HALF, () =>
            {
                // A closed popup stops pulsing too, so that a later opening finds its boxes standing still.
                if (!IsAwardShown && SceneObject.ActiveInHierarchy)
                {
                    SetSuofang(i);
                }
            }).SetTarget(this);
        }).SetTarget(this);
    }

    protected override void Awake() => SDK.GameADprestrain(3);

    protected override void OnEnable() => closing = false;

    protected override void Update()
    {
        if (IsAwardShown)
        {
            var shine = Transform.Find(SHINE);
            if (shine != null)
            {
                var e = shine.LocalEulerAngles;
                shine.LocalEulerAngles = e with { Z = e.Z + SHINE_TURN };
            }
        }
        else if (one == 0)
        {
            for (var i = 0; i < boxs.Length; i++)
            {
                SetSuofang(i);
            }

            one = 1;
        }
    }

    private void SetDoubling(bool on)
    {
        var button = Transform.Find(AD_BUTTON)?.SceneObject.GetComponent<Button>();
        if (button != null)
        {
            button.Interactable = on;
        }
    }

    private static void AddCoins(int n)
    {
        var profile = Game.userData;
        if (profile == null)
        {
            return;
        }

        profile.coins += n;
        Game.SaveUserDataSoon();
        SetText(UI.winPanel?.totalCoins, profile.coins.ToString(CultureInfo.InvariantCulture));
    }

    private static void SetText(Text? label, string s)
    {
        if (label != null)
        {
            label.Value = s;
        }
    }
}
