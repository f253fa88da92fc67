using Springbike.Layout;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;
using static Springbike.Platform.UI.Kit.Nodes;

namespace Springbike.Screens;

/// <summary>
/// The tutorial overlay: the first-time explanation over a dimmed screen, and the hint cards, each with a
/// blinking pointer and a continue button. The braking and throttle hints sit above their touch zones; the
/// others under the timer, clear of the bike.
/// </summary>
public static class GuideLayout
{
    public static GuidePanel Build(SceneObject canvas)
    {
        Screen(canvas, GuidePanel.NAME).With(out GuidePanel panel).Add(
            Stack(GuidePanel.INTRO,
                Fill("Dim", Skin.Dim),
                Box("Card", Skin.Card,
                    Column("Lines", Skin.Gap,
                        Label("Title", "欢迎来到弹簧摩托", Skin.Title),
                        Label("Line1", "按住屏幕右侧加速，按住左侧刹车", Skin.Strong),
                        Label("Line2", "左右倾斜手机调整车身角度，平稳落地", Skin.Strong),
                        Label("Line3", "键盘：↑ 加速  ↓ 刹车  ← → 倾斜  Esc 暂停  回车 继续", Skin.Note),
                        Space(0, 8),
                        Button("ButtonOK", "知道了", Skin.PrimaryButton, panel.ButtonOK_Click, out panel.buttonOK).MinWidth(420)))
                    .At(Anchor.Centre, 0, -40))
                .Stretch(),
            HintCard("guide2", "按左边屏幕刹车", out panel.hintText2).Out(out panel.guide2).At(Anchor.BottomLeft, 60, 190),
            HintCard("guide3", "按住右边屏幕加速前进", out _, pointerRight: true).Out(out panel.guide3).At(Anchor.BottomRight, -60, 190),
            HintCard("guide4", "", out panel.hintText3).Out(out panel.guide4).At(Anchor.Top, 0, -200),
            HintCard("guide5", "恭喜你完成了新手教学！", out _).Out(out panel.guide5).At(Anchor.Top, 0, -200),
            HintCard("guide6", "前方是环形轨道，保持速度冲进去！", out _).Out(out panel.guide6).At(Anchor.Top, 0, -200))
            .Hidden();
        panel.hintText4 = panel.hintText3;
        foreach (var card in new[] { panel.guide2, panel.guide3, panel.guide4, panel.guide5, panel.guide6 })
        {
            card!.SetActive(false);
        }

        return panel;
    }

    /// <summary>A hint card: a line of text, a blinking pointer and a continue button.</summary>
    /// <summary>A hint card: a line of text, a blinking pointer and a continue button; the pointer on the right points at the right-hand zone.</summary>
    private static SceneObject HintCard(string name, string text, out Text label, bool pointerRight = false)
    {
        var card = Box(name, Skin.SmallCard).With(out Guide1 blink);
        var pointer = Stack("Pointer",
            Label("pointer1", "▼", Skin.Pointer).Out(out blink.obj1),
            Label("pointer2", "▽", Skin.Pointer).Out(out blink.obj2).Hidden()).Size(90, 90);
        var next = Button("ButtonContinue", "继续", Skin.PrimaryButton, blink.Button_OnClick).MinWidth(340);
        card.Add(
            Column("Lines", 16,
                Label("hintText", text, Skin.Heading, out label),
                pointerRight ? Row("Controls", 60, next, pointer) : Row("Controls", 60, pointer, next))
                .Width(720));
        return card;
    }
}
