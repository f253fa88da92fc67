using Springbike.Platform.Objects;

namespace Springbike.Platform.UI;

/// <summary>
/// Clips everything under its object (its own graphics included) to its rectangle, for drawing and for
/// pointer hits: the viewport of a scroll view. The clip is the axis-aligned bounds of the rectangle on
/// screen; nested masks intersect.
/// </summary>
public sealed class RectMask : Component
{
}
