using Springbike.Platform.Rendering;

namespace Springbike.Layout;

/// <summary>The one look of every screen: palette and type sizes (canvas pixels at 1920 × 1080).</summary>
public static class Skin
{
    public static readonly Color Outline = Color.Hex("#2B2A33");
    public static readonly Color TextOnLight = Color.Hex("#3A2E2A");
    public static readonly Color TextOnDark = Color.White;
    public static readonly Color Primary = Color.Hex("#FF8A3D");
    public static readonly Color PrimaryShade = Color.Hex("#D9692A");
    public static readonly Color Secondary = Color.Hex("#4FB3FF");
    public static readonly Color SecondaryShade = Color.Hex("#2E86C9");
    public static readonly Color Disabled = Color.Hex("#B9B4AE");
    public static readonly Color PanelFill = Color.Hex("#FFF6E5");
    public static readonly Color PanelBorder = Color.Hex("#7A4B2A");
    public static readonly Color PanelShadow = Color.Hex("#EAD9BF");
    public static readonly Color Star = Color.Hex("#FFD23F");
    public static readonly Color StarEmpty = Color.Hex("#D8CFC4");
    public static readonly Color Coin = Color.Hex("#FFC233");
    public static readonly Color Danger = Color.Hex("#E5484D");
    public static readonly Color Success = Color.Hex("#46B450");
    public static readonly Color Dim = new(0.1f, 0.08f, 0.12f, 0.45f);

    public const float Title = 68;
    public const float ButtonText = 44;
    public const float Body = 30;
    public const float CornerRadius = 24;
    public const float ButtonHeight = 110;
}
