using System.Globalization;
using Springbike.Game.Tests.Race;
using Springbike.Platform.Storage;
using Springbike.Platform.Objects;
using Springbike.Profile;
using Springbike.Screens;
using Springbike.Shell;

namespace Springbike.Game.Tests.Screens;

/// <summary>The win screen and its leaderboard over the first scene, without a stage: what they show and what a win pays.</summary>
public sealed class WinScreenTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    // The coins of a win: 30 for the first win of a stage whatever its stars, then 5 for each star.
    [Theory]
    [InlineData(true, 1, 30)]
    [InlineData(true, 3, 30)]
    [InlineData(false, 1, 5)]
    [InlineData(false, 2, 10)]
    [InlineData(false, 3, 15)]
    public void A_win_pays_its_coins_shows_its_stars_and_is_saved(bool firstWin, int stars, int award)
    {
        var profile = Springbike.Shell.Game.userData!;
        profile.stageId = 5;
        profile.coins = 100;
        profile.firstStages = firstWin ? [0] : [0, 5];

        var win = UI.winPanel!;
        win.Show(stars, 9.5f, 20f, 15f, 12f);

        Assert.Equal(100 + award, profile.coins);
        Assert.Equal(award.ToString(CultureInfo.InvariantCulture), win.awardCoins!.Value);
        Assert.Equal((100 + award).ToString(CultureInfo.InvariantCulture), win.totalCoins!.Value);
        Assert.Equal([true, stars >= 2, stars >= 3], win.stars.Select(p => p!.Enabled));
        Assert.Equal("9.50", win.textTimer!.Value);

        Prefs.Open(world.Host.DataFolder);
        Assert.True(UserDataJson.TryRead(Prefs.GetString(UserDataJson.KEY), out var saved));
        Assert.Equal(100 + award, saved!.coins);
        Assert.Equal([0, 5], saved.firstStages);
    }

    [Theory]
    [InlineData(1, "获得2颗星需要达到：15")]
    [InlineData(2, "获得3颗星需要达到：12.5")]
    [InlineData(3, "恭喜你完美过关！")]
    public void The_hint_names_the_limit_of_the_next_star(int stars, string hint)
    {
        UI.winPanel!.Show(stars, 9.5f, 20f, 15f, 12.5f);
        Assert.Equal(hint, UI.winPanel.hintText!.Value);

        // The "next target" caption goes after a perfect run, and comes back for a run that is not.
        var caption = UI.winPanel.Transform.Find(WinPanel.NEXT_TARGET_PATH)!.SceneObject;
        Assert.Equal(stars < 3, caption.ActiveSelf);
        UI.winPanel.Show(stars == 3 ? 2 : 3, 9.5f, 20f, 15f, 12.5f);
        Assert.Equal(stars == 3, caption.ActiveSelf);
    }

    [Fact]
    public void The_stars_won_pop_in_one_after_another_from_half_a_second_on_and_then_stand_at_full_size()
    {
        var win = UI.winPanel!;
        win.Show(3, 9.5f, 20f, 15f, 12f);

        // (seconds after the screen opened, how many stars show by then)
        (float At, int Showing)[] steps = [(0.4f, 0), (0.6f, 1), (0.8f, 2), (1.0f, 3)];
        var elapsed = 0f;
        foreach (var (at, showing) in steps)
        {
            world.Host.Run(at - elapsed);
            elapsed = at;
            Assert.Equal(showing, win.stars.Count(p => p!.Enabled && p.Transform.LocalScale.X > 0));
        }

        world.Host.Run(1);
        Assert.All(win.stars, p => Assert.Equal(System.Numerics.Vector3.One, p!.Transform.LocalScale));
    }

    [Fact]
    public void Nine_riders_ranked_by_time_with_medals_for_the_first_three_and_numbers_after()
    {
        // Random rivals: a few boards, so that the player lands at different places. The win screen holds the board.
        Springbike.Shell.UI.winPanel!.Show(2, 42f, 50f, 45f, 40f);
        for (var board = 0; board < 5; board++)
        {
            var rank = new Rank();
            rank.InitItem(10, 42f);
            var rows = rank.items;

            Assert.Equal(9, rows.Count);
            Assert.Single(rows, r => r.Change == Item.SELF && r.Timer == 42f && r.BikeName == "bike1");
            Assert.All(rows, r => Assert.InRange(r.Timer, 38f, 46f));
            for (var k = 0; k < rows.Count; k++)
            {
                var row = rows[k];
                Assert.Equal(k + 1, row.Rank);
                if (k > 0)
                {
                    Assert.True(rows[k - 1].Timer <= row.Timer, $"place {k} at {rows[k - 1].Timer} s before place {k + 1} at {row.Timer} s");
                }

                Assert.Equal(k < 3, row.ranking!.SceneObject.ActiveSelf);
                if (k < 3)
                {
                    Assert.EndsWith((k + 1).ToString(CultureInfo.InvariantCulture), row.ranking.Sprite!.Name);
                }

                Assert.Equal(k >= 3, row.rankingText!.SceneObject.ActiveSelf);
                if (k >= 3)
                {
                    Assert.Equal((k + 1).ToString(CultureInfo.InvariantCulture), row.rankingText.Value);
                }
            }

            // Every rider has a name from the two name tables (the player's from the second row on, the rivals'
            // from the third), a time to the hundredth, and only the player's row is marked as the player's.
            var first = Springbike.Tables.TableManager.UserNameATable!.GetRows();
            var second = Springbike.Tables.TableManager.UserNameBTable!.GetRows();
            foreach (var row in rows)
            {
                var from = row.Change == Item.SELF ? 1 : 2;
                Assert.Contains(row.bikeText!.Value, first.Skip(from).SelectMany(a => second.Skip(from).Select(b => a.nameA + b.nameB)));
                Assert.Equal(row.Timer.ToString("0.00", CultureInfo.InvariantCulture), row.time!.Value);
                Assert.Equal(row.Change == Item.SELF, row.GetComponent<Springbike.Platform.UI.Image>()!.Sprite?.Name.EndsWith("排行底自己", StringComparison.Ordinal) == true);
                Assert.EndsWith(row.BikeName, row.bike!.Sprite!.Name);
            }

            // The board shows the rows in their ranking order.
            var shown = SceneObject.FindWithTag(Rank.ITEM_PARENT_TAG)!.Transform.Children
                .Select(t => t.SceneObject.GetComponent<Item>()!).ToList();
            Assert.Equal(rows, shown);

            rank.CleanItem();
        }
    }

    [Fact]
    public void The_rivals_times_wander_both_ways_so_the_player_is_not_always_first()
    {
        Springbike.Shell.UI.winPanel!.Show(2, 42f, 50f, 45f, 40f);
        var places = new List<int>();
        for (var board = 0; board < 30; board++)
        {
            var rank = new Rank();
            rank.InitItem(10, 42f);
            places.Add(rank.items.Single(r => r.Change == Item.SELF).Rank);
            Assert.Contains(rank.items, r => r.Timer != 42f);
            rank.CleanItem();
        }

        Assert.Contains(places, p => p > 1);
    }

    [Fact]
    public void A_board_of_one_is_empty_and_a_second_board_replaces_the_first()
    {
        var rank = new Rank();
        rank.InitItem(1, 5f);
        Assert.Empty(rank.items);

        Springbike.Shell.UI.winPanel!.Show(2, 9f, 20f, 15f, 12f);
        new Rank().InitItem(10, 9f);
        Springbike.Shell.UI.winPanel.Show(2, 9f, 20f, 15f, 12f);
        var second = new Rank();
        second.InitItem(10, 9f);
        var parent = SceneObject.FindWithTag(Rank.ITEM_PARENT_TAG)!.Transform;
        Assert.Equal(second.items.Select(i => i.Transform), parent.Children);
    }
}
