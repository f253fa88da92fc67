using Springbike.Editor;
using Springbike.Layout;
using Springbike.Platform.Objects;
using Springbike.Platform.Scenes;
using Springbike.Race;
using Springbike.Shell;

namespace Springbike.Screens;

/// <summary>
/// The editor's scene: the stage being edited, built as the race builds it but standing still (no race
/// controller, no opening zoom), with the editor's view on it; and the way into a test ride and back.
/// </summary>
public static class EditorScene
{
    public const string NAME = "Editor";

    public static void Register()
    {
        Scenes.Register(NAME, _ => Build());
        OwnRace.Register(file => StageScene.Build(file));
        EditorSolve.SolverFor ??= MakeSolver;
    }

    private static Editor.IStageSolver MakeSolver(StageFile file) => Solver.BeamSolver.For(file);

    private static void Build()
    {
        StageScene.Build(EditorSession.Current().Stage.ToFile(), race: false);
        new SceneObject("EditorView").AddComponent<EditorView>();
    }

    /// <summary>Opens the editor on the stage of the session (a new stage when there is none).</summary>
    public static void Open()
    {
        EditorSession.Current();
        UI.HideAllPanel();
        UI.editorPanel?.Show();
        Scenes.Load(NAME);
    }

    /// <summary>Rides the stage being edited from its start; Esc comes back with the view where it was.</summary>
    public static void Ride()
    {
        var stage = EditorSession.Current().Stage;
        var problems = StageProblems.Find(stage);
        if (problems.FirstOrDefault(p => p.Blocking) is { } problem)
        {
            UI.editorPanel?.Say(problem.Message);
            return;
        }

        OwnRace.Ended = (finished, time) => UI.ownRidePanel?.Show(finished, time, OwnRace.StarsFor(time), null);
        OwnRace.Leave = Open;
        UI.HideAllPanel();
        UI.gamePanel?.Show();
        OwnRace.Start(stage.ToFile(), EditorSession.Meta.Stars);
    }
}
