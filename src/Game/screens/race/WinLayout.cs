using Springbike.Layout;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;
using static Springbike.Platform.UI.Kit.Nodes;

namespace Springbike.Screens;

/// <summary>
/// The win screen: the result card (title, three stars, time, the next target, coins and the ways on) beside
/// the leaderboard card, both over the dimmed race;
/// over them the reward box of a perfect run.
/// </summary>
public static class WinLayout
{
    public static WinPanel Build(SceneObject canvas)
    {
        Screen(canvas, WinPanel.NAME).With(out WinPanel panel).Add(
            Fill("Dim", Skin.Dim),
            Row(WinPanel.CARDS, 40,
                Box(WinPanel.FRAME, Skin.Card,
                    Column(WinPanel.BODY, 18,
                        Label("Title", "过关！", Skin.WinTitle),
                        Row("Stars", 20,
                            StarSlot("StarSlot1", out panel.stars[0]),
                            StarSlot("StarSlot2", out panel.stars[1]).Nudge(0, 30),
                            StarSlot("StarSlot3", out panel.stars[2])),
                        Row("Time", Skin.Gap,
                            Label("TimeTitle", "用时", Skin.Caption),
                            Label("textTimer", "0.00", Skin.Figure, out panel.textTimer)),
                        Label(WinPanel.NEXT_TARGET, "下一目标", Skin.Note),
                        Label("hintText", "", Skin.Strong, out panel.hintText).FillWidth(),
                        Row("Coins", 20,
                            Label("AwardTitle", "奖励金币", Skin.Note),
                            Label("awardCoins", "0", Skin.CoinFigure, out panel.awardCoins),
                            Space(40, 0),
                            Label("TotalTitle", "金币", Skin.Note),
                            Label("totalCoins", "0", Skin.CoinFigure, out panel.totalCoins)),
                        Space(0, 12),
                        Row("Buttons", Skin.Gap,
                            Button("ButtonNext", "下一关", Skin.PrimaryButton, panel.ButtonNext_Click).MinWidth(340).FocusFirst(),
                            Button("ButtonRestart", "重来", Skin.SecondaryButton, panel.ButtonRestart_Click),
                            Button("ButtonBack", "返回", Skin.SecondaryButton, panel.ButtonBack_Click)))
                        .Width(860),
                    Button("ButtonStore", "商店", Skin.CornerPrimaryButton, panel.ButtonStore_Click).At(Anchor.TopRight, 20, 20),
                    Button("ButtonReplay", "回放", Skin.CornerButton, panel.ButtonReplay_Click).At(Anchor.TopLeft, -20, 20))
                    .FillHeight(),
                Box("Rank", Skin.Card,
                    Column("Board", 16,
                        Label("Title", "排行榜", Skin.Heading),
                        Column(Rank.ITEM_PARENT_TAG, 6).Align(Anchor.Top).Size(580, 700).Tagged(Rank.ITEM_PARENT_TAG))))
                .Align(Anchor.Top)
                .At(Anchor.Centre),
            NewResultLayout.Build(out _).Out(out panel.newresult),
            HintLetters())
            .FocusLayer(panel.ButtonBack_Click)
            .Hidden();
        return panel;
    }

    /// <summary>
    /// A hidden line of every letter the hint under the time can show, at the hint's size: the hint is set at the
    /// win, and its letters are then ready, as any hidden text's are.
    /// </summary>
    private static SceneObject HintLetters()
    {
        var line = Label("HintLetters", string.Concat(new SortedSet<char>(WinPanel.PERFECT_HINT + WinPanel.THREE_STARS_HINT + WinPanel.TWO_STARS_HINT + "0123456789.")), Skin.Strong, out var text);
        text.ShrinkToFit = false;
        line.SetActive(false);
        return line;
    }

    /// <summary>A star's place: the empty star, with the won star over it.</summary>
    private static SceneObject StarSlot(string name, out Image? star)
    {
        var slot = Stack(name,
            Picture("Empty", "Sprites/UI/star_empty", 150, 150),
            Picture("Star", "Sprites/UI/star", 170, 170, out var won)).Size(170, 170);
        star = won;
        return slot;
    }
}
