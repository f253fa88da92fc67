using System.Numerics;
using Springbike.Layout;
using Springbike.Platform.Objects;
using Springbike.Platform.Physics3D;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;
using Springbike.Shell;
using static Springbike.Platform.UI.Kit.Nodes;

namespace Springbike.Screens;

/// <summary>
/// The genre screen: back, title and total stars along the top, the three section tabs, and the strip of the
/// fourteen genre tiles that scrolls sideways under a mask; the shared lock popup over everything.
/// The strip is laid out so that each section's rest position (0, −4200, −5926) brings it into view: genres
/// 1–8 ("common") from the left edge, 9–11 ("high") starting at the left edge 4200 pixels on, and 12–14
/// ("special") ending at the right edge of the strip, which is 5926 pixels wider than the view.
/// </summary>
public static class ClassifyLayout
{
    public const float ViewWidth = 1920;
    public const float StripHeight = 600;
    public const float TileWidth = 400;
    public const float TileHeight = 511;
    public const float TileGap = 80;
    public const float StripPadding = 120;

    /// <summary>The genres of each section: "common", "high", "special".</summary>
    public static readonly (int First, int Last)[] Sections = [(1, 8), (9, 11), (12, 14)];

    private const float Edge = 40;

    public static ClassifyPanel Build(SceneObject canvas, Text stageTitle)
    {
        var tiles = new ClassifySmall[GenreTitles.Titles.Length];
        Screen(canvas, ClassifyPanel.NAME).With(out ClassifyPanel panel).Add(
            MenuBackdrop.Build("meadow"),
            Button("ButtonBack", "返回", Skin.SecondaryButton, panel.ButtonBack_Click).At(Anchor.TopLeft, Edge, -Edge),
            Label("Title", "选择关卡", Skin.ScreenTitle).At(Anchor.Top, 0, -52),
            StarPill("Total", out panel.total).At(Anchor.TopRight, -Edge, -Edge),
            Row("Tabs", 48,
                Tab("ButtonNormal", "普通", panel.ButtonNormal_Click, out panel.bg1[0]),
                Tab("ButtonHigh", "进阶", panel.ButtonHigh_Click, out panel.bg1[1]),
                Tab("ButtonSpecial", "特别", panel.ButtonSpecial_Click, out panel.bg1[2]),
                Button("ButtonOwn", "我的关卡", Skin.TabButton, panel.ButtonOwn_Click).Nudge(0, 15))
                .At(Anchor.Top, 0, -190),
            Strip(panel, tiles).At(Anchor.Bottom, 0, 70),
            LockPopup(panel, out var popup, out var total, out var message))
            .FocusLayer(panel.ButtonBack_Click)
            .Hidden();

        panel.lockobj = popup;
        panel.lockobjs = new SceneObject?[tiles.Length];
        for (var k = 0; k < tiles.Length; k++)
        {
            var tile = tiles[k];
            tile.lockgameobj = popup;
            tile.locktotalstar = total;
            tile.locktitle = message;
            tile.stageTypeText = stageTitle;
            panel.lockobjs[k] = tile.Transform.Find(ClassifySmall.LOCK)!.SceneObject;
        }

        panel.SceneObject.GetComponent<FocusLayer>()!.FocusMoved += panel.ScrollIntoView;
        return panel;
    }

    /// <summary>Left edge of a genre's tile on the strip.</summary>
    public static float TileLeft(int genre)
    {
        var (first, last) = Sections.First(s => genre >= s.First && genre <= s.Last);
        var section = Array.FindIndex(Sections, s => s.First == first);
        return SectionStart(section) + ((genre - first) * (TileWidth + TileGap));
    }

    /// <summary>Width of the whole strip: the view plus the farthest rest position.</summary>
    public static float StripWidth => ViewWidth - ClassifyPanel.SectionPositions[2];

    /// <summary>
    /// Where a section's first tile sits: the padding past its rest position, except for the last section,
    /// whose last tile ends the padding before the strip's end.
    /// </summary>
    private static float SectionStart(int section)
    {
        if (section < Sections.Length - 1)
        {
            return -ClassifyPanel.SectionPositions[section] + StripPadding;
        }

        var (first, last) = Sections[section];
        var count = last - first + 1;
        return StripWidth - StripPadding - (count * TileWidth) - ((count - 1) * TileGap);
    }

    private static SceneObject Strip(ClassifyPanel panel, ClassifySmall[] tiles)
    {
        var content = Element("content").Size(StripWidth, StripHeight);
        var crt = content.RectTransform!;
        crt.AnchorMin = crt.AnchorMax = crt.Pivot = new Vector2(0, 0.5f);
        panel.content = crt;

        for (var s = 0; s < Sections.Length; s++)
        {
            // The section's stretch of the strip: from the middle of the gap before it to the middle of the gap after it.
            var from = s == 0 ? 0 : (TileLeft(Sections[s - 1].Last) + TileWidth + TileLeft(Sections[s].First)) / 2;
            var to = s == Sections.Length - 1 ? StripWidth : (TileLeft(Sections[s].Last) + TileWidth + TileLeft(Sections[s + 1].First)) / 2;
            content.Add(Section(SectionName(s), from, to));
        }

        for (var genre = 1; genre <= tiles.Length; genre++)
        {
            var tile = Tile(genre, out tiles[genre - 1]);
            var rt = tile.RectTransform!;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0.5f);
            rt.AnchoredPosition = new Vector2(TileLeft(genre) + (TileWidth / 2), 0);
            content.Add(tile);
        }

        var view = Element("Strip").Size(ViewWidth, StripHeight).Pivot(Anchor.Left);
        var touch = view.AddComponent<Image>();
        touch.Color = Springbike.Platform.Rendering.Color.Clear;
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = crt;
        scroll.Viewport = view.RectTransform;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovement.Clamped;
        scroll.ScrollSensitivity = TileWidth / 2;
        var origin = Element("origin").Out(out var marker);
        panel.origin = marker;
        view.Add(content, origin);
        return view;
    }

    private static string SectionName(int s) => s switch
    {
        0 => ClassifyPanel.COMMON,
        1 => ClassifyPanel.HIGH,
        _ => ClassifyPanel.SPECIAL,
    };

    /// <summary>The stretch of the strip the marker's ray meets while a section lies at the marker.</summary>
    private static SceneObject Section(string name, float from, float to)
    {
        var o = Element(name).Free();
        var rt = o.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 0.5f);
        rt.AnchoredPosition = new Vector2(from, 0);
        rt.SizeDelta = new Vector2(to - from, 0);
        var box = o.AddComponent<BoxCollider>();
        box.MatchRect = true;
        box.Size = new Vector3(1, 1, 20);
        return o;
    }

    /// <summary>A genre tile: the theme's picture card, its title on the card's plate, its stars and its lock.</summary>
    private static SceneObject Tile(int genre, out ClassifySmall tile)
    {
        var k = genre - 1;
        var o = Stack("Tile" + genre,
                Picture("Card", "Sprites/UI/genre_" + GenreTitles.Themes[k], TileWidth, TileHeight, out var card),
                Label(ClassifySmall.TITLE, GenreTitles.Titles[k], Skin.TileTitle, out var title).At(Anchor.Bottom, 0, 40),
                StarCount(out var stars).At(Anchor.TopLeft, 26, -26),
                Box(ClassifySmall.LOCK, Skin.LockVeil,
                    Column("Need", 6,
                        Picture("Lock", "Sprites/UI/lock", 130, 130),
                        Row("Stars", 8,
                            Picture("Star", "Sprites/UI/star_small", 48, 48),
                            Label("Unlock", ClassifyPanel.DefaultUnlock[k].ToString(System.Globalization.CultureInfo.InvariantCulture), Skin.LockFigure))))
                    .Stretch())
            .Size(TileWidth, TileHeight)
            .With(out tile);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = card;
        button.FocusFirst = genre == 1;
        tile.type = genre;
        tile.title = title;
        tile.starText = stars;
        tile.unlock = ClassifyPanel.DefaultUnlock[k];
        return o;
    }

    /// <summary>"btn" with its "star" figure: the genre's stars of those it has.</summary>
    private static SceneObject StarCount(out Text stars) =>
        Box("btn", Skin.Pill,
            Label("star", "0/24", Skin.TileFigure, out stars).Nudge(22, 0),
            Picture("Icon", "Sprites/UI/star_small", 44, 44).At(Anchor.Left, -8, 0))
            .MinWidth(150);

    /// <summary>A section tab with its lit mark under it; the slot keeps its height while the mark is hidden.</summary>
    private static SceneObject Tab(string name, string label, Action onClick, out SceneObject? lit) =>
        Stack(name + "Slot",
            Button(name, label, Skin.TabButton, onClick).At(Anchor.Top),
            Box("Lit", Skin.TabMark).Size(200, 18).Out(out lit).At(Anchor.Bottom))
            .Size(Skin.TabButton.MinWidth, Skin.TabButton.Height + 30);

    public static SceneObject StarPill(string name, out Text? figure) =>
        Box(name, Skin.Pill,
            Row("Figure", 14,
                Picture("Star", "Sprites/UI/star", 72, 72),
                Label("Text", "0", Skin.PillFigure, out figure).MinWidth(100)));

    private static SceneObject LockPopup(ClassifyPanel panel, out SceneObject popup, out Text total, out Text message)
    {
        var o = Stack("LockPopup",
                Fill("Dim", Skin.Dim),
                Box("Card", Skin.Card,
                    Column("Body", Skin.Gap,
                        Picture("Lock", "Sprites/UI/lock", 120, 120),
                        Label("Title", "尚未解锁", Skin.Title),
                        Row("Stars", 14,
                            Picture("Star", "Sprites/UI/star", 72, 72),
                            Label("locktotalstar", "0/0", Skin.Figure, out var totalText)),
                        Label("locktitle", "", Skin.Body, out var messageText),
                        Space(0, 8),
                        Button("ButtonClose", "知道了", Skin.PrimaryButton, panel.CloseLockOnclick).MinWidth(340)).Width(820))
                    .At(Anchor.Centre))
            .Stretch()
            .FocusLayer(panel.CloseLockOnclick)
            .Hidden();
        popup = o;
        total = totalText;
        message = messageText;
        return o;
    }
}
