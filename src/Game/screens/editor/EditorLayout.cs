using Springbike.Layout;
using Springbike.Platform.Objects;
using Springbike.Platform.UI.Kit;
using static Springbike.Platform.UI.Kit.Nodes;

namespace Springbike.Screens;

/// <summary>
/// The editor: the tools at the top left, the actions at the top right, the pieces down the left side, the
/// stage's name, theme and star limits with the last message at the bottom, and the solver's progress with its
/// cancel button above them while it runs. The track fills the rest of the screen.
/// </summary>
public static class EditorLayout
{
    private const float Edge = 24;
    private const float Gap = 10;

    public static EditorPanel Build(SceneObject canvas)
    {
        Screen(canvas, EditorPanel.NAME).With(out EditorPanel panel).Add(
            Box("Tools", Skin.ToolBar,
                Row("Buttons", Gap,
                    Button("ToolMove", "移动", Skin.ToolButton, panel.ToolMove_Click),
                    Button("ToolBoard", "木板", Skin.ToolButton, panel.ToolBoard_Click),
                    Button("ToolDelete", "删除", Skin.ToolButton, panel.ToolDelete_Click),
                    Button("ToolStart", "起点", Skin.ToolButton, panel.ToolStart_Click),
                    Button("ToolFlag", "终点旗", Skin.ToolButton, panel.ToolFlag_Click),
                    Label("toolText", "", Skin.ToolNote, out panel.toolText).Width(220)))
                .At(Anchor.TopLeft, Edge, -Edge),
            Box("Actions", Skin.ToolBar,
                Row("Buttons", Gap,
                    Button("ButtonUndo", "撤销", Skin.ToolButton, panel.ButtonUndo_Click),
                    Button("ButtonRedo", "重做", Skin.ToolButton, panel.ButtonRedo_Click),
                    Button("ButtonTheme", "主题", Skin.ToolButton, panel.ButtonTheme_Click),
                    Button("ButtonRide", "试骑", Skin.ToolPrimaryButton, panel.ButtonRide_Click),
                    Button("ButtonSolve", "求解", Skin.ToolPrimaryButton, panel.ButtonSolve_Click),
                    Button("ButtonSave", "保存", Skin.ToolPrimaryButton, panel.ButtonSave_Click),
                    Button("ButtonExit", "退出", Skin.ToolButton, panel.ButtonExit_Click)))
                .At(Anchor.TopRight, -Edge, -Edge),
            Box("Palette", Skin.ToolBar,
                Column("Pieces", Gap,
                    Label("Title", "整块", Skin.Caption),
                    Button("PieceRamp", "斜坡", Skin.ToolButton, panel.PieceRamp_Click).FillWidth(),
                    Button("PieceKicker", "跳台", Skin.ToolButton, panel.PieceKicker_Click).FillWidth(),
                    Button("PieceGap", "断口", Skin.ToolButton, panel.PieceGap_Click).FillWidth(),
                    Button("PieceLoop", "环道", Skin.ToolButton, panel.PieceLoop_Click).FillWidth(),
                    Button("PieceHalfPipe", "U 形槽", Skin.ToolButton, panel.PieceHalfPipe_Click).FillWidth(),
                    Button("PieceSteps", "台阶", Skin.ToolButton, panel.PieceSteps_Click).FillWidth()).Width(170))
                .At(Anchor.Left, Edge, 0),
            Box("Solver", Skin.ToolBar,
                Row("Line", Gap,
                    Label("solverText", "", Skin.ToolNote, out panel.solverText).Width(420),
                    Box("Track", Skin.ProgressTrack,
                        Fill("Bar", Skin.Secondary, 6).Size(0, 24).Out(out panel.progressBar)).Width(EditorPanel.BAR_WIDTH + 8).Align(Anchor.Left),
                    Button("ButtonCancel", "取消", Skin.ToolButton, panel.ButtonCancel_Click)))
                .Out(out panel.solverBox)
                .Hidden()
                .At(Anchor.Bottom, 0, Edge + 150),
            Box("Status", Skin.ToolBar,
                Column("Lines", 4,
                    Row("Stage", Gap,
                        Button("ButtonName", "改名", Skin.ToolButton, panel.ButtonName_Click),
                        Label("nameText", "", Skin.Strong, out panel.nameText).Width(560),
                        Label("starsText", "", Skin.ToolNote, out panel.starsText).Width(620),
                        Button("ButtonHarder", "更难", Skin.ToolButton, panel.ButtonHarder_Click),
                        Button("ButtonProposed", "建议星级", Skin.ToolButton, panel.ButtonProposed_Click)),
                    Label("statusText", "", Skin.ToolNote, out panel.statusText).Width(1400)))
                .At(Anchor.Bottom, 0, Edge))
            .Hidden();
        return panel;
    }
}
