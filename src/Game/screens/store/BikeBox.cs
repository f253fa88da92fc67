using System.Globalization;
using System.Numerics;
using Springbike.Audio;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Platform.UI;
using Springbike.Shell;
using Springbike.Tables;

namespace Springbike.Screens;

/// <summary>
/// One bike card of the store: picture, name, the three figures, the sturdiness line, the price with its lock,
/// the mark of the chosen bike and, while the card is in focus, its button (buy, or ride).
/// </summary>
public sealed class BikeBox : Component
{
    public static readonly Vector2 FocusSize = new(568, 600);
    public static readonly Vector2 RestSize = new(474, 498);
    public const float FOCUS_SCALE = 1.2f;

    /// <summary>The descriptions of the sturdiness classes; a class not here leaves the line as the layout had it.</summary>
    public static readonly IReadOnlyDictionary<string, string> HardText = new Dictionary<string, string>
    {
        ["普通"] = "牢固程度普通，不堪一击",
        ["加强"] = "牢固程度加强，撞击不可超过1秒",
        ["超强"] = "牢固程度超强，撞击不可超过3秒",
    };

    public RectTransform? ContentTFM;
    public RectTransform? TFM;
    public Image? imageIcon;
    public Text? textMaxSpeed;
    public Text? textAccSpeed;
    public Text? textControl;
    public Text? textButton;
    public Text? textLock;
    public Text? textName;
    public Text? bikeMessage;
    public SceneObject? objectLock;
    public SceneObject? objectButton;
    public SceneObject? objectSelected;
    public Text? totalCoins;

    /// <summary>The card itself as a control: the keys' focus rests on it, and a click picks it.</summary>
    public Button? pick;

    private bool isLocked;
    private bool isFocus;
    private bool isSelected;

    public StoreRow? Data { get; set; }

    public bool IsLocked
    {
        get => isLocked;
        set
        {
            isLocked = value;
            objectLock?.SetActive(value);
        }
    }

    public bool IsSelected
    {
        get => isSelected;
        set
        {
            isSelected = value;
            objectSelected?.SetActive(value);
        }
    }

    /// <summary>
    /// The focused card is large (568 × 600, content at 1.2) and shows its button; focusing one card takes the
    /// focus from every other card of its strip, whose width then follows.
    /// </summary>
    public bool IsFocus
    {
        get => isFocus;
        set
        {
            isFocus = value;
            objectButton?.SetActive(value);
            if (!value)
            {
                if (ContentTFM != null)
                {
                    ContentTFM.LocalScale = Vector3.One;
                }

                TFM?.SetSize(RestSize);
                return;
            }

            if (ContentTFM != null)
            {
                ContentTFM.LocalScale = new Vector3(FOCUS_SCALE, FOCUS_SCALE, 1);
            }

            TFM?.SetSize(FocusSize);
            if (pick != null)
            {
                FocusNavigator.Focus(pick);
            }

            var group = TFM == null ? null : StripOf(TFM);
            if (group == null)
            {
                return;
            }

            foreach (var other in group.SceneObject.GetComponentsInChildren<BikeBox>())
            {
                if (other != this)
                {
                    other.IsFocus = false;
                }
            }

            group.GetComponent<SmartSize>()?.Resize();
            group.LayoutNow();
            Trace.Event("store.focus", "bike", Data?.Id ?? 0);
        }
    }

    /// <summary>The general float form of the figures: 2 as "2", 1.5 as "1.5" (7 significant digits).</summary>
    public static string Figure(float v) => v.ToString("G7", CultureInfo.InvariantCulture);

    public void SetData(StoreRow row)
    {
        Data = row;
        if (imageIcon != null)
        {
            imageIcon.Sprite = ResourceStore.Load<Sprite>(string.Format(CultureInfo.InvariantCulture, "Icon/{0}", row.Icon));
        }

        SetText(textMaxSpeed, "极速：" + Figure(row.MaxSpeed));
        SetText(textAccSpeed, "加速：" + Figure(row.AccSpeed));
        SetText(textControl, "牢固：" + row.Hard);
        if (row.Hard.Length > 0 && HardText.TryGetValue(row.Hard, out var description))
        {
            SetText(bikeMessage, description);
        }

        var profile = Game.userData;
        IsLocked = !(profile?.HasBike(row.Id) ?? false);
        SetText(textButton, IsLocked ? "解锁" : "确定");
        SetText(textLock, IsLocked ? string.Format(CultureInfo.InvariantCulture, "需要{0}金币解锁", row.Coins) : SignView.OnTrial(row.Id) ? "试用中，两小时后收回" : string.Empty);
        SetText(textName, row.Name);
        IsSelected = profile != null && row.Id == profile.bikeId;
    }

    /// <summary>The card's button: buy a locked bike (after a confirmation), or ride an owned one and leave the store.</summary>
    public void Button_Click()
    {
        AudioManager.PlaySound("click", false, true);
        var profile = Game.userData;
        if (Data == null || profile == null)
        {
            return;
        }

        if (IsLocked)
        {
            if (profile.coins < Data.Coins)
            {
                UI.messagePanel?.Show(MessagePanel.NO_COINS);
                return;
            }

            BuyIsok();
            return;
        }

        profile.bikeId = Data.Id;
        Game.SaveUserData();
        Trace.Event("bike.chosen", "bike", Data.Id);
        if (Transform.Parent != null)
        {
            foreach (var card in Transform.Parent.SceneObject.GetComponentsInChildren<BikeBox>())
            {
                card.IsSelected = false;
            }
        }

        IsSelected = true;
        UI.storePanel?.Leave(chosen: true);
    }

    /// <summary>A click on the card (or Enter on it): the card in the middle acts as its button; one at the side comes to the middle.</summary>
    public void Pick_Click()
    {
        if (IsFocus)
        {
            Button_Click();
        }
        else
        {
            UI.storePanel?.FocusCard(this);
        }
    }

    /// <summary>For a control of the layout: gives this card the focus.</summary>
    public void OnFocus() => IsFocus = true;

    /// <summary>The purchase confirmation in the message panel, its answers bound to this card alone.</summary>
    public void BuyIsok()
    {
        if (UI.messagePanel is not { } message || Data == null)
        {
            return;
        }

        message.AskPurchase(Data.Name, Data.Coins, Buy, NoBuy);
    }

    /// <summary>Confirmed: the price is paid and the bike owned, saved at once; it is chosen with a second press.</summary>
    public void Buy()
    {
        var message = UI.messagePanel;
        message?.ClearPurchase();
        var profile = Game.userData;
        if (Data == null || profile == null)
        {
            return;
        }

        if (!IsLocked || profile.coins < Data.Coins)
        {
            // A second confirmation of the same card, or coins spent in between: nothing is bought twice or on credit.
            message?.Hide();
            return;
        }

        IsLocked = false;
        profile.coins -= Data.Coins;
        SetText(totalCoins, profile.coins.ToString(CultureInfo.InvariantCulture));
        SetText(textButton, "确定");
        SetText(textLock, string.Empty);
        profile.AddBike(Data.Id);
        Game.SaveUserData();
        Trace.Event("bike.bought", "bike", Data.Id, "price", Data.Coins);
        UI.ShowCoins();
        message?.Hide();
    }

    /// <summary>Cancelled: nothing is bought.</summary>
    public void NoBuy()
    {
        var message = UI.messagePanel;
        message?.ClearPurchase();
        message?.storelockobj?.SetActive(false);
        message?.Hide();
    }

    /// <summary>The nearest horizontal strip at or above the card.</summary>
    private static HorizontalLayoutGroup? StripOf(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<HorizontalLayoutGroup>() is { } group)
            {
                return group;
            }
        }

        return null;
    }

    private static void SetText(Text? label, string value)
    {
        if (label != null)
        {
            label.Value = value;
        }
    }
}
