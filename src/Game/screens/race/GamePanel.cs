using System.Globalization;
using Springbike.Audio;
using Springbike.HostBridge;
using Springbike.Platform.Input;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Platform.Tweening;
using Springbike.Platform.UI;
using Springbike.Shell;
using Springbike.Tables;

namespace Springbike.Screens;

/// <summary>
/// The race screen over a running stage: timer, stage label, start hint, pause, restart and store buttons, the
/// map view's buttons and now and then a suggestion of another bike. It takes the start touch: the first touch
/// below the top fifth of the screen once the stage set-up has finished.
/// </summary>
public sealed class GamePanel : Panel
{
    public const string NAME = "GamePanel";
    public const string CONTENT = "Content";
    public const string TITLE_STORE = "titlestore";

    // Against the own best run: the gap card and the tag over the best run's ghost (bound in the layout).
    public SceneObject? bestGap;
    public Text? gapText;
    public Text? nextStarText;
    public GhostTag? bestTag;

    public SceneObject? objTips;
    public Text? stageText;
    public SceneObject? titlestore;
    public Image? bikeimage;
    public Text? bikename;
    public Text? textTimer;
    public SceneObject? look;
    public SceneObject? lookback;
    public SceneObject? storeBtn;
    public Action? onStart;
    public bool isInit;
    public bool t = true;
    public Game g = new();

    /// <summary>The start card is wanted from <see cref="Show"/> until the race starts.</summary>
    private bool tipsWanted;

    public override void Show()
    {
        base.Show();
        SDK.BannerAdShow();
        AudioManager.PlayMusic("openning", true);

        storeBtn?.SetActive(true);
        look?.SetActive(true);
        SetLookButton(true);
        lookback?.SetActive(false);

        var id = Random.Shared.Next(2, 10);
        if (id == (Game.userData?.bikeId ?? 1))
        {
            id += 1;
        }

        var titleStore = titlestore;
        var fail = UI.failPanel;
        if (fail != null && fail.failNums != 0 && fail.failNums % 3 == 0 && titleStore != null)
        {
            titleStore.SetActive(true);
            if (bikeimage != null)
            {
                bikeimage.Sprite = ResourceStore.Load<Sprite>("Icon/bike" + id.ToString(CultureInfo.InvariantCulture));
            }

            if (bikename != null)
            {
                bikename.Value = TableManager.StoreTable?.GetRow(id)?.Name ?? string.Empty;
            }

            fail.failNums = 0;
            Tweens.DelayedCall(8f, () => titleStore.SetActive(false)).SetTarget(this);
        }
        else
        {
            titleStore?.SetActive(false);
        }

        HideRunGap();
        if (bestTag != null)
        {
            bestTag.Ghost = null;
        }

        t = true;
        SetTimerText("0.00");
        isInit = false;
        tipsWanted = true;
        ShowTips();
    }

    public void HideContent() => Content?.SetActive(false);

    public void ShowContent()
    {
        // An own stage is none of the 112: no tutorial card, its own name on the label.
        var stage = Race.OwnRace.Active ? 0 : Game.userData?.stageId ?? 1;
        var guide = UI.guidePanel;
        if (stage == 3 && guide != null)
        {
            // Only the loop's card: a hint the overlay was hidden with last time stays off.
            guide.Show();
            guide.HideAll();
            guide.guide6?.SetActive(true);
            Tweens.DelayedCall(2f, () =>
            {
                guide.guide6?.SetActive(false);
                guide.Show();
                guide.HideAll();
                guide.guide4?.SetActive(true);
                if (guide.hintText3 != null)
                {
                    guide.hintText3.Value = Race.GameController.HINT_LOOP;
                }

                Tweens.DelayedCall(0.5f, guide.CloseHints);
            });
        }

        SetTimerText("0.00");
        if (stageText != null)
        {
            // The genre screen's selected title is the title of the stage's own genre, whichever way the stage was opened.
            stageText.Value = stage == 0 ? Race.OwnRace.File?.Note ?? "" : GenreTitles.StageLabel(GenreTitles.ForGenre(GenreTitles.GenreOf(stage)), stage);
        }

        Content?.SetActive(true);
    }

    public void Init()
    {
        isInit = true;
        SetTimerText("0.00");
    }

    /// <summary>The race clock, written every fixed step: formatted into a span, so it makes no string.</summary>
    public void SetTimer(float time)
    {
        Span<char> text = stackalloc char[32];
        if (textTimer != null && time.TryFormat(text, out var n, "0.00", CultureInfo.InvariantCulture))
        {
            textTimer.SetCharacters(text[..n]);
        }
    }

    public void ButtonPause_Click()
    {
        AudioManager.StopSound(null);
        UI.pausePanel?.Show();
        AudioManager.PlaySound("click", false, true);
    }

    /// <summary>The restart button: the race screens' one restart (the same steps, and no opening zoom).</summary>
    public void ButtonRestart_Click()
    {
        if (Race.OwnRace.Active)
        {
            HideContent();
            Race.OwnRace.Restart();
            return;
        }

        UI.RestartStage();
        AudioManager.PlaySound("click", false, true);
    }

    public void ButtonStore_Click()
    {
        UI.LeaveForStore(Game.userData?.stageId ?? 1);
        AudioManager.PlaySound("click", false, true);
    }

    /// <summary>The map-view button: the shell turns the view on (it holds this screen's look button and sign).</summary>
    public void ButtonLook_Click() => (Game.Shell ?? g).LookMap();

    protected override void Awake() => SDK.BannerAdShow();

    protected override void Update()
    {
        // Escape pauses a running race on the desktop.
        if (Race.OwnRace.Active && KeyBindings.Pressed(GameAction.Pause) && Race.OwnRace.Leave is { } leave)
        {
            // On an own stage Esc goes back to where the race was started (the editor keeps its view).
            leave();
            return;
        }

        var canPause = Content is { ActiveSelf: true } && UI.pausePanel is { IsShown: false } && UI.replayPanel is not { IsShown: true };
        if (canPause && KeyBindings.Pressed(GameAction.Pause))
        {
            ButtonPause_Click();
            return;
        }

        // The window pauses a race by itself when it loses the focus (quietly: no click of a button).
        if (canPause && isInit && !Screen.Focused)
        {
            AudioManager.StopSound(null);
            UI.pausePanel?.Show();
            Platform.Logging.Trace.Event("race.paused", "why", "focus");
            return;
        }

        StartTouch();
    }

    // One card at a time: the start card waits while a tutorial card is up (they would cover each other).
    protected override void LateUpdate() => ShowTips();

    private SceneObject? Content => Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;

    private void StartTouch()
    {
        if (!isInit || UI.guidePanel is { SceneObject.ActiveSelf: true })
        {
            return;
        }

        // A press on the pause or settings screen is meant for their buttons, not for the race under them.
        if (UI.pausePanel is { IsShown: true } || SettingsPanel.Holds)
        {
            return;
        }

        if (onStart == null || Input.TouchCount == 0)
        {
            return;
        }

        if (Input.GetTouch(0).Position.Y >= 0.8f * Screen.Height)
        {
            return;
        }

        if (!t)
        {
            g.BackMap();
            Tweens.DelayedCall(2f, () => SetLookButton(true)).SetTarget(this);
            if (!t)
            {
                return;
            }
        }

        look?.SetActive(false);
        lookback?.SetActive(false);
        storeBtn?.SetActive(false);
        var start = onStart;
        onStart = null;
        start();
        tipsWanted = false;
        objTips?.SetActive(false);
    }

    private void ShowTips()
    {
        if (tipsWanted)
        {
            objTips?.SetActive(UI.guidePanel is not { SceneObject.ActiveSelf: true });
        }
    }

    private void SetLookButton(bool on)
    {
        var button = look?.GetComponent<Button>();
        if (button != null)
        {
            button.Enabled = on;
        }
    }

    private void SetTimerText(string s)
    {
        if (textTimer != null)
        {
            textTimer.Value = s;
        }
    }

    /// <summary>Shows the gap to the best run ("−0.42" green ahead, "+0.17" red behind) and the next star's time.</summary>
    public void ShowRunGap(ReadOnlySpan<char> gap, bool ahead, ReadOnlySpan<char> nextStar)
    {
        if (gapText != null)
        {
            gapText.SetCharacters(gap);
            Platform.UI.Kit.Nodes.Apply(gapText, ahead ? Layout.Skin.GapAhead : Layout.Skin.GapBehind);
        }

        if (nextStarText != null)
        {
            nextStarText.SetCharacters(nextStar);
            nextStarText.SceneObject.SetActive(nextStar.Length > 0);
        }

        bestGap?.SetActive(true);
    }

    public void HideRunGap() => bestGap?.SetActive(false);

    /// <summary>Puts the tag "最佳" over the best run's ghost for this stage.</summary>
    public void TagBestGhost(Presentation.BikeController ghost)
    {
        if (bestTag != null)
        {
            bestTag.Ghost = ghost;
        }
    }
}
