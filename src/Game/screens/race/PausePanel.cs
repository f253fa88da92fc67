using Springbike.Audio;
using Springbike.HostBridge;
using Springbike.Platform.Input;
using Springbike.Platform.Timing;
using Springbike.Platform.Tweening;
using Springbike.Shell;

namespace Springbike.Screens;

/// <summary>
/// The pause screen: freezes the race (the game's time scale and the tweening library's global one both at
/// 0, so even unscaled delayed steps wait) and offers continue, restart, the stage list and the store.
/// </summary>
public sealed class PausePanel : Panel
{
    public const string NAME = "PausePanel";

    public string PaseOpeningClip = "movebgm";

    public override void Show()
    {
        SDK.CloseBannerAd();
        AudioManager.StopSound(null);
        AudioManager.StopMusic(null);
        base.Show();
        Time.TimeScale = 0;
        Tweens.TimeScale = 0;
    }

    public override void Hide()
    {
        base.Hide();
        Time.TimeScale = 1;
        Tweens.TimeScale = 1;
    }

    public void ButtonContinue_Click()
    {
        Hide();
        AudioManager.PlaySound("click", false, true);
        AudioManager.PlayMusic(PaseOpeningClip, true);
    }

    public void ButtonRestart_Click()
    {
        UI.RestartStage();
        AudioManager.PlaySound("click", false, true);
    }

    public void ButtonHome_Click()
    {
        UI.LeaveForStageList();
        AudioManager.PlaySound("click", false, true);
    }

    public void ButtonStore_Click()
    {
        UI.LeaveForStore(Game.userData?.stageId ?? 1);
    }

    /// <summary>The settings screen over this one.</summary>
    public void ButtonSettings_Click()
    {
        UI.settingsPanel?.Show();
        AudioManager.PlaySound("click", false, true);
    }

    protected override void Awake() => SDK.CloseBannerAd();

    protected override void Update()
    {
        // Escape (or the pause key) continues the race on the desktop, unless it closes the settings over this screen.
        if ((Input.GetKeyDown(Key.Escape) || KeyBindings.Pressed(GameAction.Pause)) && Platform.Timing.Time.FrameCount > shownAt && !SettingsPanel.Holds)
        {
            ButtonContinue_Click();
        }
    }

    private long shownAt;

    protected override void OnEnable() => shownAt = Platform.Timing.Time.FrameCount;
}
