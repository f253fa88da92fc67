using System.Numerics;
using Springbike.Editor;
using Springbike.Layout;
using Springbike.Platform.Input;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;
using Springbike.Platform.Timing;
using Springbike.Platform.UI;

namespace Springbike.Screens;

/// <summary>
/// The editor's world: the track as the race draws it, its points and the start as handles, and the pointer's
/// tools on it. The right mouse button or the arrow keys pan, the wheel zooms about the pointer; the left
/// button uses the chosen tool. The track is built again after every edit.
/// </summary>
public sealed class EditorView : Component
{
    public const int SORT_HANDLES = 40;

    /// <summary>How near the pointer a handle is picked, in screen pixels.</summary>
    public const float PICK_PIXELS = 16;

    /// <summary>Arrow-key panning, in view heights per second.</summary>
    public const float PAN_SPEED = 0.8f;

    public const float MIN_ZOOM = 3f;
    public const float MAX_ZOOM = 80f;

    private readonly List<(Transform Child, Vector3 Position, Vector3 Scale)> backdrop = new();
    private SceneObject? track;
    private SceneObject? handles;
    private LineRenderer? preview;
    private LineRenderer? solverLine;
    private Vector2? dragFrom;
    private PointRef? dragPoint;
    private bool dragStart;
    private bool dragFlag;
    private Vector2 lastPointer;
    private bool panning;
    private string builtTheme = "";

    /// <summary>The solver's best line, drawn over the track (chassis positions); empty for none.</summary>
    public static List<Vector2> SolverLine { get; } = new();

    /// <summary>Where the solver's best ride failed, when it did not finish.</summary>
    public static Vector2? SolverFailedAt { get; set; }

    private static StageEditor Editor => EditorSession.Current();

    public static Vector2 ToWorld(Vector2 screen) =>
        Camera.Main is { } cam ? ToV2(cam.ScreenToWorldPoint(new Vector3(screen, 0))) : screen;

    protected override void Start()
    {
        if (Camera.Main is { } cam)
        {
            foreach (var c in cam.Transform.Children)
            {
                backdrop.Add((c, c.LocalPosition, c.LocalScale));
            }
        }

        Editor.Changed += Rebuild;
        Rebuild();
        ApplyView();
    }

    protected override void OnDestroy() => Editor.Changed -= Rebuild;

    protected override void Update()
    {
        Keys();
        PanAndZoom();
        Tools();
        ApplyView();
    }

    /// <summary>Builds the track and the handles again from the stage; a new theme builds the whole scene again.</summary>
    public void Rebuild()
    {
        var stage = Editor.Stage;
        if (builtTheme.Length > 0 && stage.Theme != builtTheme)
        {
            EditorScene.Open();
            return;
        }

        builtTheme = stage.Theme;
        var end = stage.Roads.Count > 0 ? stage.Roads[^1][^1] : stage.Start;
        Trace.Event("editor.edited", ("boards", stage.BoardCount), ("endX", end.X), ("endY", end.Y), ("flagX", stage.Flag.X), ("flagY", stage.Flag.Y));
        var root = SceneObject.Find("GameController");
        if (root == null)
        {
            return;
        }

        foreach (var c in root.Transform.Children.ToList())
        {
            SceneObject.DestroyImmediate(c.SceneObject);
        }

        var roads = new SceneObject("Roads");
        roads.Transform.SetParent(root.Transform, false);
        track = roads;
        if (stage.Roads.Count > 0)
        {
            StageScene.BuildTrack(roads, root, Safe(stage.ToFile()));
        }

        BuildHandles(stage);
    }

    /// <summary>Draws the handles again (the solver's line changed).</summary>
    public static void Redraw()
    {
        if (SceneObject.FindFirst<EditorView>() is { } view)
        {
            view.BuildHandles(Editor.Stage);
        }
    }

    private static Race.StageFile Safe(Race.StageFile file)
    {
        // The builder reads only roads, start and flag; a road of one point draws nothing.
        file.Roads = file.Roads.Where(r => r.Length >= 1).ToList();
        return file;
    }

    private void BuildHandles(EditorStage stage)
    {
        if (handles != null)
        {
            SceneObject.DestroyImmediate(handles);
        }

        handles = new SceneObject("EditorHandles");
        var dot = DotWidth();
        foreach (var road in stage.Roads)
        {
            for (var i = 0; i < road.Count; i++)
            {
                var end = i == 0 || i == road.Count - 1;
                Dot(handles, road[i], end ? dot * 1.4f : dot, end ? Skin.Primary : Color.White);
            }
        }

        var start = new SceneObject("StartMarker");
        start.Transform.SetParent(handles.Transform, false);
        start.Transform.LocalPosition = new Vector3(stage.Start, -0.2f);
        var sr = start.AddComponent<SpriteRenderer>();
        sr.Sprite = ResourceStore.Load<Sprite>("Sprites/Stage/start");
        sr.SortingOrder = SORT_HANDLES;
        Dot(handles, stage.Start, dot * 1.8f, Skin.Success);

        preview = Line(handles, "Preview", [], dot * 0.5f, Skin.Star);
        solverLine = Line(handles, "SolverLine", SolverLine, dot * 0.6f, Skin.Secondary);
        if (SolverFailedAt is { } failed)
        {
            Dot(handles, failed, dot * 2.5f, Skin.Danger);
        }
    }

    private static void Dot(SceneObject parent, Vector2 p, float width, Color color) =>
        Line(parent, "Dot", [p, p + new Vector2(0.001f, 0)], width, color);

    private static LineRenderer Line(SceneObject parent, string name, IEnumerable<Vector2> points, float width, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        var line = o.AddComponent<LineRenderer>();
        line.Width = width;
        line.Color = color;
        line.SortingOrder = SORT_HANDLES;
        line.SetPositions(points.Select(p => new Vector3(p, -0.3f)));
        return line;
    }

    private static float DotWidth() => MathF.Max(0.12f, EditorSession.Zoom / 40f);

    private static void Keys()
    {
        var ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (ctrl && Input.GetKeyDown(Key.Z))
        {
            _ = shift ? Editor.Redo() : Editor.Undo();
        }
        else if (ctrl && Input.GetKeyDown(Key.Y))
        {
            Editor.Redo();
        }
    }

    private void PanAndZoom()
    {
        var pointer = Input.PointerPosition;
        var cam = Camera.Main;
        if (cam == null)
        {
            return;
        }

        var ppu = cam.PixelsPerUnit(Platform.Input.Screen.Height);
        if (Input.SecondaryHeld)
        {
            if (panning)
            {
                EditorSession.ViewCentre -= (pointer - lastPointer) / ppu;
            }

            panning = true;
        }
        else
        {
            panning = false;
        }

        lastPointer = pointer;
        var step = PAN_SPEED * 2 * EditorSession.Zoom * Time.UnscaledDeltaTime;
        var pan = new Vector2(
            (Input.GetKey(Key.Right) ? 1 : 0) - (Input.GetKey(Key.Left) ? 1 : 0),
            (Input.GetKey(Key.Up) ? 1 : 0) - (Input.GetKey(Key.Down) ? 1 : 0));
        EditorSession.ViewCentre += pan * step;

        var wheel = Input.ScrollWheel;
        if (wheel != 0 && !EventSystem.IsOverElement(pointer))
        {
            // Zoom about the pointer: the world point under it stays under it.
            var before = ToWorld(pointer);
            EditorSession.Zoom = Math.Clamp(EditorSession.Zoom * MathF.Pow(0.87f, wheel), MIN_ZOOM, MAX_ZOOM);
            ApplyView();
            EditorSession.ViewCentre += before - ToWorld(pointer);
            BuildHandles(Editor.Stage);
        }
    }

    private void ApplyView()
    {
        var cam = Camera.Main;
        if (cam == null)
        {
            return;
        }

        if (cam.Size != EditorSession.Zoom || ToV2(cam.Transform.Position) != EditorSession.ViewCentre)
        {
            // Where the view stands, for whoever drives the editor from outside (world units; the zoom is half the view's height).
            Trace.Event("editor.view", ("x", EditorSession.ViewCentre.X), ("y", EditorSession.ViewCentre.Y), ("zoom", EditorSession.Zoom));
        }

        cam.Size = EditorSession.Zoom;
        cam.Transform.Position = new Vector3(EditorSession.ViewCentre, -10);
        var k = EditorSession.Zoom / StageScene.CAMERA_SIZE;
        foreach (var (child, position, scale) in backdrop)
        {
            if (!child.IsDestroyed)
            {
                child.LocalPosition = position * new Vector3(k, k, 1);
                child.LocalScale = scale * new Vector3(k, k, 1);
            }
        }
    }

    private void Tools()
    {
        var pointer = Input.PointerPosition;
        var cam = Camera.Main;
        if (cam == null)
        {
            return;
        }

        var world = ToWorld(pointer);
        var radius = PICK_PIXELS / cam.PixelsPerUnit(Platform.Input.Screen.Height);
        if (Input.PointerPressed && !EventSystem.IsOverElement(pointer))
        {
            Press(world, radius);
        }

        if (dragFrom is { } from && preview != null)
        {
            var to = dragPoint is { } p ? Editor.Place(world, p) : EditorSession.Tool == EditorTool.Board ? Editor.Place(world) : Editor.OnGrid(world);
            var a = dragPoint == null && !dragStart && !dragFlag ? from : to;
            preview.SetPositions([new Vector3(a, -0.3f), new Vector3(to + new Vector2(0.001f, 0), -0.3f)]);
        }

        if (Input.PointerReleased && dragFrom != null)
        {
            Release(world);
        }
    }

    private void Press(Vector2 world, float radius)
    {
        var e = Editor;
        switch (EditorSession.Tool)
        {
            case EditorTool.Move:
                if (Vector2.Distance(world, e.Stage.Start) <= radius * 2)
                {
                    dragStart = true;
                }
                else if (Vector2.Distance(world, e.Stage.Flag + new Vector2(0, 1)) <= radius * 3)
                {
                    dragFlag = true;
                }
                else if (e.PointAt(world, radius) is { } p)
                {
                    dragPoint = p;
                }
                else
                {
                    return;
                }

                dragFrom = world;
                break;
            case EditorTool.Board:
                dragFrom = e.Place(world);
                break;
            case EditorTool.Delete:
                if (e.PointAt(world, radius) is { } point)
                {
                    e.DeletePoint(point);
                }
                else if (e.BoardAt(world, radius) is { } board)
                {
                    e.DeleteBoard(board);
                }

                break;
            case EditorTool.Start:
                e.MoveStart(world);
                break;
            case EditorTool.Flag:
                e.MoveFlag(world);
                break;
            case EditorTool.Piece:
                if (e.DropPiece(EditorSession.Piece, world))
                {
                    KeepInView(e.Stage.Roads[^1][^1]);
                }

                break;
        }
    }

    /// <summary>Pans so that a point (the end of a piece just dropped) stands in the view, short of its right edge.</summary>
    private static void KeepInView(Vector2 p)
    {
        var halfWidth = EditorSession.Zoom * Platform.Input.Screen.Width / Math.Max(1, Platform.Input.Screen.Height);
        var right = EditorSession.ViewCentre.X + (halfWidth * 0.6f);
        if (p.X > right)
        {
            EditorSession.ViewCentre += new Vector2(p.X - right, 0);
        }
    }

    private void Release(Vector2 world)
    {
        var e = Editor;
        var from = dragFrom!.Value;
        if (dragStart)
        {
            e.MoveStart(world);
        }
        else if (dragFlag)
        {
            e.MoveFlag(world);
        }
        else if (dragPoint is { } p)
        {
            e.MovePoint(p, world);
        }
        else if (EditorSession.Tool == EditorTool.Board)
        {
            // A click on a board without a drag puts a point into it.
            if (Vector2.Distance(from, e.Place(world)) < 1e-3f && e.BoardAt(world, 0.5f) is { } board)
            {
                e.InsertPoint(board, world);
            }
            else
            {
                e.AddBoard(from, world);
            }
        }

        dragFrom = null;
        dragPoint = null;
        dragStart = dragFlag = false;
        preview?.SetPositions([]);
    }

    private static Vector2 ToV2(Vector3 v) => new(v.X, v.Y);
}
