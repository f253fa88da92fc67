using System.Globalization;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Platform.UI;
using Springbike.Tables;

namespace Springbike.Screens;

/// <summary>One row of the result leaderboard: place, bike picture, rider name, time.</summary>
public sealed class Item : Component
{
    public const string SELF = "self";

    public Image? ranking;
    public Text? rankingText;
    public Image? bike;
    public Text? bikeText;
    public Text? time;
    public int rank;
    public string bikeName = string.Empty;
    public float timer;
    public string? change;

    public int Rank
    {
        get => rank;
        set
        {
            rank = value;
            if (value is >= 1 and <= 3)
            {
                if (ranking != null)
                {
                    ranking.SceneObject.SetActive(true);
                    ranking.Sprite = ResourceStore.Load<Sprite>("ranking/" + value.ToString(CultureInfo.InvariantCulture));
                }

                rankingText?.SceneObject.SetActive(false);
            }
            else
            {
                ranking?.SceneObject.SetActive(false);
                if (rankingText != null)
                {
                    rankingText.SceneObject.SetActive(true);
                    rankingText.Value = value.ToString(CultureInfo.InvariantCulture);
                }
            }
        }
    }

    /// <summary>Whether a rival's bike was drawn when the row was made ahead (see <see cref="RankAhead"/>).</summary>
    public bool BikeDrawnAhead { get; set; }

    public string BikeName
    {
        get => bikeName;
        set
        {
            bikeName = value;
            if (bike != null)
            {
                // A ranking row shows the bike a quarter of its picture's size: half its pixels look the same.
                var icon = ResourceStore.Load<Sprite>("Icon/" + value);
                bike.Sprite = icon == null ? null : Presentation.HalfDetail.Of(icon);
            }

            SetName(RandomName(2));
            Log.Info("us===" + (TableManager.UserNameATable?.RowCount ?? 0).ToString(CultureInfo.InvariantCulture));
        }
    }

    public float Timer
    {
        get => timer;
        set
        {
            timer = value;
            if (time != null)
            {
                time.Value = value.ToString("0.00", CultureInfo.InvariantCulture);
            }
        }
    }

    public string? Change
    {
        get => change;
        set
        {
            change = value;
            if (value == SELF)
            {
                var background = GetComponent<Image>();
                if (background != null)
                {
                    background.Sprite = ResourceStore.Load<Sprite>("ranking/排行底自己");
                }

                SetName(RandomName(1));
            }
        }
    }

    /// <summary>A rider name: a first part and a second part drawn from the name tables from the given position on.</summary>
    public static string RandomName(int from)
    {
        var a = TableManager.UserNameATable?.GetRows();
        var b = TableManager.UserNameBTable?.GetRows();
        if (a == null || b == null || a.Length <= from || b.Length <= from)
        {
            return string.Empty;
        }

        // Positions from `from` to (row count − 1), both included.
        var i = Random.Shared.Next(from, a.Length);
        var j = Random.Shared.Next(from, b.Length);
        return a[i].nameA + b[j].nameB;
    }

    private void SetName(string s)
    {
        if (bikeText != null)
        {
            bikeText.Value = s;
        }
    }
}
