using Springbike.Platform.Rendering;

namespace Springbike.Platform.UI.Kit;

/// <summary>How a text looks: size in canvas pixels, weight, colour, outline, alignment.</summary>
public sealed record TextStyle(
    float Size,
    FontWeight Weight,
    Color Color,
    float OutlineWidth = 0,
    Color OutlineColor = default,
    HorizontalAlign Align = HorizontalAlign.Center,
    bool ShrinkToFit = true);

/// <summary>How a box looks: its fill, border and corner radius, and the padding it keeps around its content.</summary>
public sealed record BoxStyle(Color Fill, Color Border, float BorderWidth, float Radius, Thickness Padding);

/// <summary>
/// How a button looks: a rounded face over a darker lower edge that shows <see cref="Depth"/> pixels below it;
/// the face moves down onto the edge while pressed. A negative radius makes a pill (half the height).
/// </summary>
public sealed record ButtonStyle(
    Color Fill,
    Color Shade,
    Color Border,
    float BorderWidth,
    TextStyle Text,
    float Height,
    float MinWidth,
    float PaddingX,
    float Radius = -1,
    float Depth = 8);
