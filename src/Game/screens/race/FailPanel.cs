using System.Globalization;
using Springbike.Audio;
using Springbike.HostBridge;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Platform.Timing;
using Springbike.Platform.Tweening;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;
using Springbike.Shell;
using Springbike.Tables;

namespace Springbike.Screens;

/// <summary>
/// The fail screen: a random tip (or the time needed and the time made after a too-slow finish), the current
/// bike, a blinking store icon and a ring that empties in 10 s of game time and then returns to the stage list.
/// Every third failure brings a full-screen advert; the race screen uses the same count to suggest a bike.
/// </summary>
public sealed class FailPanel : Panel
{
    public const string NAME = "FailPanel";
    public const string FRAME = "ImageFrame";
    public const string STORE = "store";
    public const string STORE_ICON = Nodes.ButtonFace + "/Content/" + Nodes.ButtonIcon;

    /// <summary>The store button's blinking icon.</summary>
    [LookedUp]
    public const string STORE_ICON_PATH = FRAME + "/Body/Choices/" + STORE + "/" + STORE_ICON;

    public const float COUNTDOWN = 10f;

    public static readonly string[] Tips =
    [
        "适当控制速度让你更好的通关",
        "更换车辆获得更强的战斗力",
        "左右倾斜手机通过重力感应控制车身",
        "有时候刹车也是必须的",
        "是不是该换一辆摩托车啦？",
        "别灰心，继续加油哦",
    ];

    public Image? imageBike;
    public Image? imageCircle;
    public SceneObject? fail;
    public SceneObject? overTime;
    public Text? tiptext;
    public Text? overTimeText;
    public int failNums;

    private Tween? countdown;
    private long shownAt;
    private Tween? blink;
    private SceneObject? storeIcon;
    private Action? toggleStoreIcon;

    public override void Show()
    {
        SDK.CloseBannerAd();
        SDK.GameADprestrain(5);
        SetUI();
        failNums += 1;
        overTime?.SetActive(false);
        fail?.SetActive(true);
        overTimeText?.SceneObject.SetActive(false);
        if (tiptext != null)
        {
            tiptext.Value = Tips[Random.Shared.Next(1, 7) - 1];
        }

        AudioManager.StopMusic(null);
        AudioManager.StopSound(null);
        AudioManager.PlaySound("destroy", false, false);
        if (failNums != 0 && failNums % 3 == 0)
        {
            SDK.GameADshow(5);
            Log.Info("失败广告展示");
        }

        base.Show();

        if (imageBike != null)
        {
            var row = TableManager.StoreTable?.GetRow(Game.userData?.bikeId ?? 1);
            imageBike.Sprite = row == null ? null : ResourceStore.Load<Sprite>(string.Format(CultureInfo.InvariantCulture, "Icon/{0}", row.Icon));
        }

        StopCountdown();
        if (imageCircle != null)
        {
            imageCircle.FillAmount = 1;
            countdown = imageCircle.TweenFill(0, COUNTDOWN).SetEase(Ease.Linear).OnComplete(UI.LeaveForStageList);
        }
    }

    /// <summary>The header for a finish that was too slow.</summary>
    public void ShowOverTime()
    {
        fail?.SetActive(false);
        overTime?.SetActive(true);
        overTimeText?.SceneObject.SetActive(true);
    }

    public override void Hide()
    {
        base.Hide();
        StopCountdown();
    }

    /// <summary>
    /// The store icon blinks: shown 0.5 s, hidden 0.5 s, again, as one looping timer (a new timer each half
    /// second would be garbage every second the screen is up). One blink runs at a time.
    /// </summary>
    public void SetUI()
    {
        blink?.Kill();
        storeIcon ??= Transform.Find(STORE_ICON_PATH)?.SceneObject;
        if (storeIcon == null)
        {
            return;
        }

        storeIcon.SetActive(true);
        toggleStoreIcon ??= ToggleStoreIcon;
        blink = Tweens.DelayedCall(0.5f, toggleStoreIcon).SetLoops(-1).OnStepComplete(toggleStoreIcon).SetTarget(this);
    }

    public void ButtonRestart_Click()
    {
        UI.RestartStage();
        AudioManager.PlaySound("click", false, true);
        StopCountdown();
    }

    public void ButtonHome_Click()
    {
        UI.LeaveForStageList();
        AudioManager.PlaySound("click", false, true);
        StopCountdown();
    }

    /// <summary>The extra "换辆车" button: out of the stage into the store, which leads back into this stage.</summary>
    public void ButtonStore_Click()
    {
        UI.LeaveForStore(Game.userData?.stageId ?? 1);
        AudioManager.PlaySound("click", false, true);
        StopCountdown();
    }

    protected override void Awake()
    {
        SDK.CloseBannerAd();
        SDK.GameADprestrain(5);
    }

    protected override void OnEnable() => shownAt = Time.FrameCount;

    /// <summary>The keyboard and gamepad: the main button rides the stage again.</summary>
    protected override void Update()
    {
        // A key already down in the frame the screen opened belongs to what came before it.
        if (Time.FrameCount <= shownAt)
        {
            return;
        }

        if (ScreenKeys.Main || ScreenKeys.Restart)
        {
            ButtonRestart_Click();
        }
        else if (ScreenKeys.Back)
        {
            ButtonHome_Click();
        }
    }

    private void ToggleStoreIcon() => storeIcon?.SetActive(!storeIcon.ActiveSelf);

    private void StopCountdown()
    {
        countdown?.Kill();
        countdown = null;
        if (imageCircle != null)
        {
            Tweens.Kill(imageCircle);
        }
    }
}
