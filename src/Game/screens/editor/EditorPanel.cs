using System.Globalization;
using Springbike.Editor;
using Springbike.Platform.Input;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;
using Springbike.Race;
using Springbike.Shell;

namespace Springbike.Screens;

/// <summary>
/// The editor's screen over its world view: tools, pieces, undo and redo, the theme, a test ride, the solver
/// and the save. Keys: Ctrl+Z / Ctrl+Y undo and redo (in the view), Enter rides, 1–6 choose a piece, Esc leaves.
/// </summary>
public sealed class EditorPanel : Panel
{
    public const string NAME = "EditorPanel";

    /// <summary>The full width of the solver's progress bar, in canvas pixels.</summary>
    public const float BAR_WIDTH = 360;

    public static readonly string[] ToolNames = ["移动", "木板", "删除", "起点", "终点旗", "整块"];
    public static readonly string[] PieceNames = ["斜坡", "跳台", "断口", "环道", "U 形槽", "台阶"];

    public Text? toolText;
    public Text? nameText;
    public Text? starsText;
    public Text? statusText;
    public Text? solverText;
    public SceneObject? solverBox;
    public SceneObject? progressBar;

    private long shownAt;
    private string? lastSaid;

    /// <summary>The name being typed, while the name is edited; null otherwise.</summary>
    private string? typing;

    /// <summary>Where the player goes on leaving the editor; the home screen when not set.</summary>
    public static Action? Back { get; set; }

    public override void Show()
    {
        base.Show();
        shownAt = Platform.Timing.Time.FrameCount;
        Refresh();
    }

    /// <summary>Shows a message on the status line (and in the log).</summary>
    public void Say(string message)
    {
        lastSaid = message;
        Log.Info("Editor: " + message);
        Trace.Event("editor.said", "text", message);
        Refresh();
    }

    public void ToolMove_Click() => Choose(EditorTool.Move);

    public void ToolBoard_Click() => Choose(EditorTool.Board);

    public void ToolDelete_Click() => Choose(EditorTool.Delete);

    public void ToolStart_Click() => Choose(EditorTool.Start);

    public void ToolFlag_Click() => Choose(EditorTool.Flag);

    public void PieceRamp_Click() => ChoosePiece(PieceKind.Ramp);

    public void PieceKicker_Click() => ChoosePiece(PieceKind.Kicker);

    public void PieceGap_Click() => ChoosePiece(PieceKind.Gap);

    public void PieceLoop_Click() => ChoosePiece(PieceKind.Loop);

    public void PieceHalfPipe_Click() => ChoosePiece(PieceKind.HalfPipe);

    public void PieceSteps_Click() => ChoosePiece(PieceKind.Steps);

    public void ButtonUndo_Click()
    {
        EditorSession.Current().Undo();
        Refresh();
    }

    public void ButtonRedo_Click()
    {
        EditorSession.Current().Redo();
        Refresh();
    }

    /// <summary>The next backdrop theme.</summary>
    public void ButtonTheme_Click()
    {
        var editor = EditorSession.Current();
        var i = Array.IndexOf(StageFile.Themes, editor.Stage.Theme);
        editor.SetTheme(StageFile.Themes[(i + 1) % StageFile.Themes.Length]);
        Refresh();
    }

    public void ButtonRide_Click() => EditorScene.Ride();

    public void ButtonSolve_Click() => EditorSolve.Start(this);

    public void ButtonCancel_Click() => EditorSolve.Cancel();

    public void ButtonSave_Click()
    {
        var store = OwnStageStore.InDataFolder();
        if (store == null)
        {
            Say("没有数据文件夹，关卡无法保存");
            return;
        }

        var editor = EditorSession.Current();
        var solved = EditorSession.Meta.SolverBest != null;
        var meta = EditorSession.MetaForSave();
        var (id, problems) = store.Save(editor.Stage, meta, EditorSession.Id);
        if (id == null)
        {
            Say("没有保存：" + string.Join("；", problems.Where(p => p.Blocking).Select(p => p.Message)));
            return;
        }

        EditorSession.Id = id;
        Trace.Event("editor.saved", "id", id, "boards", editor.Stage.BoardCount);
        var warnings = problems.Where(p => !p.Blocking).Select(p => p.Message).ToList();
        if (solved && meta.SolverBest == null)
        {
            warnings.Add("关卡求解后改动过，星级时间需要重新求解");
        }

        Say($"已保存为「{editor.Stage.Name}」" + (warnings.Count > 0 ? "（注意：" + string.Join("；", warnings) + "）" : ""));
    }

    public void ButtonExit_Click()
    {
        EditorSolve.Cancel();
        Hide();
        Game.ClearStage();
        if (Back is { } back)
        {
            back();
        }
        else
        {
            UI.homePanel?.Show();
        }
    }

    /// <summary>Starts typing a new name: Enter keeps it, Esc leaves the old one.</summary>
    public void ButtonName_Click()
    {
        typing = "";
        Refresh();
    }

    /// <summary>The star limits one notch harder, never below the solver's best.</summary>
    public void ButtonHarder_Click()
    {
        if (EditorSession.Meta is { Stars: { } stars, SolverBest: { } best })
        {
            EditorSession.Meta.Stars = StarRule.Harder(stars, best);
            Refresh();
        }
        else
        {
            Say("先求解，才有星级时间");
        }
    }

    /// <summary>Back to the limits the rule proposes from the solver's best.</summary>
    public void ButtonProposed_Click()
    {
        if (EditorSession.Meta.SolverBest is { } best)
        {
            var (one, two, three) = StarRule.For(best);
            EditorSession.Meta.Stars = [one, two, three];
            Refresh();
        }
        else
        {
            Say("先求解，才有星级时间");
        }
    }

    /// <summary>Shows the solver's progress (0 to 1) with a line of text; null hides it.</summary>
    public void ShowProgress(float? progress, string text)
    {
        solverBox?.SetActive(progress != null);
        if (progress is { } p)
        {
            progressBar?.Width(BAR_WIDTH * Math.Clamp(p, 0, 1));
        }

        if (solverText != null)
        {
            solverText.Value = text;
        }
    }

    /// <summary>Writes the tool, the name, the theme, the limits and the last message into their lines.</summary>
    public void Refresh()
    {
        var editor = EditorSession.Current();
        var s = editor.Stage;
        SetText(toolText, "工具：" + (EditorSession.Tool == EditorTool.Piece ? PieceNames[(int)EditorSession.Piece] : ToolNames[(int)EditorSession.Tool]));
        SetText(nameText, typing != null ? $"名字：{typing}_" : $"{s.Name} · {s.Theme} · {s.BoardCount} 块木板");
        var meta = EditorSession.Meta;
        SetText(starsText, meta.Stars is [var one, var two, var three]
            ? $"★ {F(one)} 秒  ★★ {F(two)} 秒  ★★★ {F(three)} 秒" + (meta.SolverBest is { } b ? $"（求解 {b.ToString("0.00", CultureInfo.InvariantCulture)} 秒）" : "")
            : "星级时间：求解后给出");
        var problems = StageProblems.Find(s);
        SetText(statusText, typing != null ? "输入关卡名字，回车确定，Esc 取消" : lastSaid ?? (problems.Count > 0 ? "注意：" + string.Join("；", problems.Select(p => p.Message)) : "回车试骑 · 右键或方向键平移 · 滚轮缩放 · Ctrl+Z 撤销 · Ctrl+Y 重做"));
        lastSaid = null;
    }

    protected override void Update()
    {
        if (Platform.Timing.Time.FrameCount <= shownAt)
        {
            return;
        }

        EditorSolve.Poll(this);
        if (typing != null)
        {
            Type();
            return;
        }

        if (Input.GetKeyDown(Key.Enter))
        {
            ButtonRide_Click();
        }
        else if (Input.GetKeyDown(Key.Escape))
        {
            ButtonExit_Click();
        }

        for (var i = 0; i < PieceNames.Length; i++)
        {
            if (Input.GetKeyDown(Key.Digit1 + i))
            {
                ChoosePiece((PieceKind)i);
            }
        }
    }

    /// <summary>After the view's edits of the frame (a board is laid on the release), so the lines tell the stage as it is now.</summary>
    protected override void LateUpdate()
    {
        if (Platform.Timing.Time.FrameCount > shownAt && (Input.PointerReleased || Input.GetKeyDown(Key.Z) || Input.GetKeyDown(Key.Y)))
        {
            Refresh();
        }
    }

    private void Type()
    {
        foreach (var c in Input.Typed.Where(c => !char.IsControl(c)))
        {
            if (typing!.Length < StageProblems.MAX_NAME)
            {
                typing += c;
            }
        }

        if (Input.GetKeyDown(Key.Backspace) && typing!.Length > 0)
        {
            typing = typing[..^1];
        }

        if (Input.GetKeyDown(Key.Enter))
        {
            var name = typing!.Trim();
            typing = null;
            if (name.Length > 0)
            {
                EditorSession.Current().SetName(name);
            }
        }
        else if (Input.GetKeyDown(Key.Escape))
        {
            typing = null;
        }

        Refresh();
    }

    private void Choose(EditorTool tool)
    {
        EditorSession.Tool = tool;
        Refresh();
    }

    private void ChoosePiece(PieceKind kind)
    {
        EditorSession.Tool = EditorTool.Piece;
        EditorSession.Piece = kind;
        Refresh();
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
