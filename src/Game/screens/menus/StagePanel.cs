using System.Globalization;
using System.Numerics;
using Springbike.Audio;
using Springbike.HostBridge;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Timing;
using Springbike.Platform.UI;
using Springbike.Shell;
using Springbike.Tables;

namespace Springbike.Screens;

/// <summary>
/// The stage list of the genre picked on the genre screen: pages of numbered stage buttons with their stars
/// and locks, the player's stars over all stages and the stars earned on this screen. An open stage starts
/// at a tap; a locked one says how it opens. A stage that is not built yet shows as locked.
/// </summary>
public sealed class StagePanel : Panel
{
    public const string NAME = "StagePanel";
    public const string LOCKED_MESSAGE = "通过上一关后解锁";

    public StagePage? page;
    public RectTransform? contentTFM;
    public Text? textStar;
    public Text? star;
    public int hasStar;

    /// <summary>The genre's title over the list (the genre screen's tiles write it too).</summary>
    public Text? title;

    /// <summary>The genre whose stages the cells hold now (0 before the first fill).</summary>
    public int LoadedGenre { get; private set; }

    /// <summary>Whether a stage can be played at all; a stage that is not built yet is locked whatever the profile says.</summary>
    public static Func<int, bool> IsBuilt { get; set; } = Game.HasStage;

    /// <summary>
    /// Fills the cells with the stages of the selected genre, in table order, cloning the first page when a
    /// genre has more stages than it has cells. Pages and cells are rebuilt for every genre: pages cloned for
    /// an earlier genre go, every cell of the first page is active again and every cell gets the handler, so
    /// no cell keeps a stage of the genre shown before.
    /// </summary>
    public void LoadData()
    {
        var rows = TableManager.StageTable?.GetRows();
        if (rows == null || rows.Length == 0 || page == null || contentTFM == null)
        {
            return;
        }

        RemoveClonedPages();
        var genre = UI.calssifyPanel?.type ?? 0;
        var current = page;
        var counter = 0;
        var pageIndex = 0;
        foreach (var c in current.cells)
        {
            c?.SceneObject.SetActive(true);
        }

        foreach (var row in rows)
        {
            if (row.Genre != genre)
            {
                continue;
            }

            if (counter == current.cells.Length)
            {
                current = SceneObject.Instantiate(page, contentTFM);
                current.Transform.LocalScale = Vector3.One;
                pageIndex++;
                PlacePage(current, pageIndex);
                foreach (var c in current.cells)
                {
                    c?.SceneObject.SetActive(true);
                }

                counter = 0;
            }

            var cell = current.cells[counter];
            if (cell == null)
            {
                counter++;
                continue;
            }

            cell.StageId = row.Id;
            counter++;
            cell.StageText = counter;
            cell.Star = StarsOf(row.Id);
            cell.IsLocked = IsLocked(row.Id);
            cell.onclick = StageCell_Click;
        }

        // The cells left over hold no stage: hidden, and counted as nothing by the star sum that covers them too.
        for (var k = counter; k < current.cells.Length; k++)
        {
            if (current.cells[k] is { } spare)
            {
                spare.StageId = 0;
                spare.Star = 0;
                spare.SceneObject.SetActive(false);
            }
        }

        LoadedGenre = genre;
        if (title != null && genre >= 1 && genre <= GenreTitles.Titles.Length)
        {
            title.Value = GenreTitles.ForGenre(genre);
        }

        var scroller = SceneObject.GetComponentInChildren<ScrollView>(includeInactive: true);
        if (scroller != null)
        {
            if (contentTFM.ChildCount > 1)
            {
                scroller.Enabled = true;
                scroller.Init();
            }
            else
            {
                scroller.Enabled = false;
            }
        }

        Trace.Event("stages.loaded", "genre", genre, "pages", contentTFM.ChildCount);
    }

    public override void Show()
    {
        base.Show();
        SDK.CloseBannerAd();
        ShowStar();
        if (textStar != null)
        {
            textStar.Value = (Game.userData?.TotalStar ?? 0).ToString(CultureInfo.InvariantCulture);
        }

        foreach (var cell in SceneObject.GetComponentsInChildren<StageCell>(includeInactive: true))
        {
            cell.Star = StarsOf(cell.stageId);
            cell.IsLocked = IsLocked(cell.stageId);
        }
    }

    /// <summary>Sums the stars of every cell under the screen (hidden ones too) into <see cref="star"/>.</summary>
    public void ShowStar()
    {
        var sum = 0;
        foreach (var cell in SceneObject.GetComponentsInChildren<StageCell>(includeInactive: true))
        {
            sum += StarsOf(cell.stageId);
        }

        hasStar = sum;
        if (star != null)
        {
            star.Value = sum.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void StageCell_Click(StageCell sender)
    {
        if (sender.IsLocked)
        {
            UI.ShowMessage(LOCKED_MESSAGE);
            return;
        }

        Trace.Event("stage.chosen", "stage", sender.stageId);
        Game.LoadStage(sender.stageId);
        UI.HideAllPanel();
        UI.gamePanel?.HideContent();
        UI.gamePanel?.Show();
        AudioManager.PlaySound("click", false, true);
    }

    public void ButtonBack_Click()
    {
        UI.HideAllPanel();
        UI.calssifyPanel?.Show();
        AudioManager.PlaySound("click", false, true);
    }

    protected override void Awake()
    {
        SDK.CloseBannerAd();
        foreach (var cell in SceneObject.GetComponentsInChildren<StageCell>(includeInactive: true))
        {
            cell.onclick = StageCell_Click;
        }
    }

    /// <summary>The profile's stars of a stage; a cell that was never given a stage (id 0) has none.</summary>
    private static int StarsOf(int stageId) => stageId >= 1 ? Game.userData?.StageStar(stageId) ?? 0 : 0;

    private static bool IsLocked(int stageId) =>
        stageId < 1 || (Game.userData?.IsStageLocked(stageId) ?? true) || !IsBuilt(stageId);

    private void RemoveClonedPages()
    {
        for (var i = contentTFM!.ChildCount - 1; i >= 0; i--)
        {
            var child = contentTFM.GetChild(i).SceneObject;
            if (child != page!.SceneObject)
            {
                child.Transform.SetParent(null, worldPositionStays: false);
                SceneObject.Destroy(child);
            }
        }

        contentTFM.AnchoredPosition = new Vector2(0, contentTFM.AnchoredPosition.Y);
    }

    /// <summary>Page j sits one page width to the right of page j − 1.</summary>
    private void PlacePage(StagePage p, int j)
    {
        var first = page!.SceneObject.RectTransform!;
        var rt = p.SceneObject.RectTransform!;
        rt.AnchoredPosition = first.AnchoredPosition + new Vector2(j * first.Size.X, 0);
    }
}
