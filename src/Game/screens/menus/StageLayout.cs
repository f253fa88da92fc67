using System.Numerics;
using Springbike.Layout;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;
using static Springbike.Platform.UI.Kit.Nodes;

namespace Springbike.Screens;

/// <summary>
/// The stage list: back, the genre's title and the player's stars along the top, the stars of this genre
/// under the title, and the pages of stage buttons (eight to a page, four by two) in a paged scroller.
/// </summary>
public static class StageLayout
{
    public const int CELLS_PER_PAGE = 8;
    public const int COLUMNS = 4;
    public const float PageWidth = 1920;
    public const float PageHeight = 680;

    private const float Edge = 40;

    public static StagePanel Build(SceneObject canvas, out Text title)
    {
        var cells = new StageCell?[CELLS_PER_PAGE];
        Screen(canvas, StagePanel.NAME).With(out StagePanel panel).Add(
            MenuBackdrop.Build("meadow"),
            Button("ButtonBack", "返回", Skin.SecondaryButton, panel.ButtonBack_Click).At(Anchor.TopLeft, Edge, -Edge),
            Label("stageTypeText", "", Skin.ScreenTitle, out var genreTitle).At(Anchor.Top, 0, -52),
            ClassifyLayout.StarPill("TotalStars", out panel.textStar).At(Anchor.TopRight, -Edge, -Edge),
            Box("GenreStars", Skin.Pill,
                Row("Figure", 12,
                    Label("Caption", "本组星星", Skin.Caption),
                    Picture("Star", "Sprites/UI/star_small", 48, 48),
                    Label("star", "0", Skin.PillFigure, out panel.star)))
                .At(Anchor.Top, 0, -170),
            Pages(panel, cells).At(Anchor.Bottom, 0, 60))
            .FocusLayer(panel.ButtonBack_Click)
            .Hidden();
        title = genreTitle;
        panel.title = genreTitle;
        return panel;
    }

    private static SceneObject Pages(StagePanel panel, StageCell?[] cells)
    {
        var grid = Grid("Page", COLUMNS, new Vector2(300, 310), 50, Enumerable.Range(1, CELLS_PER_PAGE).Select(n => Cell(n, out cells[n - 1])).ToArray())
            .Size(PageWidth, PageHeight)
            .With(out StagePage page);
        page.cells = cells;
        panel.page = page;
        Left(grid.RectTransform!);

        var content = Element("Content").Size(PageWidth, PageHeight);
        Left(content.RectTransform!);
        panel.contentTFM = content.RectTransform;
        content.Add(grid);

        var view = Element("Pages").Size(PageWidth, PageHeight).Pivot(Anchor.Left).With(out ScrollView scroller);
        var touch = view.AddComponent<Image>();
        touch.Color = Springbike.Platform.Rendering.Color.Clear;
        view.AddComponent<RectMask>();
        scroller.contentTFM = content.RectTransform;
        view.Add(content);
        return view;
    }

    /// <summary>Anchored at its parent's left middle, by its own left middle: x 0 shows it from the parent's left edge.</summary>
    private static void Left(RectTransform rt)
    {
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>A stage button: the number on the button face, the locked face (with its lock) over it, three stars below.</summary>
    private static SceneObject Cell(int n, out StageCell? cell)
    {
        var stars = new Image?[3];
        var o = Stack("Cell" + n,
                Picture("Face", "Sprites/UI/stage_btn", 230, 240, out var face).At(Anchor.Top),
                Label("textId", n.ToString(System.Globalization.CultureInfo.InvariantCulture), Skin.CellNumber, out var number).At(Anchor.Top, 0, -60),
                Picture("imageLock", "Sprites/UI/stage_btn_locked", 230, 240, out var locked).At(Anchor.Top),
                Row("Stars", 6,
                    StarSlot("Star1", out stars[0]),
                    StarSlot("Star2", out stars[1]).Nudge(0, -12),
                    StarSlot("Star3", out stars[2]))
                    .At(Anchor.Bottom),
                Button("ButtonWatch", Picture("Icon", "Sprites/UI/Icons/play", 44, 44), Skin.CellWatchButton, null, out var watch)
                    .Hidden()
                    .At(Anchor.TopRight, 6, 6))
            .Size(260, 310)
            .With(out StageCell c);
        c.watchButton = watch.SceneObject;
        watch.Click += c.ButtonWatch_Click;
        c.textId = number;
        c.stageId = n;
        c.imageLock = locked;
        c.stars = stars;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        button.FocusFirst = n == 1;
        button.Click += c.Button_Click;
        cell = c;
        return o;
    }

    private static SceneObject StarSlot(string name, out Image? star)
    {
        var slot = Stack(name,
            Picture("Empty", "Sprites/UI/star_small_empty", 64, 64),
            Picture("Star", "Sprites/UI/star_small", 64, 64, out var won))
            .Size(64, 64);
        star = won;
        return slot;
    }
}
