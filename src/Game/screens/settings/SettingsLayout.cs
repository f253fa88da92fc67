using Springbike.Layout;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;
using Springbike.Shell;
using static Springbike.Platform.UI.Kit.Nodes;
using static Springbike.Platform.UI.Kit.SliderNodes;

namespace Springbike.Screens;

/// <summary>
/// The settings screen: one card over the dimmed screen behind, with the general settings on the left (sound,
/// window, race), the keys on the right (two per action, the status line, "恢复默认"), the gamepad's mapping
/// under them and the close button at the bottom.
/// </summary>
public static class SettingsLayout
{
    private const float NameWidth = 220;
    private const float ValueWidth = 300;
    private const float RowGap = 10;

    public static SettingsPanel Build(SceneObject canvas)
    {
        Screen(canvas, SettingsPanel.NAME).With(out SettingsPanel panel).Add(
            Fill("Dim", Skin.Dim),
            Box("Frame", Skin.Card,
                Column("Body", Skin.Gap,
                    Label("Title", "设置", Skin.Title),
                    Row("Columns", 64,
                        Column("General", RowGap,
                            Label("Heading", "常规", Skin.Heading),
                            SliderRow("Music", "音乐音量", GameSettings.MusicVolume, panel.MusicVolume_Changed, out panel.musicSlider, out panel.musicValue),
                            SliderRow("Sound", "音效音量", GameSettings.SoundVolume, panel.SoundVolume_Changed, out panel.soundSlider, out panel.soundValue),
                            ChoiceRow("FullScreen", "全屏", panel.ButtonFullScreen_Click, out panel.fullScreenText),
                            ChoiceRow("WindowSize", "窗口大小", panel.ButtonWindowSize_Click, out panel.windowSizeText),
                            ChoiceRow("Gap", "时间差", panel.ButtonGap_Click, out panel.gapText),
                            ChoiceRow("Ghosts", "幽灵车手", panel.ButtonGhosts_Click, out panel.ghostsText),
                            ChoiceRow("FrameCap", "帧率上限", panel.ButtonFrameCap_Click, out panel.frameCapText))
                            .Align(Anchor.TopLeft),
                        Column("Keys", RowGap,
                            Row("Heading", Skin.Gap,
                                Label("Title", "按键", Skin.Heading),
                                Button("ButtonDefaults", "恢复默认", Skin.SettingButton, panel.ButtonDefaults_Click)),
                            KeyRow(panel, GameAction.Throttle),
                            KeyRow(panel, GameAction.Brake),
                            KeyRow(panel, GameAction.LeanBack),
                            KeyRow(panel, GameAction.LeanForward),
                            KeyRow(panel, GameAction.Restart),
                            KeyRow(panel, GameAction.Pause),
                            Label("statusText", "", Skin.Note, out panel.statusText).Size(640, 36))
                            .Align(Anchor.TopLeft))
                        .Align(Anchor.Top),
                    Label("Gamepad", KeyNames.GAMEPAD, Skin.Note)),
                Button("ButtonClose", "关闭", Skin.CornerButton, panel.ButtonClose_Click).At(Anchor.TopRight, 20, 20))
                .At(Anchor.Centre))
            .FocusLayer(panel.Back_Pressed)
            .Hidden();
        return panel;
    }

    /// <summary>A name, a slider from 0 to 100 and the value.</summary>
    private static SceneObject SliderRow(string name, string title, int value, Action<float> changed, out Slider slider, out Text valueText) =>
        Row(name, Skin.Gap,
            Label("Name", title, Skin.SettingName).Width(NameWidth),
            Slider("Slider", Skin.VolumeSlider, ValueWidth, 0, 100, value, true, changed, out slider),
            Label("Value", "0", Skin.Strong, out valueText).Width(80));

    /// <summary>A name and a button that shows the value and moves it on to the next choice.</summary>
    private static SceneObject ChoiceRow(string name, string title, Action click, out Text valueText)
    {
        var row = Row(name, Skin.Gap,
            Label("Name", title, Skin.SettingName).Width(NameWidth),
            Button("Button", "—", Skin.SettingButton, click).Width(ValueWidth).Out(out var button));
        valueText = LabelOf(button);
        return row;
    }

    /// <summary>An action's name and its two key buttons.</summary>
    private static SceneObject KeyRow(SettingsPanel panel, GameAction action)
    {
        var row = Row(action.ToString(), Skin.Gap, Label("Name", KeyNames.Of(action), Skin.SettingName).Width(160));
        for (var slot = 0; slot < KeyBindings.SLOTS; slot++)
        {
            var o = Element("Slot" + slot);
            var key = o.AddComponent<KeySlot>();
            key.panel = panel;
            key.action = action;
            key.slot = slot;
            var button = Button("Button", "—", Skin.SettingButton, key.Button_Click).Width(220);
            button.Transform.SetParent(row.Transform, worldPositionStays: false);
            o.Transform.SetParent(button.Transform, worldPositionStays: false);
            o.Free();
            panel.keyTexts[(action, slot)] = LabelOf(button);
        }

        return row;
    }

    private static Text LabelOf(SceneObject button) =>
        button.Transform.Find(ButtonFace + "/" + ButtonText)?.SceneObject.GetComponent<Text>()
        ?? throw new InvalidOperationException($"'{button.Name}' has no label.");
}
