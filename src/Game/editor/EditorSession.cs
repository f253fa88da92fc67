using System.Numerics;

namespace Springbike.Editor;

/// <summary>The tools of the editor's pointer.</summary>
public enum EditorTool
{
    Move,
    Board,
    Delete,
    Start,
    Flag,
    Piece,
}

/// <summary>
/// What the editor holds while the player edits and rides: the stage and its edits, which own stage it is
/// saved as, its metadata, the view (kept across a test ride) and the chosen tool. It outlives scene loads.
/// </summary>
public static class EditorSession
{
    public const float DEFAULT_ZOOM = 9f;

    public static StageEditor? Editor { get; private set; }

    /// <summary>The own stage id it was saved as or opened from; null for a new or sent stage.</summary>
    public static string? Id { get; set; }

    public static OwnStageMeta Meta { get; set; } = new();

    /// <summary>The stage as it was when the solver's best and the star limits of <see cref="Meta"/> were found.</summary>
    public static EditorStage? SolvedFor { get; set; }

    /// <summary>
    /// The metadata to save with the stage as it is now: the solver's best and the star limits only while the
    /// stage is still the one they were found on (an edit since then calls for a new solve).
    /// </summary>
    public static OwnStageMeta MetaForSave()
    {
        if (Editor != null && (SolvedFor == null || !SolvedFor.SameAs(Editor.Stage)))
        {
            Meta.SolverBest = null;
            Meta.Stars = null;
        }

        return Meta;
    }

    public static Vector2 ViewCentre { get; set; }

    /// <summary>The view's half height in world units.</summary>
    public static float Zoom { get; set; } = DEFAULT_ZOOM;

    public static EditorTool Tool { get; set; } = EditorTool.Board;

    public static PieceKind Piece { get; set; } = PieceKind.Ramp;

    /// <summary>Opens a stage in the editor with a view over its start.</summary>
    public static StageEditor Open(EditorStage stage, string? id, OwnStageMeta? meta)
    {
        Editor = new StageEditor(stage);
        Id = id;
        Meta = meta ?? new OwnStageMeta();
        SolvedFor = meta?.SolverBest != null ? stage.Copy() : null;
        Fit(stage);
        return Editor;
    }

    /// <summary>A view of the whole stage (the aspect 16:9, room around it for the tool bars).</summary>
    public static void Fit(EditorStage stage)
    {
        var points = stage.Roads.SelectMany(r => r).Append(stage.Start).Append(stage.Flag + new Vector2(0, 2.5f)).ToList();
        var min = points.Aggregate(Vector2.Min);
        var max = points.Aggregate(Vector2.Max);
        ViewCentre = (min + max) / 2;
        var size = max - min;
        Zoom = Math.Clamp(MathF.Max(size.Y * 0.75f, size.X * 9 / 16 * 0.65f), 4, 80);
    }

    /// <summary>The stage being edited, or a new one when there is none yet.</summary>
    public static StageEditor Current() => Editor ?? Open(EditorStage.NewDefault(), null, null);

    public static void Reset()
    {
        Editor = null;
        Id = null;
        Meta = new();
        SolvedFor = null;
    }
}
