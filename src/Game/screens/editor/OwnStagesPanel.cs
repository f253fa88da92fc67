using System.Globalization;
using Springbike.Audio;
using Springbike.Editor;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;
using Springbike.Shell;

namespace Springbike.Screens;

/// <summary>
/// "我的关卡": the player's own stages from the data folder, a page of rows at a time, with the stars won on
/// each (kept apart from the 112 stages) and its limits. A stage whose files cannot be read shows why and
/// stays as it is on disk.
/// </summary>
public sealed class OwnStagesPanel : Panel
{
    public const string NAME = "OwnStagesPanel";
    public const int ROWS = 6;

    public OwnStageRow[] rows = [];
    public Text? emptyText;
    public Text? pageText;
    public SceneObject? pagesRow;

    private List<OwnStageEntry> entries = new();
    private int pageIndex;

    public override void Show()
    {
        base.Show();
        entries = OwnStageStore.InDataFolder()?.List() ?? new();
        pageIndex = Math.Clamp(pageIndex, 0, Math.Max(0, Pages - 1));
        Trace.Event("own.listed", "count", entries.Count);
        Fill();
    }

    private int Pages => (entries.Count + ROWS - 1) / ROWS;

    public void ButtonBack_Click()
    {
        UI.HideAllPanel();
        (UI.calssifyPanel ?? (Panel?)UI.homePanel)?.Show();
        AudioManager.PlaySound("click", false, true);
    }

    public void ButtonNew_Click()
    {
        EditorSession.Open(EditorStage.NewDefault(), null, null);
        EditorSession.Current().SetName(NewName());
        EditorPanel.Back = ShowAgain;
        Hide();
        EditorScene.Open();
    }

    public void ButtonPrevious_Click()
    {
        pageIndex = Math.Max(0, pageIndex - 1);
        Fill();
    }

    public void ButtonNext_Click()
    {
        pageIndex = Math.Min(Math.Max(0, Pages - 1), pageIndex + 1);
        Fill();
    }

    public void Ride(int slot)
    {
        if (At(slot) is { } entry)
        {
            Hide();
            OwnStageLauncher.RideOwn(entry, ShowAgain);
        }
    }

    public void Edit(int slot)
    {
        if (At(slot) is { } entry)
        {
            EditorPanel.Back = ShowAgain;
            if (OwnStageLauncher.EditOwn(entry))
            {
                Hide();
            }
        }
    }

    private static void ShowAgain()
    {
        UI.HideAllPanel();
        UI.ownStagesPanel?.Show();
    }

    private OwnStageEntry? At(int slot)
    {
        var i = (pageIndex * ROWS) + slot;
        return i >= 0 && i < entries.Count ? entries[i] : null;
    }

    private void Fill()
    {
        for (var slot = 0; slot < rows.Length; slot++)
        {
            var row = rows[slot];
            var entry = At(slot);
            row.SceneObject.SetActive(entry != null);
            if (entry == null)
            {
                continue;
            }

            SetText(row.nameText, entry.Stage?.Name ?? entry.Id);
            SetText(row.infoText, entry.Problem != null ? "打不开：" + entry.Problem : Info(entry));
        }

        emptyText?.SceneObject.SetActive(entries.Count == 0);
        SetText(pageText, $"{pageIndex + 1} / {Pages}");
        pagesRow?.SetActive(Pages > 1);
    }

    private static string Info(OwnStageEntry entry)
    {
        var won = OwnStars.Get(entry.Id);
        var stars = new string('★', won) + new string('☆', 3 - won);
        return entry.Meta?.Stars is [var one, var two, var three]
            ? $"{stars}  限时 {F(one)} / {F(two)} / {F(three)} 秒"
            : $"{stars}  未求解";
    }

    private string NewName()
    {
        var n = entries.Count + 1;
        return "我的关卡 " + n.ToString(CultureInfo.InvariantCulture);
    }

    private static string F(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);

    private static void SetText(Text? t, string value)
    {
        if (t != null)
        {
            t.Value = value;
        }
    }
}
