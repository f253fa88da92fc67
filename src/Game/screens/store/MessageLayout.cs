using Springbike.Layout;
using Springbike.Platform.Objects;
using Springbike.Platform.UI.Kit;
using static Springbike.Platform.UI.Kit.Nodes;

namespace Springbike.Screens;

/// <summary>
/// The message panel: over a dimmed screen, one of three cards in the middle: the notice, the purchase
/// confirmation (buy on the left, cancel on the right) and the advert offer.
/// </summary>
public static class MessageLayout
{
    /// <summary>The confirmation's two buttons, side by side in the middle as the offer's are.</summary>
    private const float ConfirmButtonWidth = 300;

    private const float ConfirmButtonsApart = ConfirmButtonWidth + 40;

    public static MessagePanel Build(SceneObject canvas)
    {
        Screen(canvas, MessagePanel.NAME).With(out MessagePanel panel).Add(
            Fill("Dim", Skin.Dim),
            Box(MessagePanel.NOTICE, Skin.Card,
                Column("Lines", Skin.Gap,
                    Label("Title", "", Skin.Title, out panel.noticeTitle),
                    Label("Text", "", Skin.Body, out panel.noticeText).Width(Skin.MessageWidth),
                    Space(0, 8),
                    Button("ButtonOk", "知道了", Skin.PrimaryButton, panel.ButtonClose_Click).MinWidth(420).FocusFirst()))
                .At(Anchor.Centre),
            Stack("storelockobj",
                Box("Image", Skin.Card,
                    Column("Lines", Skin.Gap,
                        Label("Title", "解锁新车", Skin.Title),
                        Label("Text", "", Skin.Body, out panel.confirmText).Width(Skin.MessageWidth)).At(Anchor.Top),
                    Button("ButtonOk", "解锁", Skin.PrimaryButton, panel.ClearPurchase).MinWidth(ConfirmButtonWidth).FocusFirst().At(Anchor.Bottom, -ConfirmButtonsApart / 2),
                    Button("Button", "取消", Skin.SecondaryButton, panel.ClearPurchase).MinWidth(ConfirmButtonWidth).At(Anchor.Bottom, ConfirmButtonsApart / 2))
                    .Size(Skin.MessageWidth + 112, 460))
                .Out(out panel.storelockobj)
                .At(Anchor.Centre)
                .Hidden(),
            Box("adlockobj", Skin.Card,
                Column("Lines", Skin.Gap,
                    Label("Title", "提示", Skin.Title),
                    Label("Text", MessagePanel.NO_COINS, Skin.Body, out panel.adText).Width(Skin.MessageWidth),
                    Label("NoAd", "电脑版不播放广告，不能看广告领金币", Skin.Note).Out(out panel.noAdNote),
                    Space(0, 8),
                    Row("Buttons", 40,
                        Button("AdButton", "看广告领30金币", Skin.PrimaryButton, panel.AdButton).FocusFirst().Out(out panel.adButton),
                        Button("CloseButton", "关闭", Skin.SecondaryButton, panel.ButtonClose_Click).MinWidth(300))))
                .Out(out panel.adlockobj)
                .At(Anchor.Centre)
                .Hidden())
            .FocusLayer(panel.Back_Click)
            .Hidden();
        foreach (var text in new[] { panel.noticeText, panel.confirmText, panel.adText })
        {
            text!.Wrap = true;
        }

        return panel;
    }
}
