using System.Globalization;
using Springbike.Audio;
using Springbike.HostBridge;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;
using Springbike.Shell;

namespace Springbike.Screens;

/// <summary>
/// The small panel over any screen, with three boxes of which one shows at a time: a notice with a title, a
/// text and an OK (the child "Image"), the purchase confirmation of a bike card (<see cref="storelockobj"/>),
/// and the offer of coins for watching an advert (<see cref="adlockobj"/>). Without an advert host (the
/// desktop) the offer says that no advert can be shown here and keeps only its close button, so the player is
/// never asked to press for something that cannot come.
/// </summary>
public sealed class MessagePanel : Panel, IMessageScreen
{
    public const string NAME = "MessagePanel";

    /// <summary>The text of the store when coins are short; it opens the advert offer.</summary>
    public const string NO_COINS = "金币不足，可通过完成关卡获取";

    /// <summary>Coins paid by the advert offer.</summary>
    public const int AD_COINS = 30;

    public const string NOTICE = "Image";

    /// <summary>The confirmation's buy and cancel buttons, under <see cref="storelockobj"/>.</summary>
    [LookedUp]
    public const string CONFIRM_OK = "storelockobj/Image/ButtonOk";

    [LookedUp]
    public const string CONFIRM_CANCEL = "storelockobj/Image/Button";

    [LookedUp]
    public const string NOTICE_PATH = NOTICE;

    /// <summary>The box that asks to confirm a purchase with coins.</summary>
    public SceneObject? storelockobj;

    /// <summary>The box that offers coins for watching an advert.</summary>
    public SceneObject? adlockobj;

    public Text? noticeTitle;
    public Text? noticeText;
    public Text? confirmText;
    public Text? adText;

    /// <summary>The offer's advert button, shown only when an advert host is there.</summary>
    public SceneObject? adButton;

    /// <summary>The offer's line that says no advert can be shown on this computer.</summary>
    public SceneObject? noAdNote;

    private Action? noticeClosed;

    /// <summary>
    /// Shows the panel. The store's "coins short" text opens the advert offer; any other text is shown in the
    /// notice box with its OK. Without a text the boxes stay as they were (the purchase confirmation is opened
    /// that way, and switches its own box on).
    /// </summary>
    public void Show(string? s)
    {
        SDK.GameADprestrain(1);
        SDK.CloseBannerAd();
        Show();
        if (s == NO_COINS)
        {
            var hosted = SDK.currActivity != null;
            adlockobj?.SetActive(true);
            NoticeBox?.SetActive(false);
            storelockobj?.SetActive(false);
            adButton?.SetActive(hosted);
            noAdNote?.SetActive(!hosted);
            if (adText != null)
            {
                adText.Value = s;
            }

            Trace.Event("message.shown", ("box", "advert"), ("host", hosted));
        }
        else if (s != null)
        {
            ShowNotice(string.Empty, s);
        }
    }

    /// <summary>A plain notice: title, text and an OK that closes the panel (and then calls <paramref name="closed"/>).</summary>
    public void ShowNotice(string title, string text, Action? closed = null)
    {
        Show();
        noticeClosed = closed;
        NoticeBox?.SetActive(true);
        adlockobj?.SetActive(false);
        storelockobj?.SetActive(false);
        if (noticeTitle != null)
        {
            noticeTitle.Value = title;
            noticeTitle.SceneObject.SetActive(title.Length > 0);
        }

        if (noticeText != null)
        {
            noticeText.Value = text;
        }

        Trace.Event("message.shown", ("box", "notice"), ("text", text));
    }

    /// <summary>
    /// Opens the purchase confirmation: its box on, the offer and the notice off, its question filled in, and
    /// the buy and cancel buttons bound to these two answers alone (any earlier binding, for another card, goes).
    /// </summary>
    public void AskPurchase(string bikeName, int price, Action buy, Action cancel)
    {
        Show();
        storelockobj?.SetActive(true);
        adlockobj?.SetActive(false);
        NoticeBox?.SetActive(false);
        if (confirmText != null)
        {
            confirmText.Value = string.Format(CultureInfo.InvariantCulture, "花费{0}金币解锁「{1}」？\n现有{2}金币", price, bikeName, Game.userData?.coins ?? 0);
        }

        var ok = ConfirmButton(CONFIRM_OK);
        var no = ConfirmButton(CONFIRM_CANCEL);
        if (ok == null || no == null)
        {
            Log.Error("MessagePanel: the purchase confirmation has no buy or cancel button.");
            return;
        }

        ok.RemoveAllClickListeners();
        no.RemoveAllClickListeners();
        ok.Click += buy;
        no.Click += cancel;
        Trace.Event("message.shown", ("box", "purchase"), ("bike", bikeName), ("price", price));
    }

    /// <summary>Removes the confirmation's bindings, so that a later press can buy nothing by mistake.</summary>
    public void ClearPurchase()
    {
        ConfirmButton(CONFIRM_OK)?.RemoveAllClickListeners();
        ConfirmButton(CONFIRM_CANCEL)?.RemoveAllClickListeners();
    }

    /// <summary>Closes the panel (the offer's close button, the notice's OK).</summary>
    public void CloseButton()
    {
        var closed = noticeClosed;
        Hide();
        closed?.Invoke();
    }

    public void ButtonClose_Click()
    {
        AudioManager.PlaySound("click", false, true);
        CloseButton();
    }

    /// <summary>The advert offer: the advert, then 30 coins saved at once and shown on every coin figure.</summary>
    public void AdButton()
    {
        SDK.GameADshow(1);
        if (Game.userData is { } profile)
        {
            profile.coins += AD_COINS;
            Game.SaveUserData();
        }

        UI.ShowCoins();
        Hide();
    }

    public override void Hide()
    {
        base.Hide();
        noticeClosed = null;
    }

    /// <summary>Esc (or the gamepad's B): the confirmation's cancel, else the panel's close.</summary>
    public void Back_Click()
    {
        if (storelockobj is { ActiveSelf: true } && ConfirmButton(CONFIRM_CANCEL) is { } cancel)
        {
            cancel.InvokeClick();
        }
        else
        {
            ButtonClose_Click();
        }
    }

    protected override void Awake()
    {
        SDK.CloseBannerAd();
        SDK.GameADprestrain(1);
    }

    private SceneObject? NoticeBox => Transform.Find(NOTICE)?.SceneObject;

    private Button? ConfirmButton(string path) => Transform.Find(path)?.SceneObject.GetComponent<Button>();
}
