using Springbike.Platform.Rendering;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;

namespace Springbike.Layout;

/// <summary>
/// The one look of every screen: palette, text styles, buttons and boxes, in canvas pixels at 1920 × 1080.
/// Screens name these; none repeats a colour or a size of its own.
/// </summary>
public static class Skin
{
    public static readonly Color Outline = Color.Hex("#2B2A33");
    public static readonly Color TextOnLight = Color.Hex("#3A2E2A");
    public static readonly Color TextOnDark = Color.White;
    public static readonly Color Primary = Color.Hex("#FF8A3D");
    public static readonly Color PrimaryShade = Color.Hex("#D9692A");
    public static readonly Color PrimaryHighlight = Color.Hex("#FFB07A");
    public static readonly Color Secondary = Color.Hex("#4FB3FF");
    public static readonly Color SecondaryShade = Color.Hex("#2E86C9");
    public static readonly Color Disabled = Color.Hex("#B9B4AE");
    public static readonly Color DisabledShade = Color.Hex("#948F89");
    public static readonly Color PanelFill = Color.Hex("#FFF6E5");
    public static readonly Color PanelBorder = Color.Hex("#7A4B2A");
    public static readonly Color PanelShadow = Color.Hex("#EAD9BF");
    public static readonly Color Star = Color.Hex("#FFD23F");
    public static readonly Color StarShade = Color.Hex("#E0A400");
    public static readonly Color StarEmpty = Color.Hex("#D8CFC4");
    public static readonly Color Coin = Color.Hex("#FFC233");
    public static readonly Color CoinShade = Color.Hex("#D99A00");
    public static readonly Color Danger = Color.Hex("#E5484D");
    public static readonly Color Success = Color.Hex("#46B450");
    public static readonly Color Dim = new(0.1f, 0.08f, 0.12f, 0.45f);
    /// <summary>A dim deep enough for a popup over a card that is itself over a dimmed screen.</summary>
    public static readonly Color DeepDim = new(0.08f, 0.06f, 0.1f, 0.78f);
    public static readonly Color Glass = new(1, 1, 1, 0.18f);

    /// <summary>The far end of a blinking note's fade.</summary>
    public static readonly Color NoteFaded = PanelBorder with { A = 0.3f };

    /// <summary>Seconds of one fade of a blinking note.</summary>
    public const float BlinkSeconds = 0.9f;

    /// <summary>Behind the menu screens, which have no stage under them: the meadow's sky.</summary>
    public static readonly Color MenuSky = Color.Hex("#8FD3FF");

    /// <summary>The tint of the own best run's ghost (it keeps the ghost's fade).</summary>
    public static readonly Color BestGhostTint = Color.Hex("#FFD23F");

    public const float CornerRadius = 24;
    public const float ButtonHeight = 110;

    /// <summary>Gap between the parts of a card, and between a card's rows of buttons.</summary>
    public const float Gap = 24;

    /// <summary>Width of the message panel's lines of text.</summary>
    public const float MessageWidth = 760;

    // Text
    public static readonly TextStyle Headline = new(76, FontWeight.Bold, TextOnLight);
    public static readonly TextStyle Title = new(68, FontWeight.Bold, TextOnLight);
    public static readonly TextStyle WinTitle = new(76, FontWeight.Bold, Success);
    public static readonly TextStyle FailTitle = new(76, FontWeight.Bold, Danger);
    public static readonly TextStyle Heading = new(48, FontWeight.Bold, TextOnLight);
    public static readonly TextStyle Figure = new(60, FontWeight.Bold, TextOnLight);
    public static readonly TextStyle Timer = new(64, FontWeight.Bold, TextOnLight);
    public static readonly TextStyle Strong = new(38, FontWeight.Bold, TextOnLight);
    public static readonly TextStyle Body = new(34, FontWeight.Regular, TextOnLight);
    public static readonly TextStyle Caption = new(30, FontWeight.Bold, PanelBorder);
    public static readonly TextStyle Note = new(28, FontWeight.Regular, PanelBorder);
    public static readonly TextStyle CoinFigure = new(44, FontWeight.Bold, PanelBorder);
    public static readonly TextStyle OnDark = new(44, FontWeight.Bold, TextOnDark, 3, Outline);
    public static readonly TextStyle OnDarkSmall = new(30, FontWeight.Bold, TextOnDark, 3, Outline);
    public static readonly TextStyle OnDarkTitle = new(68, FontWeight.Bold, TextOnDark, 4, Outline);
    public static readonly TextStyle AwardFigure = new(96, FontWeight.Bold, Coin, 5, Outline);
    public static readonly TextStyle Pointer = new(60, FontWeight.Regular, Primary);
    public static readonly TextStyle RowText = new(30, FontWeight.Regular, TextOnLight, Align: HorizontalAlign.Left);
    public static readonly TextStyle RowFigure = new(32, FontWeight.Bold, TextOnLight, Align: HorizontalAlign.Right);
    public static readonly TextStyle RowRank = new(36, FontWeight.Bold, TextOnLight);

    public static readonly TextStyle CardName = new(36, FontWeight.Bold, TextOnLight);
    public static readonly TextStyle CardFigure = new(26, FontWeight.Bold, TextOnLight);
    public static readonly TextStyle CardNote = new(24, FontWeight.Regular, PanelBorder);
    public static readonly TextStyle Price = new(28, FontWeight.Bold, CoinShade);
    public static readonly TextStyle Badge = new(26, FontWeight.Bold, TextOnDark, 2, Outline);

    // The race screen against the own best run, and the best run's ghost
    public static readonly TextStyle GapAhead = new(48, FontWeight.Bold, Success);
    public static readonly TextStyle GapBehind = new(48, FontWeight.Bold, Danger);
    public static readonly TextStyle NextStar = new(30, FontWeight.Bold, StarShade);
    public static readonly TextStyle GhostTag = new(30, FontWeight.Bold, Star, 3, Outline);

    // The settings screen
    public static readonly TextStyle SettingName = new(34, FontWeight.Bold, TextOnLight, Align: HorizontalAlign.Left);
    public static readonly TextStyle Refused = new(28, FontWeight.Bold, Danger);
    public static readonly SliderStyle VolumeSlider = new(PanelShadow, Secondary, PanelFill, PanelBorder, 4, 22, 56);

    // Menus
    public static readonly TextStyle ScreenTitle = new(72, FontWeight.Bold, TextOnDark, 5, Outline);
    public static readonly TextStyle PillFigure = new(48, FontWeight.Bold, TextOnLight);
    public static readonly TextStyle TileTitle = new(44, FontWeight.Bold, TextOnLight);
    public static readonly TextStyle TileFigure = new(32, FontWeight.Bold, TextOnLight);
    public static readonly TextStyle LockFigure = new(44, FontWeight.Bold, TextOnDark, 4, Outline);
    public static readonly TextStyle CellNumber = new(84, FontWeight.Bold, TextOnDark, 5, Outline);
    public static readonly TextStyle HintText = new(34, FontWeight.Bold, TextOnLight);
    public static readonly TextStyle TipLine = new(36, FontWeight.Regular, TextOnLight, Align: HorizontalAlign.Left);

    // Pictures
    public const float GiftSize = 240;
    public const float ShineSize = 820;

    // Buttons
    private static readonly TextStyle ButtonLabel = new(44, FontWeight.Bold, TextOnDark, 3, Outline);

    public static readonly ButtonStyle PrimaryButton = new(Primary, PrimaryShade, Outline, 5, ButtonLabel, ButtonHeight, 260, 56);
    public static readonly ButtonStyle SecondaryButton = new(Secondary, SecondaryShade, Outline, 5, ButtonLabel, ButtonHeight, 260, 56);

    /// <summary>The race screen's corner buttons: a little smaller, still at least 96 pixels tall.</summary>
    public static readonly ButtonStyle CornerButton = SecondaryButton with { Height = 100, MinWidth = 200, PaddingX = 40 };
    public static readonly ButtonStyle CornerPrimaryButton = PrimaryButton with { Height = 100, MinWidth = 200, PaddingX = 40 };

    /// <summary>The button of a bike card, which grows 1.2 times with its card in focus.</summary>
    public static readonly ButtonStyle CardButton = PrimaryButton with { Height = 96, MinWidth = 260 };

    /// <summary>A settings value that moves on to its next choice when pressed (and a key slot).</summary>
    public static readonly ButtonStyle SettingButton = SecondaryButton with { Height = 96, MinWidth = 200, PaddingX = 24 };

    /// <summary>A square button that carries a picture rather than a word.</summary>
    public static readonly ButtonStyle TileButton = PrimaryButton with { Height = 200, MinWidth = 280, Radius = CornerRadius };

    /// <summary>The keyboard's and gamepad's focus: a star-yellow frame with the dark outline around the control.</summary>
    public static readonly FocusRingStyle FocusRing = new(Star, Outline, 7, 4, CornerRadius + 16, 10);

    /// <summary>The editor's toolbar and palette: small buttons, many to a row.</summary>
    private static readonly TextStyle ToolLabel = new(30, FontWeight.Bold, TextOnDark, 2, Outline);
    public static readonly ButtonStyle ToolButton = SecondaryButton with { Text = ToolLabel, Height = 64, MinWidth = 96, PaddingX = 18, Depth = 5 };
    public static readonly ButtonStyle ToolPrimaryButton = PrimaryButton with { Text = ToolLabel, Height = 64, MinWidth = 96, PaddingX = 18, Depth = 5 };
    public static readonly TextStyle ToolNote = new(26, FontWeight.Regular, TextOnLight, Align: HorizontalAlign.Left);

    /// <summary>The home screen's start button: the largest on any screen.</summary>
    public static readonly ButtonStyle BigButton = PrimaryButton with { Height = 140, MinWidth = 600, Text = ButtonLabel with { Size = 60 } };

    /// <summary>A round button that carries a pictogram.</summary>
    public static readonly ButtonStyle RoundButton = SecondaryButton with { Height = 112, MinWidth = 112, PaddingX = 0 };

    /// <summary>A stage cell's small round button that replays the stage's kept best run.</summary>
    public static readonly ButtonStyle CellWatchButton = PrimaryButton with { Height = 84, MinWidth = 84, PaddingX = 0, Depth = 6 };

    /// <summary>A square menu button with a pictogram over its word.</summary>
    public static readonly ButtonStyle MenuTileButton = SecondaryButton with { Height = 200, MinWidth = 230, PaddingX = 24, Radius = CornerRadius, Text = ButtonLabel with { Size = 40 } };

    public static readonly ButtonStyle TabButton = SecondaryButton with { Height = 100, MinWidth = 280 };

    // Boxes
    public static readonly BoxStyle Card = new(PanelFill, PanelBorder, 6, CornerRadius, new Thickness(56, 48));
    public static readonly BoxStyle SmallCard = new(PanelFill, PanelBorder, 6, CornerRadius, new Thickness(36, 24));
    public static readonly BoxStyle NoticeCard = new(PanelFill, Danger, 6, CornerRadius, new Thickness(30, 12));
    public static readonly BoxStyle Well = new(PanelShadow, Color.Clear, 0, 16, new Thickness(24, 12));
    public static readonly BoxStyle ChosenBadge = new(Success, Outline, 3, 18, new Thickness(18, 4));

    /// <summary>A figure on the top bar of a menu: an icon and a number on a pale pill.</summary>
    public static readonly BoxStyle FigurePill = new(PanelFill, PanelBorder, 4, 36, new Thickness(24, 6));
    public static readonly BoxStyle ToolBar = new(PanelFill, PanelBorder, 4, 20, new Thickness(14, 12));
    public static readonly BoxStyle ProgressTrack = new(PanelShadow, PanelBorder, 2, 10, new Thickness(4, 4));


    /// <summary>A small rounded plate for a figure with its icon (coins, stars).</summary>
    public static readonly BoxStyle Pill = new(PanelFill, PanelBorder, 5, 40, new Thickness(22, 6));

    /// <summary>The lit mark under the tab of the section in view.</summary>
    public static readonly BoxStyle TabMark = new(Star, Outline, 4, 10, new Thickness(0, 0));

    /// <summary>The veil over a locked genre.</summary>
    public static readonly BoxStyle LockVeil = new(new Color(0.17f, 0.16f, 0.2f, 0.55f), Color.Clear, 0, 30, new Thickness(0, 0));

    public static readonly BoxStyle TouchZone = new(Glass, Color.Clear, 0, 55, new Thickness(24, 10));
}
