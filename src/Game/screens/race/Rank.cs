using System.Globalization;
using System.Numerics;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Shell;

namespace Springbike.Screens;

/// <summary>
/// The small leaderboard under the win screen: the player's row and invented rivals whose times are a random
/// walk of half-second steps from the player's, sorted by time. Rows are copies of the template "item" under
/// the object tagged "ItemParent".
/// </summary>
public sealed class Rank
{
    [LookedUp(LookUp.Tag)]
    public const string ITEM_PARENT_TAG = "ItemParent";

    /// <summary>The rows of the win screen's leaderboard (the player's and eight rivals').</summary>
    public const int ROWS = 9;

    public Transform? itemParent;
    public Item? itemf;
    public List<Item> items = new();

    /// <summary>The picture name of the player's bike.</summary>
    public static string PlayerBike => "bike" + (Game.userData?.bikeId ?? 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>A rival's bike, drawn at random among the nine.</summary>
    public static string RivalBike() => "bike" + Random.Shared.Next(1, 10).ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds amount − 1 rows around the player's time.</summary>
    public void InitItem(int amount, float selfTime)
    {
        foreach (var row in items)
        {
            row.Transform.SetParent(null);
        }

        items.Clear();
        Log.Info("清理");

        itemf = ResourceStore.Load<SceneObject>("item")?.GetComponent<Item>();
        itemParent = SceneObject.FindWithTag(ITEM_PARENT_TAG)?.Transform;
        if (itemf == null)
        {
            Log.Error("The leaderboard row template \"item\" is missing.");
            return;
        }

        for (var i = 0; i <= amount - 2; i++)
        {
            var row = RankAhead.Take(itemParent) ?? SceneObject.Instantiate(itemf, itemParent);
            items.Add(row);
            if (i == 0)
            {
                row.Timer = selfTime;
                row.BikeName = PlayerBike;
                row.Change = Item.SELF;
            }
            else
            {
                // A real-number draw that includes both ends: −0.5 to 0.5.
                var step = (float)((Random.Shared.NextDouble() * 1.0000001) - 0.5);
                row.Timer = items[i - 1].Timer + Math.Clamp(step, -0.5f, 0.5f);
                if (!row.BikeDrawnAhead)
                {
                    row.BikeName = RivalBike();
                }
            }
        }

        for (var i = 0; i < items.Count - 1; i++)
        {
            for (var j = i; j < items.Count; j++)
            {
                if (items[i].Timer > items[j].Timer)
                {
                    (items[i], items[j]) = (items[j], items[i]);
                }
            }
        }

        for (var k = 0; k < items.Count; k++)
        {
            Log.Info("rank");
            items[k].Rank = k + 1;
            items[k].Transform.SetParent(itemParent, worldPositionStays: false);
            items[k].Transform.SetSiblingIndex(k);
            items[k].Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>Removes every row under "ItemParent", inactive ones included.</summary>
    public void CleanItem()
    {
        var parent = SceneObject.FindWithTag(ITEM_PARENT_TAG)?.Transform;
        if (parent != null)
        {
            foreach (var child in parent.Children.ToArray())
            {
                child.SetParent(null);
                SceneObject.Destroy(child.SceneObject);
            }
        }

        Log.Info("清理");
    }
}
