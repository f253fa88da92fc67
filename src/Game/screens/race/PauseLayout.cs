using Springbike.Layout;
using Springbike.Platform.Objects;
using Springbike.Platform.UI.Kit;
using static Springbike.Platform.UI.Kit.Nodes;

namespace Springbike.Screens;

/// <summary>The pause screen: a card with its title, the continue button and the other four in two rows, over the dimmed race.</summary>
public static class PauseLayout
{
    public static PausePanel Build(SceneObject canvas)
    {
        Screen(canvas, PausePanel.NAME).With(out PausePanel panel).Add(
            Fill("Dim", Skin.Dim),
            Box("Frame", Skin.Card,
                Column("Body", Skin.Gap,
                    Label("Title", "暂停", Skin.Title),
                    Column("Buttons", Skin.Gap,
                        Button("ButtonContinue", "继续", Skin.PrimaryButton, panel.ButtonContinue_Click).FillWidth(),
                        Row("Again", Skin.Gap,
                            Button("ButtonRestart", "重新开始", Skin.SecondaryButton, panel.ButtonRestart_Click).FillWidth(),
                            Button("ButtonHome", "关卡列表", Skin.SecondaryButton, panel.ButtonHome_Click).FillWidth()).FillWidth(),
                        Row("Elsewhere", Skin.Gap,
                            Button("ButtonStore", "商店", Skin.SecondaryButton, panel.ButtonStore_Click).FillWidth(),
                            Button("ButtonSettings", "设置", Skin.SecondaryButton, panel.ButtonSettings_Click).FillWidth()).FillWidth()).Width(760)))
                .At(Anchor.Centre))
            .FocusLayer(panel.ButtonContinue_Click)
            .Hidden();
        return panel;
    }
}
