using System.Numerics;
using Springbike.Layout;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;
using static Springbike.Platform.UI.Kit.Nodes;

namespace Springbike.Screens;

/// <summary>
/// The reward box: a card of three gift boxes over the dimmed win screen, and over it, once a box is picked,
/// the award view (the opened gift on its turning shine, the coins, the doubling offer above the close button).
/// Both views cover the whole screen, so the win screen's buttons under them take no clicks.
/// </summary>
public static class NewResultLayout
{
    public static SceneObject Build(out NewResult result)
    {
        var popup = Stack(NewResult.NAME).Stretch().With(out result);
        var r = result;
        popup.Add(
            Fill("Dim", Skin.Dim),
            Box("Boxes", Skin.Card,
                Column("Body", Skin.Gap,
                    Label("Title", "完美过关奖励", Skin.Title),
                    Label("Hint", "选一个礼盒", Skin.Body),
                    Row("Gifts", 70,
                        Gift("Gift1", r, out r.boxs[0]),
                        Gift("Gift2", r, out r.boxs[1]).FocusFirst(),
                        Gift("Gift3", r, out r.boxs[2])),
                    Space(0, 10)))
                .At(Anchor.Centre),
            Veil(Column(NewResult.AWARD, Skin.Gap,
                Shine(),
                Label("Title", "恭喜获得", Skin.OnDarkTitle),
                Picture("Gift", "Sprites/UI/gift_open", Skin.GiftSize, Skin.GiftSize),
                Row("Coins", 16,
                    Picture("Coin", "Sprites/UI/coin", 96, 96),
                    Label("coinText", "X0", Skin.AwardFigure, out r.coinText)),
                Space(0, 12),
                Button("adButton",
                    Row("Content", 14,
                        Picture(ButtonIcon, "Sprites/UI/Icons/video", 64, 64),
                        Label(ButtonText, "双倍领取", Skin.PrimaryButton.Text)),
                    Skin.PrimaryButton, r.AdButtonOnClick, out _).MinWidth(420).FocusFirst(),
                Button("ButtonClose", "收下", Skin.SecondaryButton, r.Close).MinWidth(420))
                .Align(Anchor.Centre)
                .Stretch())
                .FocusLayer(r.Close)
                .Out(out r.st)
                .Hidden())
            .FocusLayer()
            .Hidden();
        return popup;
    }

    /// <summary>The award view's backdrop: its own rectangle (the whole screen) darkened, taking every click.</summary>
    private static SceneObject Veil(SceneObject view)
    {
        view.AddComponent<Image>().Color = Skin.DeepDim;
        return view;
    }

    /// <summary>The shine, out of the column's flow, behind the opened gift (which sits this far above the middle).</summary>
    private static SceneObject Shine()
    {
        var shine = Picture("jiangli", "Sprites/UI/shine", Skin.ShineSize, Skin.ShineSize).Free();
        shine.RectTransform!.AnchoredPosition = new Vector2(0, 180);
        return shine;
    }

    /// <summary>A gift box that is its own button; it pulses about its centre.</summary>
    private static SceneObject Gift(string name, NewResult result, out Transform? box)
    {
        var gift = Picture(name, "Sprites/UI/gift", Skin.GiftSize, Skin.GiftSize, out var picture).With(out Button button);
        button.TargetGraphic = picture;
        button.Click += result.ButtonOclick;
        box = gift.Transform;
        return gift;
    }
}
