using Springbike.Platform.Objects;

namespace Springbike.Screens;

/// <summary>One page of the stage list: its stage buttons in reading order.</summary>
public sealed class StagePage : Component
{
    public StageCell?[] cells = [];
}
