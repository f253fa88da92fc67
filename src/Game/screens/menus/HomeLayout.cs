using Springbike.Layout;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;
using static Springbike.Platform.UI.Kit.Nodes;

namespace Springbike.Screens;

/// <summary>
/// The home screen: the landscape, the title picture, the start button with the store, sign-in and further
/// buttons under it, the coins at the top left, sound, tips and quit at the top right; the further button's
/// hint, the tips overlay and the sign-in view over it when opened.
/// </summary>
public static class HomeLayout
{
    private const float Edge = 40;

    public static HomePanel Build(SceneObject canvas, out Toggle soundToggle)
    {
        Screen(canvas, HomePanel.NAME).With(out HomePanel panel).Add(
            MenuBackdrop.Build("meadow"),
            Picture("Logo", "Sprites/UI/logo", 1080, 450).At(Anchor.Top, 0, -70),
            Column("Menu", 36,
                Button("ButtonStart", "开始游戏", Skin.BigButton, panel.ButtonStart_Click).FocusFirst(),
                Row("More", 40,
                    IconButton("ButtonStore", "商店", "Sprites/UI/Icons/store", 88, Skin.MenuTileButton, panel.ButtonStore_Click),
                    IconButton("ButtonSign", "签到", "Sprites/UI/Icons/calendar", 88, Skin.MenuTileButton, panel.ButtonSign_Click)
                        .Pivot(Anchor.Centre).Out(out panel.signBut),
                    IconButton("ButtonOther", "更多", "Sprites/UI/Icons/gift", 88, Skin.MenuTileButton, panel.ButtonOther_Click)))
                .At(Anchor.Bottom, 0, 90),
            Box("Coins", Skin.Pill,
                Row("Figure", 14,
                    Picture("Coin", "Sprites/UI/coin", 72, 72),
                    Label("totalCoins", "0", Skin.PillFigure, out panel.totalCoins).MinWidth(120)))
                .At(Anchor.TopLeft, Edge, -Edge),
            Toggle("ToggleSound",
                    Picture("On", "Sprites/UI/Icons/sound_on", 64, 64),
                    Picture("Off", "Sprites/UI/Icons/sound_off", 64, 64),
                    Skin.RoundButton, panel.ToggleSound_Changed, out var sound)
                .At(Anchor.TopRight, -Edge, -Edge),
            // The tips button gets its listener from the screen at its first activation.
            Button(HomePanel.BUTTON_TIPS, Picture("Icon", "Sprites/UI/Icons/tips", 64, 64), Skin.RoundButton, null, out _)
                .At(Anchor.TopRight, -Edge - 150, -Edge),
            Button("ButtonQuit", Picture("Icon", "Sprites/UI/Icons/quit", 64, 64), Skin.RoundButton, panel.Quit, out _)
                .At(Anchor.TopRight, -Edge - 300, -Edge),
            Button("ButtonEditor", "关卡编辑器 (E)", Skin.ToolButton, panel.ButtonEditor_Click).At(Anchor.BottomLeft, Edge, Edge),
            Button("ButtonSettings", Picture("Icon", "Sprites/UI/Icons/settings", 64, 64), Skin.RoundButton, panel.ButtonSettings_Click, out _)
                .At(Anchor.TopRight, -Edge - 450, -Edge),
            Box("hint", Skin.SmallCard, Label("Text", "更多精彩玩法，敬请期待！", Skin.HintText))
                .Out(out panel.hint).Hidden().At(Anchor.Top, 0, -520),
            Tips().Out(out panel.tips).FocusLayer(panel.CloseTips).Hidden())
            .FocusLayer()
            .Hidden();
        soundToggle = sound;
        return panel;
    }

    /// <summary>How to ride, over the dimmed screen; the screen gives it the button that closes it at a tap anywhere.</summary>
    private static SceneObject Tips() =>
        Stack("tips",
            Fill("Dim", Skin.Dim),
            Box("Card", Skin.Card,
                Column("Lines", 22,
                    Label("Title", "玩法说明", Skin.Title),
                    Label("Line1", "按住屏幕右侧加速（键盘 ↑）", Skin.TipLine).FillWidth(),
                    Label("Line2", "按住屏幕左侧刹车（键盘 ↓）", Skin.TipLine).FillWidth(),
                    Label("Line3", "左右倾斜手机控制车身（键盘 ← →）", Skin.TipLine).FillWidth(),
                    Label("Line4", "越快到达终点，获得的星星越多", Skin.TipLine).FillWidth(),
                    Label("Line5", "星星越多，开启的关卡组越多", Skin.TipLine).FillWidth(),
                    Space(0, 8),
                    Blinking(Label("Close", "点击任意处关闭", Skin.Note))).Width(860))
                .At(Anchor.Centre))
            .Stretch();

    /// <summary>A note that fades out and back in without end, to say it can be acted on.</summary>
    private static SceneObject Blinking(SceneObject label)
    {
        label.With(out TweenColor blink);
        blink.g = label.GetComponent<Text>();
        blink.beginColor = Skin.Note.Color;
        blink.endColor = Skin.NoteFaded;
        blink.duration = Skin.BlinkSeconds;
        blink.loop = -1;
        blink.loopType = Springbike.Platform.Tweening.LoopType.Yoyo;
        return label;
    }
}
