using System.Numerics;

namespace Springbike.Platform.UI.Kit;

/// <summary>One of the nine points of a rectangle: its corners, the middles of its edges and its centre.</summary>
public enum Anchor
{
    BottomLeft,
    Bottom,
    BottomRight,
    Left,
    Centre,
    Right,
    TopLeft,
    Top,
    TopRight,
}

public static class AnchorPoints
{
    /// <summary>The point as a fraction of the rectangle: (0, 0) bottom left to (1, 1) top right.</summary>
    public static Vector2 Fraction(this Anchor anchor) => new((int)anchor % 3 * 0.5f, (int)anchor / 3 * 0.5f);
}
