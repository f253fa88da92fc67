using System.Numerics;
using Springbike.Platform.Objects;
using Springbike.Platform.UI.Kit;

namespace Springbike.Platform.UI;

/// <summary>
/// What a layout should know about one element: whether to skip it, the size it prefers, where its width and
/// height come from (<see cref="SizeRule"/>), its share of the space left in a row or column, and where it sits
/// in a stack or across a row or column.
/// </summary>
public sealed class LayoutElement : Component
{
    /// <summary>The group leaves this child where it is and does not count it.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Width the child takes when the group controls child widths; negative means its current width.</summary>
    public float PreferredWidth { get; set; } = -1;

    /// <summary>Height the child takes when the group controls child heights; negative means its current height.</summary>
    public float PreferredHeight { get; set; } = -1;

    /// <summary>The least width and height the element is measured at, whatever its rules give.</summary>
    public float MinWidth { get; set; }

    public float MinHeight { get; set; }

    public SizeRule WidthRule { get; set; }

    public SizeRule HeightRule { get; set; }

    /// <summary>This element's share, against its siblings', of the space a row or column has left (Fill only).</summary>
    public float Grow { get; set; } = 1;

    /// <summary>Where it sits in a stack, or across a row or column; none means the group's own alignment.</summary>
    public Anchor? Place { get; set; }

    /// <summary>A deliberate shift from where the layout puts it, in canvas pixels (y up).</summary>
    public Vector2 Offset { get; set; }
}
