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
/// The home screen, the hub of the menus: the player's coins, start (to the genres), the store, the daily
/// sign-in (its button pulses without end), a tips overlay, the further button's short hint, the sound
/// switch and quitting through the host.
/// </summary>
public sealed class HomePanel : Panel, ICoinFigure
{
    public const string NAME = "HomePanel";

    /// <summary>The tips button, found by name at the first activation.</summary>
    [LookedUp]
    public const string BUTTON_TIPS = "ButtonTips";

    /// <summary>Game seconds the further button's hint stays.</summary>
    public const float HINT_SECONDS = 2;

    /// <summary>One phase of the sign-in button's pulse, in seconds; the scale goes to 1.2, then to 0.8.</summary>
    public const float PULSE_SECONDS = 1;

    public SceneObject? hint;
    public SceneObject? signView;
    public Text? totalCoins;
    public SceneObject? tips;
    public SceneObject? signBut;

    private Tween? hintTimer;

    // Whether the sign-in button's pulse runs: only while this screen is up (a race under it makes no calls).
    private bool pulsing;

    public override void Show()
    {
        base.Show();
        SDK.CloseBannerAd();
        if (Game.userData != null)
        {
            ShowCoins();
        }

        if (!pulsing)
        {
            SetSign();
        }
    }

    public void ButtonStart_Click()
    {
        UI.HideAllPanel();
        UI.calssifyPanel?.Show();
        AudioManager.PlaySound("click", false, true);
    }

    /// <summary>The stage editor (also the E key on this screen).</summary>
    public void ButtonEditor_Click()
    {
        EditorPanel.Back = null;
        OwnStageLauncher.OpenEditor();
        AudioManager.PlaySound("click", false, true);
    }

    protected override void Update()
    {
        if (Platform.Input.Input.GetKeyDown(Platform.Input.Key.E) && tips is not { ActiveSelf: true } && Game.Shell?.signView is not { ActiveSelf: true })
        {
            ButtonEditor_Click();
        }
    }

    public void ButtonStore_Click()
    {
        if (UI.storePanel == null)
        {
            Log.Info("No store in this build.");
            return;
        }

        UI.HideAllPanel();
        UI.ShowStore(0);
        Time.TimeScale = 0;
        Tweens.TimeScale = 0;
        AudioManager.PlaySound("click", false, true);
    }

    public void ButtonSign_Click()
    {
        signView?.SetActive(true);
        AudioManager.PlaySound("click", false, true);
    }

    /// <summary>Opens the tips overlay; the first time it also gets the button that closes it at a tap anywhere.</summary>
    public void ButtonTipsOn_Click()
    {
        if (tips == null)
        {
            return;
        }

        tips.SetActive(true);
        if (tips.GetComponent<Button>() == null)
        {
            tips.AddComponent<Button>().Click += CloseTips;
        }
    }

    /// <summary>The tips overlay's own button: a tap anywhere on it closes it.</summary>
    public void CloseTips() => tips?.SetActive(false);

    public void ButtonOther_Click()
    {
        if (hint == null)
        {
            return;
        }

        hint.SetActive(true);
        hintTimer?.Kill();
        var shown = hint;
        hintTimer = Tweens.DelayedCall(HINT_SECONDS, () => shown.SetActive(false), ignoreTimeScale: false).SetTarget(this);
    }

    /// <summary>The sound switch: on plays music and sounds, off mutes both (the click of that change is not heard).</summary>
    public void ToggleSound_Changed(bool b)
    {
        AudioManager.SetMusicMute(!b);
        AudioManager.SetSoundMute(!b);
        AudioManager.PlaySound("click", false, true);
        AudioManager.PlayMusic("bgm", true);
        Trace.Event("sound.switched", "on", b);
    }

    public void Quit() => SDK.QuiteGame();

    /// <summary>The settings screen over the home screen.</summary>
    public void ButtonSettings_Click()
    {
        UI.settingsPanel?.Show();
        AudioManager.PlaySound("click", false, true);
    }

    /// <summary>The sign-in button's pulse: 1.2 in one second, 0.8 in the next, and again, without end.</summary>
    public void SetSign()
    {
        pulsing = signBut != null && IsShown;
        if (signBut == null || !pulsing)
        {
            return;
        }

        var t = signBut.Transform;
        t.TweenScale(new Vector3(1.2f, 1.2f, 0), PULSE_SECONDS);
        Tweens.DelayedCall(PULSE_SECONDS, () =>
        {
            t.TweenScale(new Vector3(0.8f, 0.8f, 0), PULSE_SECONDS);
            Tweens.DelayedCall(PULSE_SECONDS, SetSign).SetTarget(this);
        }).SetTarget(this);
    }

    /// <summary>
    /// The first activation comes in the frame after the first scene was built, once the shell has started
    /// up and loaded the profile (the registry shows this screen before the shell wakes).
    /// </summary>
    protected override void Start()
    {
        SDK.CloseBannerAd();
        ShowCoins();
        if (Transform.Find(BUTTON_TIPS)?.SceneObject.GetComponent<Button>() is { } button)
        {
            button.Click += ButtonTipsOn_Click;
        }

        SetSign();
    }

    private void ShowCoins() => ShowCoins(Game.userData?.coins ?? 0);

    /// <summary>The coin figure, told at once when coins come in under the home screen (the sign-in's gift).</summary>
    public void ShowCoins(int coins)
    {
        if (totalCoins != null)
        {
            totalCoins.Value = coins.ToString(CultureInfo.InvariantCulture);
        }
    }
}
