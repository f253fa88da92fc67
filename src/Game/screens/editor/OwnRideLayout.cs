using Springbike.Layout;
using Springbike.Platform.Objects;
using Springbike.Platform.UI.Kit;
using static Springbike.Platform.UI.Kit.Nodes;

namespace Springbike.Screens;

/// <summary>The end of a ride on an own stage: what happened, the time and stars, again or back.</summary>
public static class OwnRideLayout
{
    public static OwnRidePanel Build(SceneObject canvas)
    {
        Screen(canvas, OwnRidePanel.NAME).With(out OwnRidePanel panel).Add(
            Box("Frame", Skin.Card,
                Column("Body", Skin.Gap,
                    Label("titleText", "", Skin.Title, out panel.titleText),
                    Label("timeText", "", Skin.Figure, out panel.timeText),
                    Label("noteText", "", Skin.Body, out panel.noteText),
                    Row("Buttons", Skin.Gap,
                        Button("ButtonAgain", "重来 (R)", Skin.SecondaryButton, panel.ButtonAgain_Click),
                        Button("ButtonBack", "返回 (Esc)", Skin.PrimaryButton, panel.ButtonBack_Click))))
                .At(Anchor.Centre))
            .FocusLayer(panel.ButtonBack_Click)
            .Hidden();
        return panel;
    }
}
