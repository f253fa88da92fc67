using Springbike.Layout;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;
using static Springbike.Platform.UI.Kit.Nodes;

namespace Springbike.Screens;

/// <summary>
/// The race screen: pause and restart at the top left, the timer card with the stage label at the top, the
/// store and map buttons at the top right with the bike suggestion under them, the start card under the
/// timer (clear of the bike, which rides in the lower middle of the view), and the two touch zones marked in
/// the bottom corners.
/// </summary>
public static class GameLayout
{
    /// <summary>Distance of the corner groups from the screen's edges.</summary>
    private const float Edge = 40;

    public static GamePanel Build(SceneObject canvas)
    {
        Screen(canvas, GamePanel.NAME).With(out GamePanel panel).Add(
            Stack(GamePanel.CONTENT,
                Row("LeftButtons", Skin.Gap,
                    Button("ButtonPause", "暂停", Skin.CornerButton, panel.ButtonPause_Click),
                    Button("ButtonRestart", "重来", Skin.CornerButton, panel.ButtonRestart_Click))
                    .At(Anchor.TopLeft, Edge, -Edge),
                Box("ImageTimer", Skin.SmallCard,
                    Column("Lines", 0,
                        Label("stageText", "", Skin.Caption, out panel.stageText),
                        Label("textTimer", "0.00", Skin.Timer, out panel.textTimer)).Width(320))
                    .At(Anchor.Top, 0, -28),
                Row("RightButtons", Skin.Gap,
                    Button("ButtonStore", "商店", Skin.CornerPrimaryButton, panel.ButtonStore_Click).Out(out panel.storeBtn),
                    Button("look", "地图", Skin.CornerPrimaryButton, panel.ButtonLook_Click).Out(out panel.look))
                    .At(Anchor.TopRight, -Edge, -Edge),
                Label("lookback", "点击屏幕回到赛道", Skin.OnDark).Out(out panel.lookback).Hidden().At(Anchor.Top, 0, -250),
                Box("objTips", Skin.SmallCard,
                    Column("Lines", 8,
                        Label("Text", "点击屏幕开始", Skin.Title),
                        Label("Keys", "右侧加速 · 左侧刹车 · 倾斜控制车身（键盘：↑ ↓ ← →）", Skin.Note)))
                    .Out(out panel.objTips)
                    .At(Anchor.Top, 0, -230),
                Box(GamePanel.TITLE_STORE, Skin.SmallCard,
                    Column("Lines", 8,
                        Label("Title", "试试这辆车", Skin.Caption),
                        Row("Bike", 16,
                            Picture("bikeimage", "Icon/bike2", 190, 124, out panel.bikeimage),
                            Label("bikename", "", Skin.Strong, out panel.bikename))))
                    .Out(out panel.titlestore)
                    .Hidden()
                    .At(Anchor.TopRight, -Edge, -180),
                TouchZone("BrakeZone", "刹车").At(Anchor.BottomLeft, Edge, Edge),
                TouchZone("GasZone", "加速").At(Anchor.BottomRight, -Edge, Edge),
                BestRunGroup(panel))
                .Stretch())
            .Hidden();
        return panel;
    }

    /// <summary>
    /// Against the own best run: the gap card beside the timer (the gap, then the stars still in reach with the
    /// seconds left for them) and the tag over the best run's ghost. Both stay hidden until there is a best run.
    /// </summary>
    private static SceneObject BestRunGroup(GamePanel panel)
    {
        var group = Stack("BestRun",
            Box("bestGap", Skin.SmallCard,
                Column("Lines", 0,
                    Label("gapText", "+0.00", Skin.GapBehind, out panel.gapText),
                    Label("nextStarText", "", Skin.NextStar, out panel.nextStarText)).Width(220))
                .Out(out panel.bestGap)
                .Hidden()
                .At(Anchor.Top, 360, -28),
            Label("bestTag", "最佳", Skin.GhostTag).With(out GhostTag tag).Free())
            .Stretch();
        panel.bestTag = tag;
        return group;
    }

    /// <summary>A touch zone's faint marking; it lets touches through to the race.</summary>
    private static SceneObject TouchZone(string name, string word)
    {
        var zone = Box(name, Skin.TouchZone, Label("Text", word, Skin.OnDark)).Size(260, 110);
        zone.GetComponent<Image>()!.RaycastTarget = false;
        return zone;
    }
}
