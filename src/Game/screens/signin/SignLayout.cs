using System.Globalization;
using Springbike.Layout;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;
using static Springbike.Platform.UI.Kit.Nodes;

namespace Springbike.Screens;

/// <summary>
/// The sign-in calendar: a card with the row of seven days (each day's gift on a calendar leaf), the double
/// button and the close button, over a dimmed screen; and the award popup over it all.
/// </summary>
public static class SignLayout
{
    /// <summary>Pixels from the leaf's top to the middle of its coloured band (the leaf picture is 244 tall).</summary>
    private const float LeafBandMiddle = 38;

    public static SignView Build(SceneObject canvas)
    {
        var root = Screen(canvas, SignView.NAME).Hidden().With(out SignView view);
        var days = new SceneObject[SignView.DAYS];
        for (var i = 0; i < days.Length; i++)
        {
            days[i] = Day(i, out view.toggles[i], out view.todayMarks[i]);
        }

        root.Add(
            Fill("Dim", Skin.Dim),
            Box("bg", Skin.Card,
                Column("Body", Skin.Gap,
                    Label("Title", "每日签到", Skin.Title),
                    Label("Hint", SignView.HINT_OPEN, Skin.Note, out view.hintText),
                    Row("Days", 20, days),
                    Label("NoAd", "电脑版不播放广告，不能双倍领取", Skin.Note).Out(out view.noAdNote),
                    Space(0, Skin.ButtonHeight).Out(out view.buttonRoom))
                    .At(Anchor.Top),
                Button("Button", "看广告双倍领取", Skin.PrimaryButton, view.ButtonDouble_click)
                    .Add(Picture("Claimed", "yilingqu", 240, 128).Out(out view.claimed).Hidden())
                    .At(Anchor.Bottom),
                Button("ButtonClose", "关闭", Skin.CornerButton, view.CloseSign).At(Anchor.TopRight, 30, 30))
                .At(Anchor.Centre),
            Stack("award",
                Fill("Dim", Skin.DeepDim),
                Picture("Shine", "Sprites/UI/shine", 720, 720).At(Anchor.Centre, 0, 60),
                Picture("coin", "Sprites/UI/gift_open", 400, 320, out view.awardImage).At(Anchor.Centre, 0, 60),
                Label("Text", "", Skin.OnDark, out view.awardText).At(Anchor.Centre, 0, -170),
                Label("Continue", "点击任意处继续", Skin.OnDarkSmall).At(Anchor.Centre, 0, -240),
                Button("ButtonContinue", "继续", Skin.PrimaryButton, view.CloseAward).MinWidth(340).At(Anchor.Centre, 0, -340))
                .Stretch()
                .FocusLayer(view.CloseAward)
                .Out(out view.award)
                .Hidden())
            .FocusLayer(view.CloseSign);
        return view;
    }

    /// <summary>One day: its leaf, its number, its gift and the tick that shows once it is taken.</summary>
    private static SceneObject Day(int index, out Toggle? toggle, out SceneObject? todayMark)
    {
        var day = index + 1;
        var coins = SignView.DayCoins[index];
        var gift = day switch
        {
            3 => "Award/试用",
            7 => "Award/车辆领取",
            _ => "Sprites/UI/coin",
        };
        var caption = coins > 0 ? string.Format(CultureInfo.InvariantCulture, "{0}金币", coins) : day == 3 ? "试用新车" : "新车";
        var leaf = Stack("Day" + day.ToString(CultureInfo.InvariantCulture),
            Picture("Back", "Sprites/UI/cal_day", 200, 244),
            Picture("Today", "Sprites/UI/cal_day_today", 200, 244).Out(out var mark).Hidden(),
            Picture("Gift", gift, 150, 110).At(Anchor.Centre, 0, -4),
            Label("Amount", caption, Skin.Caption).At(Anchor.Bottom, 0, 22),
            Picture("Signed", "Sprites/UI/cal_day_signed", 200, 244, out var signed),
            Label("Number", string.Format(CultureInfo.InvariantCulture, "第{0}天", day), Skin.OnDarkSmall).At(Anchor.Top, 0, -LeafBandMiddle + (Skin.OnDarkSmall.Size * 0.7f)))
            .Size(200, 244)
            .With(out Toggle t);
        t.FocusFirst = true;
        t.TargetGraphic = leaf.Transform.Find("Back")!.SceneObject.GetComponent<Image>();
        t.OnGraphic = signed;
        todayMark = mark;
        toggle = t;
        return leaf;
    }
}
