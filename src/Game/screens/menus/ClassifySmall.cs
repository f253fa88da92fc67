using System.Globalization;
using Springbike.Audio;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;
using Springbike.Shell;
using Springbike.Tables;

namespace Springbike.Screens;

/// <summary>
/// One genre tile of the genre screen: the genre's picture and title, the stars earned of those possible, and
/// a lock until the player's total stars reach <see cref="unlock"/>. A tap opens the genre or, while it is
/// locked, the shared lock popup with the counts.
/// </summary>
public sealed class ClassifySmall : Component
{
    public const string TITLE = "title";
    public const string STAR = "btn/star";
    public const string LOCK = "lock";

    public int type;
    public int unlock;
    public Text? title;
    public Text? starText;
    public Text? stageTypeText;
    public SceneObject? lockgameobj;
    public Text? locktotalstar;
    public Text? locktitle;
    public int hasStar;
    public int totalStar;

    /// <summary>"需要15颗星星即可解锁此关卡" for a threshold of 15.</summary>
    public static string LockMessage(int unlock) => "需要" + unlock.ToString(CultureInfo.InvariantCulture) + "颗星星即可解锁此关卡";

    /// <summary>Counts the genre's earned and possible stars (3 per stage) into the tile's "7/24".</summary>
    public void ShowStar()
    {
        var rows = TableManager.StageTable?.GetRows();
        if (rows == null || rows.Length == 0)
        {
            return;
        }

        starText = Transform.Find(STAR)?.SceneObject.GetComponent<Text>();
        hasStar = 0;
        totalStar = 0;
        foreach (var row in rows)
        {
            if (row.Genre == type)
            {
                hasStar += Game.userData?.StageStar(row.Id) ?? 0;
                totalStar += 3;
            }
        }

        if (starText != null)
        {
            starText.Value = hasStar.ToString(CultureInfo.InvariantCulture) + "/" + totalStar.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ButtonTypeLock_Click()
    {
        var screen = UI.calssifyPanel;
        var total = Game.userData?.TotalStar ?? 0;
        if (screen != null)
        {
            screen.type = type;
            screen.typeText = title?.Value ?? string.Empty;
        }

        if (stageTypeText != null)
        {
            stageTypeText.Value = title?.Value ?? string.Empty;
        }

        if (Game.userData?.IsTypeUnLocked(type) == true || total >= unlock)
        {
            screen?.ShowPanel();
        }
        else
        {
            if (locktotalstar != null)
            {
                locktotalstar.Value = total.ToString(CultureInfo.InvariantCulture) + "/" + unlock.ToString(CultureInfo.InvariantCulture);
            }

            lockgameobj?.SetActive(true);
            if (locktitle != null)
            {
                locktitle.Value = LockMessage(unlock);
            }

            Trace.Event("genre.locked", "genre", type, "stars", total);
        }

        AudioManager.PlaySound("click", false, true);
    }

    protected override void Awake()
    {
        if (UI.calssifyPanel is { } screen && type >= 1 && type <= screen.UnlockNum.Length)
        {
            screen.UnlockNum[type - 1] = unlock;
        }

        if ((Game.userData?.TotalStar ?? 0) >= unlock)
        {
            Transform.Find(LOCK)?.SceneObject.SetActive(false);
        }

        ShowStar();
        title = Transform.Find(TITLE)?.SceneObject.GetComponent<Text>() ?? title;
        if (GetComponent<Button>() is { } button)
        {
            button.Click += ButtonTypeLock_Click;
        }
    }
}
