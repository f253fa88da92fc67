using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Shell;

namespace Springbike.Screens;

/// <summary>
/// The leaderboard's rows made ahead while a race is ridden. A row is a copy of a template of a dozen objects, and
/// copying the win screen's nine at the win cost that frame about 1.5 ms; made one a frame from the race's start,
/// they wait, hidden, under the win screen (<see cref="RankLayout.BuildAhead"/>), beside hidden lines of every
/// letter a rider's name can have and of the figures, which the interface gets ready as it does any hidden text.
/// The rivals' bikes are drawn and the medals put on as the rows are made, so that the win screen, got ready while
/// it is hidden (<see cref="Platform.UI.ShownSoon"/>), has their pictures on the card.
/// <see cref="Rank.InitItem"/> takes them; a row taken is one it would otherwise have copied, unused still.
/// </summary>
public static class RankAhead
{
    private static readonly Stack<Item> rows = new();
    private static Transform? holder;

    /// <summary>Rows waiting.</summary>
    public static int Count => Valid() ? rows.Count : 0;

    /// <summary>Makes one more row ahead, up to <paramref name="count"/>; false when there are enough or there is no win screen to keep them under.</summary>
    public static bool MakeOne(int count)
    {
        if (!Valid())
        {
            rows.Clear();
            var screen = UI.winPanel?.Transform;
            if (screen == null)
            {
                return false;
            }

            holder = RankLayout.BuildAhead(screen).Transform;
        }

        if (rows.Count >= count || ResourceStore.Load<SceneObject>(RankLayout.ITEM_TEMPLATE)?.GetComponent<Item>() is not { } template)
        {
            return false;
        }

        // A rival's bike is drawn now, so that its picture is on the card by the win. The last row made is taken
        // first, for the player, and gets the player's bike and look; the first one made is taken only when every
        // row is.
        var row = SceneObject.Instantiate(template, holder);

        // The three medals too: every board shows them, and the win gives each row its place again.
        row.Rank = (rows.Count % 3) + 1;
        if (rows.Count == count - 1)
        {
            row.BikeName = Rank.PlayerBike;
            row.Change = Item.SELF;
        }
        else if (rows.Count > 0)
        {
            row.BikeName = Rank.RivalBike();
            row.BikeDrawnAhead = true;
        }

        rows.Push(row);
        return rows.Count < count;
    }

    /// <summary>A row made ahead, now under <paramref name="parent"/>; null when none waits.</summary>
    public static Item? Take(Transform? parent)
    {
        if (!Valid() || rows.Count == 0)
        {
            return null;
        }

        var row = rows.Pop();
        row.Transform.SetParent(parent, worldPositionStays: false);
        return row;
    }

    /// <summary>The rows' holder still stands (a new interface, in a test's new session, has none of them).</summary>
    private static bool Valid() => holder is { SceneObject.IsDestroyed: false } && UI.winPanel is { } screen && holder.Parent == screen.Transform;
}
