using Springbike.Platform.Objects;
using Springbike.Shell;

namespace Springbike.Screens;

/// <summary>One key button of the settings screen: which action and slot it binds.</summary>
public sealed class KeySlot : Component
{
    public SettingsPanel? panel;
    public GameAction action;
    public int slot;

    public void Button_Click() => panel?.BeginCapture(action, slot);
}
