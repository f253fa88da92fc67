using Springbike.Layout;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Platform.UI.Kit;
using static Springbike.Platform.UI.Kit.Nodes;

namespace Springbike.Screens;

/// <summary>The leaderboard's row template "item": place (a medal or a number), bike, rider and time.</summary>
public static class RankLayout
{
    public const string ITEM_TEMPLATE = "item";

    public static void Register() => ResourceStore.RegisterTemplate(ITEM_TEMPLATE, BuildItem);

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
