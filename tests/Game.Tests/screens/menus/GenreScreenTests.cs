using System.Numerics;
using Springbike.Game.Tests.Race;
using Springbike.Platform.Input;
using Springbike.Screens;
using Springbike.Shell;

namespace Springbike.Game.Tests.Screens.Menus;

/// <summary>The genre screen: which genres open by stars, the lock popup, the tiles' star counts and the strip's sections.</summary>
public sealed class GenreScreenTests : IDisposable
{
    private readonly RaceWorld world = new();

    public GenreScreenTests()
    {
        UI.homePanel!.signView!.SetActive(false);
        UI.homePanel.ButtonStart_Click();
        world.Host.Frame();
    }

    public void Dispose() => world.Dispose();

    private static ClassifyPanel Genres => UI.calssifyPanel!;

    private static ClassifySmall Tile(int genre) => Genres.SceneObject.GetComponentsInChildren<ClassifySmall>().Single(t => t.type == genre);

    /// <summary>Gives the profile the stars, stage by stage from stage 1.</summary>
    private static void Stars(params int[] perStage)
    {
        var profile = Springbike.Shell.Game.userData!;
        for (var i = 0; i < perStage.Length; i++)
        {
            profile.UpdateStage(i + 1, perStage[i]);
        }
    }

    [Theory]
    [InlineData(new int[0], 1, true)]
    [InlineData(new[] { 3, 3, 3, 3, 3 }, 2, true)]
    [InlineData(new[] { 3, 3, 3, 3, 2 }, 2, false)]
    [InlineData(new[] { 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3 }, 5, true)]
    [InlineData(new[] { 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 2 }, 5, false)]
    public void A_genre_opens_once_the_total_stars_reach_its_threshold(int[] stars, int genre, bool opens)
    {
        Stars(stars);
        Tile(genre).ButtonTypeLock_Click();
        Assert.Equal(opens, UI.stagePanel!.IsShown);
        Assert.Equal(!opens, Genres.IsShown);
        Assert.Equal(!opens, Genres.lockobj!.ActiveSelf);
        Assert.Equal(genre, Genres.type);
        Assert.Equal(GenreTitles.ForGenre(genre), Genres.typeText);
        if (opens)
        {
            Assert.Equal(genre, UI.stagePanel.LoadedGenre);
        }
    }

    [Theory]
    [InlineData(14, new[] { 1 })]
    [InlineData(15, new[] { 1, 2 })]
    [InlineData(29, new[] { 1, 2 })]
    [InlineData(30, new[] { 1, 2, 3 })]
    public void The_genre_screen_shows_the_padlock_on_every_tile_whose_threshold_the_stars_have_not_reached(int total, int[] open)
    {
        Stars(Enumerable.Range(0, total / 3).Select(_ => 3).Append(total % 3).ToArray());
        UI.HideAllPanel();
        Genres.Show();

        for (var genre = 1; genre <= 14; genre++)
        {
            Assert.Equal(!open.Contains(genre), Genres.lockobjs[genre - 1]!.ActiveSelf);
        }
    }

    [Fact]
    public void Fourteen_stars_on_genre_two_show_the_popup_with_the_counts_and_escape_closes_it()
    {
        Stars(3, 3, 3, 3, 2);
        Tile(2).ButtonTypeLock_Click();
        Assert.Equal("14/15", Tile(2).locktotalstar!.Value);
        Assert.Equal("需要15颗星星即可解锁此关卡", Tile(2).locktitle!.Value);
        Assert.Same(Genres.lockobj, Tile(2).lockgameobj);

        world.Host.Frame();
        world.Host.Input.Tap(Key.Escape);
        world.Host.Frame();
        Assert.False(Genres.lockobj!.ActiveSelf);
        Assert.True(Genres.IsShown);
    }

    [Fact]
    public void A_tile_counts_its_genres_stars_of_three_per_stage_and_counts_again_when_the_screen_shows_again()
    {
        Assert.Equal("0/24", Tile(2).starText!.Value);
        var profile = Springbike.Shell.Game.userData!;
        profile.UpdateStage(9, 3);
        profile.UpdateStage(10, 3);
        profile.UpdateStage(14, 1);

        Genres.ButtonBack_Click();
        UI.homePanel!.ButtonStart_Click();
        Assert.Equal("7/24", Tile(2).starText!.Value);
        Assert.Equal("0/24", Tile(1).starText!.Value);
        Assert.Equal("7", Genres.total!.Value);
    }

    private Vector3 Strip => Genres.content!.LocalPosition;

    /// <summary>The section tabs lit now: 0 "common", 1 "high", 2 "special".</summary>
    private static int[] Lit() => Enumerable.Range(0, 3).Where(k => Genres.bg1[k]!.ActiveSelf).ToArray();

    [Fact]
    public void A_tab_pressed_while_the_strip_slides_elsewhere_wins_and_the_section_under_the_marker_stays_lit()
    {
        Assert.Equal([0], Lit());
        Genres.ButtonSpecial_Click();
        Assert.Equal([2], Lit());
        world.Host.Run(0.2f);
        Assert.InRange(Strip.X, ClassifyPanel.SectionPositions[2] + 1, -1);

        Genres.ButtonHigh_Click();
        Assert.Equal([1], Lit());
        world.Host.Run(ClassifyPanel.SLIDE_SECONDS + 0.1f);
        Assert.Equal(new Vector3(-4200, 0, 0), Strip);
        Assert.Equal([1], Lit());

        // Dragged by hand: the marker's section lights its tab whichever way the strip got there.
        Genres.content!.LocalPosition = new Vector3(-5926, 0, 0);
        world.Host.Frame();
        Assert.Equal([2], Lit());
        Genres.content.LocalPosition = new Vector3(-100, 0, 0);
        world.Host.Frame();
        Assert.Equal([0], Lit());
    }

    /// <summary>The strip's x at which the middle of the gap between two sections lies under the marker.</summary>
    private static float Boundary(int lastOfSection)
    {
        var marker = Genres.content!.Parent!.InverseTransformPoint(Genres.origin!.Transform.Position).X - ((Springbike.Platform.Objects.RectTransform)Genres.content.Parent!).Rect.Min.X;
        var middle = (ClassifyLayout.TileLeft(lastOfSection) + ClassifyLayout.TileWidth + ClassifyLayout.TileLeft(lastOfSection + 1)) / 2;
        return marker - middle;
    }

    [Fact]
    public void The_tab_lit_changes_where_the_gap_between_two_sections_passes_the_marker()
    {
        foreach (var (last, before, after) in new[] { (8, 0, 1), (11, 1, 2) })
        {
            // Across the gap and back: each side lights its own tab, whichever was lit before.
            var x = Boundary(last);
            foreach (var (dx, lit) in new[] { (-40, after), (40, before), (-40, after) })
            {
                Genres.content!.LocalPosition = new Vector3(x + dx, 0, 0);
                world.Host.Frame();
                Assert.Equal([lit], Lit());
            }
        }
    }

    [Fact]
    public void The_tiles_stand_in_genre_order_from_left_to_right_a_gap_apart()
    {
        for (var genre = 1; genre < 14; genre++)
        {
            var left = Tile(genre).SceneObject.RectTransform!;
            var right = Tile(genre + 1).SceneObject.RectTransform!;
            var gap = right.AnchoredPosition.X - left.AnchoredPosition.X - ClassifyLayout.TileWidth;
            var sameSection = ClassifyLayout.Sections.Any(s => genre >= s.First && genre + 1 <= s.Last);
            if (sameSection)
            {
                Assert.Equal(ClassifyLayout.TileGap, gap);
            }
            else
            {
                Assert.True(gap >= ClassifyLayout.TileGap, $"genres {genre} and {genre + 1} overlap");
            }
        }
    }

    [Fact]
    public void A_drag_moves_the_strip_sideways_only_and_a_tab_pressed_after_a_fling_rests_on_its_section()
    {
        var view = (Springbike.Platform.Objects.RectTransform)Genres.content!.Parent!;
        var canvas = view.SceneObject.GetComponentInParent<Springbike.Platform.UI.Canvas>()!;
        var centre = canvas.WorldToScreen(view.TransformPoint(new Vector3(view.Rect.Min + (view.Size / 2), 0)));

        // A quick swipe to the left and up: the strip follows sideways and keeps sliding after the finger lifts.
        for (var i = 0; i <= 4; i++)
        {
            world.Host.Input.Touch(centre.X + 300 - (i * 150), centre.Y - 100 + (i * 50));
            world.Host.Frame();
        }

        world.Host.Input.Release();
        world.Host.Frame();
        Assert.True(Strip.X < -300, $"the strip stands at {Strip.X}");
        Assert.Equal(0, Strip.Y);

        Genres.ButtonHigh_Click();
        world.Host.Run(ClassifyPanel.SLIDE_SECONDS + 0.5f);
        Assert.Equal(new Vector3(ClassifyPanel.SectionPositions[1], 0, 0), Strip);
    }

    [Fact]
    public void The_own_stages_button_leads_to_the_players_own_stages()
    {
        Genres.ButtonOwn_Click();
        Assert.True(UI.ownStagesPanel!.IsShown);
        Assert.False(Genres.IsShown);
    }

    [Fact]
    public void Each_section_at_its_rest_shows_its_own_tiles_whole_within_the_view()
    {
        var view = (Springbike.Platform.Objects.RectTransform)Genres.content!.Parent!;
        for (var s = 0; s < ClassifyLayout.Sections.Length; s++)
        {
            Genres.content.LocalPosition = new Vector3(ClassifyPanel.SectionPositions[s], 0, 0);
            var (first, last) = ClassifyLayout.Sections[s];
            foreach (var genre in new[] { first, Math.Min(first + 2, last) })
            {
                var rt = Tile(genre).SceneObject.RectTransform!;
                var left = view.InverseTransformPoint(rt.TransformPoint(new Vector3(rt.Rect.Min, 0))).X - view.Rect.Min.X;
                Assert.InRange(left, 0, ClassifyLayout.ViewWidth - ClassifyLayout.TileWidth);
            }
        }
    }

    [Fact]
    public void The_arrow_keys_walk_the_tiles_in_order_and_the_strip_brings_each_focused_tile_whole_into_view()
    {
        var view = (Springbike.Platform.Objects.RectTransform)Genres.content!.Parent!;
        float LeftInView(int genre)
        {
            var rt = Tile(genre).SceneObject.RectTransform!;
            return view.InverseTransformPoint(rt.TransformPoint(new Vector3(rt.Rect.Min, 0))).X - view.Rect.Min.X;
        }

        void Step(Key key, int genre)
        {
            world.Host.Input.Tap(key);
            world.Host.Frame();
            world.Host.Run(ClassifyPanel.SLIDE_SECONDS);
            Assert.Same(Tile(genre).GetComponent<Springbike.Platform.UI.Button>(), Springbike.Platform.UI.FocusNavigator.Focused);
            Assert.InRange(LeftInView(genre), 0, ClassifyLayout.ViewWidth - ClassifyLayout.TileWidth);
            Assert.InRange(Strip.X, ClassifyPanel.SectionPositions[2], ClassifyPanel.SectionPositions[0]);
        }

        Step(Key.Left, 1);
        Assert.Equal(0, Strip.X);
        for (var genre = 2; genre <= 14; genre++)
        {
            Step(Key.Right, genre);
        }

        for (var genre = 13; genre >= 1; genre--)
        {
            Step(Key.Left, genre);
        }
    }

    [Fact]
    public void Each_tile_shows_the_backdrop_its_genres_stages_ride_through()
    {
        for (var genre = 1; genre <= GenreTitles.Titles.Length; genre++)
        {
            var themes = Enumerable.Range(((genre - 1) * 8) + 1, 8).Select(n => Springbike.Layout.StageScene.Load(n).Theme).Distinct();
            Assert.Equal([GenreTitles.Themes[genre - 1]], themes);
            Assert.NotNull(Springbike.Platform.Resources.ResourceStore.Load<Springbike.Platform.Resources.Sprite>("Sprites/UI/genre_" + GenreTitles.Themes[genre - 1]));
        }
    }
}
