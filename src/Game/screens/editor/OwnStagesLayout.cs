using Springbike.Layout;
using Springbike.Platform.Objects;
using Springbike.Platform.UI.Kit;
using static Springbike.Platform.UI.Kit.Nodes;

namespace Springbike.Screens;

/// <summary>
/// "我的关卡": back and the title along the top, a card of own stages (a row each: name, stars won and limits,
/// ride, edit), the page buttons under it, and a new stage.
/// </summary>
public static class OwnStagesLayout
{
    private const float Edge = 40;

    public static OwnStagesPanel Build(SceneObject canvas)
    {
        var rows = new OwnStageRow[OwnStagesPanel.ROWS];
        Screen(canvas, OwnStagesPanel.NAME).With(out OwnStagesPanel panel).Add(
            MenuBackdrop.Build("meadow"),
            Button("ButtonBack", "返回", Skin.SecondaryButton, panel.ButtonBack_Click).At(Anchor.TopLeft, Edge, -Edge),
            Label("Title", "我的关卡", Skin.ScreenTitle).At(Anchor.Top, 0, -52),
            Button("ButtonNew", "新关卡", Skin.PrimaryButton, panel.ButtonNew_Click).At(Anchor.TopRight, -Edge, -Edge),
            Box("List", Skin.Card,
                Column("Rows", 14,
                    Enumerable.Range(0, OwnStagesPanel.ROWS).Select(i => StageRow(panel, i, out rows[i])).Append(
                        Label("emptyText", "还没有自己的关卡：点“新关卡”做一个", Skin.Body, out panel.emptyText)).ToArray()).Width(1500))
                .At(Anchor.Top, 0, -190),
            Row("Pages", Skin.Gap,
                Button("ButtonPrevious", "上一页", Skin.SecondaryButton, panel.ButtonPrevious_Click),
                Label("pageText", "", Skin.Strong, out panel.pageText).Width(200),
                Button("ButtonNext", "下一页", Skin.SecondaryButton, panel.ButtonNext_Click))
                .Out(out panel.pagesRow)
                .At(Anchor.Bottom, 0, 50))
            .FocusLayer(panel.ButtonBack_Click)
            .Hidden();
        panel.rows = rows;
        return panel;
    }

    private static SceneObject StageRow(OwnStagesPanel panel, int i, out OwnStageRow row)
    {
        var o = Row("Row" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Skin.Gap).With(out row);
        var r = row;
        r.panel = panel;
        r.slot = i;
        return o.Add(
            Label("nameText", "", Skin.SettingName, out r.nameText).Width(480),
            Label("infoText", "", Skin.ToolNote, out r.infoText).Width(620),
            Button("ButtonRide", "骑", Skin.ToolPrimaryButton, r.ButtonRide_Click),
            Button("ButtonEdit", "编辑", Skin.ToolButton, r.ButtonEdit_Click));
    }
}
