using Springbike.Platform.Objects;
using Springbike.Platform.UI;

namespace Springbike.Screens;

/// <summary>One row of "我的关卡": an own stage's name, its stars and limits (or why it cannot be opened), ride and edit.</summary>
public sealed class OwnStageRow : Component
{
    public Text? nameText;
    public Text? infoText;
    public OwnStagesPanel? panel;
    public int slot;

    public void ButtonRide_Click() => panel?.Ride(slot);

    public void ButtonEdit_Click() => panel?.Edit(slot);
}
