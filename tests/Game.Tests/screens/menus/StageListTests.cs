using System.Text;
using Springbike.Game.Tests.Race;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Profile;
using Springbike.Screens;
using Springbike.Shell;
using Springbike.Tables;

namespace Springbike.Game.Tests.Screens.Menus;

/// <summary>
/// The stage list over a copy of the game's assets without stage 9's file and, for the paging cases, a stage
/// table of uneven genres: 10 stages in genre 1, 3 in genre 2, 24 in genre 3.
/// </summary>
public sealed class StageListTests : IDisposable
{
    private readonly AssetsCopy assets = new();
    private RaceWorld? world;

    public StageListTests()
    {
        // Stage 9 stands for a stage that is not built yet.
        File.Delete(assets.PathOf(Path.Combine("Scenes", "9.json")));
    }

    public void Dispose()
    {
        world?.Dispose();
        Springbike.Platform.Resources.ResourceStore.Root = Springbike.Platform.Resources.ResourceStore.DefaultRoot();
        assets.Dispose();
    }

    private RaceWorld Start(bool unevenGenres = false)
    {
        if (unevenGenres)
        {
            var table = new StringBuilder("Genre,Id,Scene,Star1,Star2,Star3\r\nint,int,string,float,float,float\r\nh,h,h,h,h,h\r\n");
            var id = 1;
            foreach (var (genre, count) in new[] { (1, 10), (2, 3), (3, 24) })
            {
                for (var i = 0; i < count; i++, id++)
                {
                    table.Append($"{genre},{id},{id},30,20,10\r\n");
                }
            }

            File.WriteAllBytes(assets.PathOf(Path.Combine("DataTable", "StageTable" + TableCodec.EncodedExtension)), TableCodec.Encode(table.ToString()));
        }

        world = new RaceWorld(assets.Root);

        // The day's sign-in of a first start would lie over the list.
        UI.homePanel!.signView!.SetActive(false);
        return world;
    }

    private static StagePanel List => UI.stagePanel!;

    private static void Open(int genre)
    {
        UI.HideAllPanel();
        UI.calssifyPanel!.type = genre;
        List.LoadData();
        List.Show();
    }

    private static List<StagePage> Pages() =>
        List.contentTFM!.Children.Select(c => c.SceneObject.GetComponent<StagePage>()!).ToList();

    /// <summary>(stage, number shown) of the active cells of a page, in order.</summary>
    private static (int Stage, int Number)[] Cells(StagePage page) =>
        page.cells.Where(c => c!.SceneObject.ActiveSelf).Select(c => (c!.stageId, c.stageText)).ToArray();

    [Fact]
    public void With_max_stage_five_stages_one_to_five_are_open_and_the_rest_locked_and_unnumbered()
    {
        Start();
        Springbike.Shell.Game.userData!.maxStage = 5;
        Open(1);
        foreach (var cell in Pages()[0].cells)
        {
            var locked = cell!.stageId > 5;
            Assert.Equal(locked, cell.IsLocked);
            Assert.Equal(locked, cell.imageLock!.SceneObject.ActiveSelf);
            Assert.Equal(!locked, cell.textId!.SceneObject.ActiveSelf);
        }

        // A stage whose scene is not built is locked whatever the profile says; a tap on it starts nothing.
        Springbike.Shell.Game.userData.maxStage = Springbike.Shell.Game.MAX_STAGE;
        Open(2);
        var nine = Pages()[0].cells[0]!;
        Assert.Equal(9, nine.stageId);
        Assert.True(nine.IsLocked);
        Log.Clear();
        nine.Button_Click();
        world!.Settle();
        Assert.True(List.IsShown);
        Assert.Null(world.Controller);
        Assert.True(UI.messagePanel is { IsShown: true } || Log.Entries.Any(e => e.Message.Contains(StagePanel.LOCKED_MESSAGE)));
    }

    [Fact]
    public void A_fresh_profile_stores_stage_one_as_its_highest_yet_plays_every_built_stage_from_the_list()
    {
        Start();
        Assert.Contains("\"maxStage\":1,", Springbike.Platform.Storage.Prefs.GetString(UserDataJson.KEY, ""));
        Open(1);
        Assert.All(Pages()[0].cells, c => Assert.False(c!.IsLocked, $"stage {c.stageId} is locked"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(5, 3)]
    public void A_cell_shows_star_pictures_up_to_its_stars(int stars, int shown)
    {
        Start();
        var cell = SceneObject.FindFirst<StageCell>(includeInactive: true)!;
        cell.Star = stars;
        Assert.Equal(Enumerable.Range(0, 3).Select(k => k < shown), cell.stars.Select(s => s!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Each_genre_gets_its_own_cells_and_pages_with_nothing_left_of_the_genre_before()
    {
        Start(unevenGenres: true);
        Springbike.Shell.Game.userData!.UpdateStage(4, 3);
        Springbike.Shell.Game.userData.UpdateStage(9, 2);

        Open(1);
        Assert.Equal(2, Pages().Count);
        Assert.Equal(Enumerable.Range(1, 8).Select(n => (n, n)), Cells(Pages()[0]));
        Assert.Equal([(9, 1), (10, 2)], Cells(Pages()[1]));
        Assert.Equal("5", List.star!.Value);
        var scroller = List.SceneObject.GetComponentInChildren<ScrollView>(includeInactive: true)!;
        Assert.True(scroller.Enabled);
        Assert.Equal([0f, -scroller.width], scroller.points);

        // Three stages: one page, the other cells hidden and holding no stage, so their stars are not counted.
        Open(2);
        Assert.Single(Pages());
        Assert.Equal([(11, 1), (12, 2), (13, 3)], Cells(Pages()[0]));
        Assert.Equal("0", List.star!.Value);
        Assert.False(scroller.Enabled);

        // Back to the first genre: every cell of the first page is there again, and every cell answers a tap.
        Open(1);
        Assert.Equal(2, Pages().Count);
        Assert.Equal(Enumerable.Range(1, 8).Select(n => (n, n)), Cells(Pages()[0]));
        Assert.All(Pages().SelectMany(p => p.cells), c => Assert.NotNull(c!.onclick));

        Open(3);
        Assert.Equal(3, Pages().Count);
        Assert.Equal(8, Cells(Pages()[2]).Length);

        // The scroller forgets the pages of the genre before: two pages, two places to rest.
        Open(1);
        Assert.Equal([0f, -scroller.width], scroller.points);
    }

    [Fact]
    public void The_pages_lie_side_by_side_and_a_genre_opened_after_scrolling_shows_its_first_page()
    {
        Start(unevenGenres: true);
        Open(3);
        var width = Pages()[0].SceneObject.RectTransform!.Size.X;
        Assert.Equal([0f, width, 2 * width], Pages().Select(p => p.SceneObject.RectTransform!.AnchoredPosition.X - Pages()[0].SceneObject.RectTransform!.AnchoredPosition.X));
        Assert.Equal(Enumerable.Range(22, 8).Select((stage, i) => (stage, i + 1)), Cells(Pages()[1]));

        // Left on the third page, the list opens another genre on its first page.
        List.contentTFM!.AnchoredPosition = List.contentTFM.AnchoredPosition with { X = -2 * width };
        Open(1);
        Assert.Equal(0, List.contentTFM.AnchoredPosition.X);
    }

    [Theory]
    [InlineData(1, 0, 0, 1)]
    [InlineData(1, 1, 1, 10)] // the second page's second cell
    [InlineData(3, 2, 2, 32)]
    public void A_tap_on_an_open_cell_starts_that_cells_stage(int genre, int page, int cell, int stage)
    {
        var w = Start(unevenGenres: true);
        Open(genre);
        var tapped = Pages()[page].cells[cell]!;
        Assert.Equal(stage, tapped.stageId);

        tapped.Button_Click();
        w.Settle();
        Assert.Equal(stage.ToString(System.Globalization.CultureInfo.InvariantCulture), Springbike.Platform.Scenes.Scenes.Current.Name);
        Assert.Equal(stage, Springbike.Shell.Game.userData!.stageId);
        Assert.False(List.IsShown);
        Assert.True(UI.gamePanel!.IsShown);
    }

    [Fact]
    public void The_play_button_of_a_cell_with_a_kept_best_run_replays_that_run()
    {
        var w = Start();
        Springbike.Ghosts.BestRuns.Offer(2, Springbike.Game.Tests.Ghosts.BestRunTests.Run(8));
        Open(1);
        var two = Pages()[0].cells[1]!;
        Assert.True(two.watchButton!.ActiveSelf);

        two.watchButton.GetComponent<Springbike.Platform.UI.Button>()!.InvokeClick();
        Assert.True(w.Host.RunUntil(() => UI.replayPanel!.IsShown, 1));
        Assert.Equal("2", Springbike.Platform.Scenes.Scenes.Current.Name);
    }

    public static TheoryData<int, float, int> Swipes => new()
    {
        // page the drag starts on, pointer movement in pixels, page it snaps to
        { 0, -201, 1 },
        { 0, -200, 0 },
        { 1, -201, 2 },
        { 2, -400, 2 },
        { 0, 300, 0 },
        { 1, 201, 0 },
        { 1, 200, 1 },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_swipe_of_more_than_200_pixels_turns_one_page_and_nothing_turns_past_the_ends(int from, float dx, int to)
    {
        var (w, scroller, content) = GenreThreeAtPage(from);

        // Down over the list, 10 pixels to begin the drag, then the swipe, then up.
        var start = content.AnchoredPosition.X;
        w.Host.Input.Touch(1000, 400);
        w.Host.Frame();
        w.Host.Input.Touch(990, 400);
        w.Host.Frame();
        w.Host.Input.Touch(990 + dx, 400);
        w.Host.Frame();

        // While the finger is down the pages follow it.
        w.Host.Run(0.1f);
        Assert.Equal(start - 10 + dx, content.AnchoredPosition.X, 1f);
        w.Host.Input.Release();
        w.Host.Frame();
        w.Host.Run(ScrollView.SNAP_SECONDS + 0.1f);

        Assert.Equal(to, scroller.index);
        Assert.Equal(-to * scroller.width, content.AnchoredPosition.X, 0.01f);
    }

    [Theory]
    [InlineData(0, -1, 1)] // towards the player: the next page
    [InlineData(1, -1, 2)]
    [InlineData(2, -1, 2)] // nothing past the last page
    [InlineData(2, 1, 1)] // away from the player: the page before
    [InlineData(0, 1, 0)]
    public void A_turn_of_the_mouse_wheel_turns_one_page_and_nothing_past_the_ends(int from, float wheel, int to)
    {
        var (w, scroller, content) = GenreThreeAtPage(from);

        w.Host.Input.Pointer(1000, 400, held: false);
        w.Host.Input.Wheel(wheel);
        w.Host.Frame();
        w.Host.Run(ScrollView.SNAP_SECONDS + 0.1f);

        Assert.Equal(to, scroller.index);
        Assert.Equal(-to * scroller.width, content.AnchoredPosition.X, 0.01f);
    }

    /// <summary>The 24 stages of genre 3 listed, the list resting on page <paramref name="from"/>.</summary>
    private (RaceWorld World, ScrollView Scroller, RectTransform Content) GenreThreeAtPage(int from)
    {
        var w = Start(unevenGenres: true);
        Open(3);
        var scroller = List.SceneObject.GetComponentInChildren<ScrollView>()!;
        var content = List.contentTFM!;
        content.AnchoredPosition = content.AnchoredPosition with { X = -from * scroller.width };
        return (w, scroller, content);
    }

    [Fact]
    public void The_nearest_snap_point_wins_and_a_tie_keeps_the_lower_page()
    {
        Start();
        var scroller = new SceneObject("scroller", rect: true).AddComponent<ScrollView>();
        scroller.FindClosestPos(-500, out var idx, out var pos);
        Assert.Equal((0, 0f), (idx, pos));

        scroller.points.AddRange([0, -1920, -3840]);
        var cases = new (float At, int Idx)[] { (-960, 0), (-2880, 1), (-2881, 2), (400, 0), (-9000, 2) };
        foreach (var (at, expected) in cases)
        {
            scroller.FindClosestPos(at, out idx, out pos);
            Assert.Equal((expected, scroller.points[expected]), (idx, pos));
        }
    }
}
