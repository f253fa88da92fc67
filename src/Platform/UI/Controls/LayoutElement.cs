using Springbike.Platform.Objects;

namespace Springbike.Platform.UI;

/// <summary>What a layout group should know about one child: whether to skip it and the size it prefers.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>The group leaves this child where it is and does not count it.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Width the child takes when the group controls child widths; negative means its current width.</summary>
    public float PreferredWidth { get; set; } = -1;

    /// <summary>Height the child takes when the group controls child heights; negative means its current height.</summary>
    public float PreferredHeight { get; set; } = -1;
}
