using Springbike.Layout;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;
using static Springbike.Platform.UI.Kit.Nodes;

namespace Springbike.Screens;

/// <summary>
/// The replay bar along the bottom of the screen, the ride visible above it: a "回放" tag with the speed, the
/// time, the speed buttons, pause and leave, and a line of the keys.
/// </summary>
public static class ReplayLayout
{
    public static ReplayPanel Build(SceneObject canvas)
    {
        Screen(canvas, ReplayPanel.NAME).With(out ReplayPanel panel).Add(
            Box("Bar", Skin.SmallCard,
                Column("Lines", 12,
                    Row("Controls", Skin.Gap,
                        Label("Title", "回放", Skin.Heading),
                        Label("speedText", "1×", Skin.Strong, out panel.speedText),
                        Label("timeText", "0.00 / 0.00", Skin.Figure, out panel.timeText).Width(420),
                        Button("ButtonSlow", "0.5×", Skin.CornerButton, panel.ButtonSlow_Click),
                        Button("ButtonNormal", "1×", Skin.CornerButton, panel.ButtonNormal_Click),
                        Button("ButtonFast", "2×", Skin.CornerButton, panel.ButtonFast_Click),
                        Button("ButtonPlay", "暂停", Skin.CornerPrimaryButton, panel.ButtonPlay_Click).Out(out var play),
                        Button("ButtonLeave", "返回", Skin.CornerButton, panel.ButtonLeave_Click)),
                    Label("Keys", "空格 暂停 / 继续 · ← → 跳 2 秒 · Esc 返回", Skin.Note)))
                .At(Anchor.Bottom, 0, 32),
            Label("bestTag", "最佳", Skin.GhostTag).With(out GhostTag tag).Free())
            .Hidden();
        panel.bestTag = tag;
        panel.playText = play.Transform.Find(ButtonFace + "/" + ButtonText)?.SceneObject.GetComponent<Text>();
        return panel;
    }
}
