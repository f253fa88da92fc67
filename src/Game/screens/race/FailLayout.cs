using Springbike.Layout;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;
using static Springbike.Platform.UI.Kit.Nodes;

namespace Springbike.Screens;

/// <summary>
/// The fail screen: the headline (failed, or too slow), a tip, the countdown ring with the bike ridden beside
/// the store's offer of another bike, and the two ways on.
/// </summary>
public static class FailLayout
{
    public static FailPanel Build(SceneObject canvas)
    {
        Screen(canvas, FailPanel.NAME).With(out FailPanel panel).Add(
            Fill("Dim", Skin.Dim),
            Box(FailPanel.FRAME, Skin.Card,
                Column("Body", Skin.Gap,
                    Stack("Header",
                        Label("fail", "挑战失败", Skin.FailTitle).Out(out panel.fail),
                        Label("overTime", "超时了", Skin.FailTitle).Out(out panel.overTime).Hidden()),
                    Label("overTimeText", "", Skin.Strong, out panel.overTimeText).FillWidth(),
                    Label("tiptext", "", Skin.Body, out panel.tiptext).FillWidth(),
                    Row("Choices", 150,
                        Stack("Countdown",
                            Fill("Back", Skin.PanelShadow, 130),
                            Fill("Ring", Skin.Secondary, 120).Get(out panel.imageCircle).Size(240, 240),
                            Picture("imageBike", "Icon/bike1", 210, 140, out panel.imageBike))
                            .Size(260, 260),
                        IconButton(FailPanel.STORE, "换辆车", "Sprites/UI/Icons/store", 90, Skin.TileButton, panel.ButtonStore_Click)
                            .Size(300, 220)),
                    Space(0, 8),
                    Row("Buttons", 40,
                        Button("ButtonRestart", "重来", Skin.PrimaryButton, panel.ButtonRestart_Click).MinWidth(340).FocusFirst(),
                        Button("ButtonHome", "返回", Skin.SecondaryButton, panel.ButtonHome_Click).MinWidth(340)))
                    .Width(880))
                .At(Anchor.Centre))
            .FocusLayer(panel.ButtonHome_Click)
            .Hidden();

        var ring = panel.imageCircle!;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.RaycastTarget = false;
        return panel;
    }
}
