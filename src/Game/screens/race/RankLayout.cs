using Springbike.Layout;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Tables;
using Springbike.Platform.UI.Kit;
using static Springbike.Platform.UI.Kit.Nodes;

namespace Springbike.Screens;

/// <summary>The leaderboard's row template "item": place (a medal or a number), bike, rider and time.</summary>
public static class RankLayout
{
    public const string ITEM_TEMPLATE = "item";

    /// <summary>The hidden holder of the rows made ahead (<see cref="RankAhead"/>).</summary>
    public const string AHEAD = "RowsAhead";

    public static void Register() => ResourceStore.RegisterTemplate(ITEM_TEMPLATE, BuildItem);

    /// <summary>
    /// The hidden holder of rows made ahead under <paramref name="screen"/>, with a line of every letter of the
    /// riders' names (in the rows' style) and the figures of places and times: hidden texts whose letters the
    /// interface gets ready before the leaderboard first shows them.
    /// </summary>
    public static SceneObject BuildAhead(Transform screen)
    {
        var letters = new SortedSet<char>();
        foreach (var row in TableManager.UserNameATable?.GetRows() ?? [])
        {
            letters.UnionWith(row.nameA);
        }

        foreach (var row in TableManager.UserNameBTable?.GetRows() ?? [])
        {
            letters.UnionWith(row.nameB);
        }

        var holder = Stack(AHEAD,
            Label("Names", string.Concat(letters), Skin.RowText, out var names),
            Label("Times", "0123456789.", Skin.RowFigure, out var times),
            Label("Places", "0123456789", Skin.RowRank, out var places));

        // At the rows' own sizes: these lines are never laid out, and shrunk to fit they would be got ready small.
        names.ShrinkToFit = times.ShrinkToFit = places.ShrinkToFit = false;
        holder.SetActive(false);
        holder.Transform.SetParent(screen, worldPositionStays: false);
        return holder;
    }

    private static SceneObject BuildItem()
    {
        var row = SceneObject.CreateTemplate(ITEM_TEMPLATE, rect: true);
        row.RectTransform!.SizeDelta = new(580, 72);
        row.AddComponent<FlowLayout>().Spacing = 16;
        var back = row.AddComponent<Platform.UI.Image>();
        back.Color = Skin.PanelShadow;
        back.CornerRadius = 16;
        back.RaycastTarget = false;
        var item = row.AddComponent<Item>();
        row.Padding(new Thickness(12, 0)).Add(
            Stack("Place",
                Picture("ranking", "ranking/1", 60, 60, out item.ranking),
                Label("rankingText", "4", Skin.RowRank, out item.rankingText)).Size(70, 60),
            Picture("bike", "Icon/bike1", 96, 62, out item.bike),
            Label("bikeText", "", Skin.RowText, out item.bikeText).FillWidth(),
            Label("time", "0.00", Skin.RowFigure, out item.time).Width(130));
        return row;
    }
}
