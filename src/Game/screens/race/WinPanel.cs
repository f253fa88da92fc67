using System.Globalization;
using System.Numerics;
using Springbike.Audio;
using Springbike.HostBridge;
using Springbike.Platform.Objects;
using Springbike.Platform.Timing;
using Springbike.Platform.Tweening;
using Springbike.Platform.UI;
using Springbike.Shell;

namespace Springbike.Screens;

/// <summary>
/// The win screen: the stars popping in one by one, the time, a hint towards the next star, the coins just
/// awarded (30 for a stage's first win, else 5 per star) and the total, the leaderboard, and its four ways on.
/// </summary>
public sealed class WinPanel : Panel
{
    public const string NAME = "WinPanel";
    public const string CARDS = "Cards";
    public const string FRAME = "ImageFrame";
    public const string BODY = "Body";

    /// <summary>The "next target" caption, hidden after a perfect run.</summary>
    public const string NEXT_TARGET = "Text";
    [LookedUp]
    public const string NEXT_TARGET_PATH = CARDS + "/" + FRAME + "/" + BODY + "/" + NEXT_TARGET;

    /// <summary>The hint under the time: after a perfect run, and the time the next star needs.</summary>
    public const string PERFECT_HINT = "恭喜你完美过关！";
    public const string THREE_STARS_HINT = "获得3颗星需要达到：";
    public const string TWO_STARS_HINT = "获得2颗星需要达到：";

    public const int FIRST_WIN_COINS = 30;
    public const int COINS_PER_STAR = 5;

    public Image?[] stars = new Image?[3];
    public Text? textTimer;
    public Text? hintText;
    public Text? totalCoins;
    public Text? awardCoins;
    public SceneObject? newresult;
    public int adNum;

    private long shownAt;

    /// <summary>A plain decimal without a fixed count of decimals, as the hints write limits.</summary>
    public static string Plain(float v) => v.ToString(CultureInfo.InvariantCulture);

    public void Show(int star, float timer, float star1t, float star2t, float star3t)
    {
        SDK.GameADprestrain(3);
        SDK.GameADprestrain(4);
        SDK.CloseBannerAd();
        AudioManager.StopMusic(null);
        AudioManager.StopSound(null);
        AudioManager.PlaySound("victory", false, false);

        base.Show();
        CleanRank();

        for (var k = 1; k <= 3; k++)
        {
            var picture = stars.Length >= k ? stars[k - 1] : null;
            if (picture != null)
            {
                picture.Enabled = star >= k;
            }
        }

        var frameText = Transform.Find(NEXT_TARGET_PATH)?.SceneObject;
        frameText?.SetActive(true);
        switch (star)
        {
            case 3:
                SetText(hintText, PERFECT_HINT);
                frameText?.SetActive(false);
                newresult?.SetActive(true);
                break;
            case 2:
                adNum += 1;
                SetText(hintText, THREE_STARS_HINT + Plain(star3t));
                break;
            case 1:
                adNum += 1;
                SetText(hintText, TWO_STARS_HINT + Plain(star2t));
                break;
        }

        if (star >= 1)
        {
            AwardCoins(star);
            for (var k = 1; k <= star && k <= stars.Length; k++)
            {
                var picture = stars[k - 1];
                if (picture == null)
                {
                    continue;
                }

                picture.Transform.LocalScale = Vector3.Zero;
                var delay = 0.5f + (0.2f * (k - 1));
                Tweens.DelayedCall(delay, () => StarEntrance(picture)).SetTarget(this);
            }
        }

        if (adNum != 0 && adNum % 3 == 0)
        {
            SDK.GameADshow(4);
        }

        SetText(textTimer, timer.ToString("f2", CultureInfo.InvariantCulture));
        SetText(totalCoins, (Game.userData?.coins ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Removes the old leaderboard rows while the screen is shown.</summary>
    public void CleanRank()
    {
        if (SceneObject.ActiveSelf)
        {
            new Rank().CleanItem();
        }
    }

    public void ButtonNext_Click()
    {
        UI.gamePanel?.HideContent();
        Game.ClearStage();
        UI.HideAllPanel();
        var stageId = Game.userData?.stageId ?? 1;

        // In single precision, as the group test has always been made: stage × 0.125 is whole exactly for multiples of 8.
        // A following stage that is not built yet ends the run of stages like the end of a group.
        var eighth = stageId * 0.125f;
        if (eighth - MathF.Floor(eighth) != 0 && Game.HasStage(stageId + 1))
        {
            Game.LoadStage(stageId + 1);
            UI.gamePanel?.Show();
        }
        else
        {
            UI.ShowStageList();
        }

        AudioManager.PlaySound("click", false, true);
    }

    public void ButtonRestart_Click()
    {
        UI.RestartStage();
        AudioManager.PlaySound("click", false, true);
    }

    public void ButtonBack_Click()
    {
        UI.LeaveForStageList();
        AudioManager.PlaySound("click", false, true);
    }

    public void ButtonStore_Click()
    {
        UI.LeaveForStore(2 * (Game.userData?.stageId ?? 1));
        AudioManager.StopSound(null);
        AudioManager.StopMusic(null);
    }

    protected override void Awake()
    {
        SDK.CloseBannerAd();
        SDK.GameADprestrain(3);
        SDK.GameADprestrain(4);
    }

    protected override void OnEnable() => shownAt = Time.FrameCount;

    /// <summary>The keyboard and gamepad: the main button is the next stage.</summary>
    protected override void Update()
    {
        // A key already down in the frame the screen opened belongs to what came before it. While the reward
        // box is open, the keys are its own.
        if (Time.FrameCount <= shownAt || newresult is { ActiveSelf: true })
        {
            return;
        }

        if (ScreenKeys.Main)
        {
            ButtonNext_Click();
        }
        else if (ScreenKeys.Restart)
        {
            ButtonRestart_Click();
        }
        else if (ScreenKeys.Back)
        {
            ButtonBack_Click();
        }
    }

    private static void StarEntrance(Image picture)
    {
        picture.Transform.LocalScale = new Vector3(3, 3, 3);
        picture.RectTransform.AnchoredPosition = new Vector2(0, -200);
        picture.Transform.TweenScale(1f, 0.2f);
        picture.RectTransform.TweenAnchorPos(Vector2.Zero, 0.2f).SetEase(Ease.OutBack);
        AudioManager.PlaySound("star", false, true);
    }

    private void AwardCoins(int star)
    {
        var profile = Game.userData;
        if (profile == null)
        {
            return;
        }

        var stage = profile.stageId;
        int award;
        if (profile.IsFirstPlayStage(stage))
        {
            award = FIRST_WIN_COINS;
        }
        else
        {
            award = COINS_PER_STAR * star;
        }

        profile.coins += award;
        SetText(awardCoins, award.ToString(CultureInfo.InvariantCulture));
        Game.SaveUserDataSoon();
    }

    private static void SetText(Text? label, string s)
    {
        if (label != null)
        {
            label.Value = s;
        }
    }

    /// <summary>The replay button: the run just ridden, watched from its recording.</summary>
    public void ButtonReplay_Click()
    {
        ReplayPanel.WatchLastRun();
        AudioManager.PlaySound("click", false, true);
    }
}
