using System.Numerics;
using Springbike.Editor;
using Springbike.Game.Tests.Race;
using Springbike.Platform.Input;
using Springbike.Platform.Scenes;
using Springbike.Race;
using Springbike.Screens;
using Springbike.Shell;

namespace Springbike.Game.Tests.Editor;

/// <summary>
/// The editor in the whole game headless: Enter rides the stage being edited at once, the finish is judged by
/// the stage's own limits and kept apart from the 112 stages, Esc comes back to the editor with its view, R
/// starts again, and a save lands in the data folder.
/// </summary>
public sealed class EditorRideTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "editor-ride-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        EditorSession.Reset();
        if (Directory.Exists(data))
        {
            Directory.Delete(data, true);
        }
    }

    private static StageEditor EditedStage()
    {
        var editor = EditorSession.Open(EditorStage.NewDefault(), null, null);
        editor.DropPiece(PieceKind.Gap, new Vector2(34, 0));
        editor.MoveFlag(editor.Stage.Roads[^1][^1] - new Vector2(3, 0));
        editor.SetName("小断口");
        return editor;
    }

    [Fact]
    public void Enter_rides_the_edited_stage_Esc_comes_back_to_the_same_view_and_R_starts_again()
    {
        using var world = new RaceWorld(dataFolder: data);
        var editor = EditedStage();
        EditorSession.Meta = new OwnStageMeta { Stars = [60, 40, 30], SolverBest = 20 };
        var starsBefore = Springbike.Shell.Game.userData!.StageStar(1);
        EditorScene.Open();
        world.Host.Frames(3);
        Assert.Equal(EditorScene.NAME, Scenes.Current.Name);
        EditorSession.ViewCentre = new Vector2(21, 3);
        EditorSession.Zoom = 12;

        world.Host.Input.Tap(Key.Enter);
        world.Host.Frames(3);
        var c = world.Controller;
        Assert.Equal(OwnRace.SCENE, Scenes.Current.Name);
        Assert.NotNull(c?.bike);
        Assert.Equal(editor.Stage.Flag.X, c!.flagTFM!.Position.X, 3);

        // R on a running own race starts it again from the start.
        world.Start();
        world.Ride(() => c.timer > 1, 3);
        world.Host.Input.Tap(Key.R);
        world.Host.Frames(3);
        Assert.NotSame(c, world.Controller);
        c = world.Controller!;
        Assert.Equal(0, c.timer);

        world.Start();
        Assert.True(world.Ride(() => UI.ownRidePanel!.IsShown, 30), "the edited stage was not finished");
        Assert.Equal("到达终点！", UI.ownRidePanel!.titleText!.Value);
        Assert.Contains("★★★", UI.ownRidePanel.timeText!.Value);
        Assert.False(UI.winPanel!.IsShown);
        Assert.Equal(starsBefore, Springbike.Shell.Game.userData!.StageStar(1));
        Assert.False(File.Exists(Path.Combine(data, "runs", "best-0.txt")));

        world.Host.Input.Tap(Key.Escape);
        world.Host.Frames(3);
        Assert.Equal(EditorScene.NAME, Scenes.Current.Name);
        Assert.True(UI.editorPanel!.IsShown);
        Assert.Equal(new Vector2(21, 3), EditorSession.ViewCentre);
        Assert.Equal(12, EditorSession.Zoom);
        Assert.Same(editor, EditorSession.Editor);
    }

    [Fact]
    public void Save_writes_the_stage_into_the_data_folder_and_a_refused_stage_says_why()
    {
        using var world = new RaceWorld(dataFolder: data);
        var editor = EditedStage();
        EditorScene.Open();
        world.Host.Frames(2);

        EditorSession.Meta = new OwnStageMeta { Stars = [20, 14, 11], SolverBest = 10 };
        EditorSession.SolvedFor = editor.Stage.Copy();
        UI.editorPanel!.ButtonSave_Click();
        Assert.Equal("s0001", EditorSession.Id);
        var store = new OwnStageStore(Path.Combine(data, OwnStageStore.FOLDER));
        var saved = store.Load("s0001");
        Assert.True(saved.Stage!.SameAs(editor.Stage));
        Assert.Equal(10, saved.Meta!.SolverBest);

        // Edited after the solve, the stage keeps no star limits that were found for another track.
        editor.DropPiece(PieceKind.Ramp, editor.Stage.Roads[^1][^1]);
        editor.MoveFlag(editor.Stage.Roads[^1][^1] - new Vector2(2, 0));
        UI.editorPanel.ButtonSave_Click();
        Assert.Contains("重新求解", UI.editorPanel.statusText!.Value);
        Assert.Null(store.Load("s0001").Meta!.Stars);

        editor.MoveStart(new Vector2(-30, 5));
        UI.editorPanel.ButtonSave_Click();
        Assert.Contains("起点下面没有木板", UI.editorPanel.statusText!.Value);
        Assert.False(new OwnStageStore(Path.Combine(data, OwnStageStore.FOLDER)).Load("s0001").Stage!.SameAs(editor.Stage));

        // A refused stage is not ridden either.
        world.Host.Input.Tap(Key.Enter);
        world.Host.Frames(2);
        Assert.Equal(EditorScene.NAME, Scenes.Current.Name);
    }

    /// <summary>
    /// "我的关卡" lists the saved stages; a damaged one says why and stays as it is; a stage ridden from there to
    /// a three-star finish keeps its stars under the own stages' key, and the list shows them.
    /// </summary>
    [Fact]
    public void The_own_stages_page_lists_them_and_keeps_stars_won_on_them()
    {
        using var world = new RaceWorld(dataFolder: data);
        var store = new OwnStageStore(Path.Combine(data, OwnStageStore.FOLDER));
        Assert.Equal("s0001", store.Save(EditedStage().Stage, new OwnStageMeta { Stars = [60, 40, 30] }).Id);
        File.WriteAllText(store.StagePath("s0002"), "{ not a stage");
        var profileBefore = Springbike.Platform.Storage.Prefs.GetString(Springbike.Profile.UserDataJson.KEY);

        UI.HideAllPanel();
        UI.ownStagesPanel!.Show();
        var rows = UI.ownStagesPanel.rows;
        Assert.Equal("小断口", rows[0].nameText!.Value);
        Assert.Contains("☆☆☆", rows[0].infoText!.Value);
        Assert.Contains("打不开", rows[1].infoText!.Value);
        Assert.False(rows[2].SceneObject.ActiveSelf);

        rows[0].ButtonRide_Click();
        world.Host.Frames(3);
        Assert.Equal(OwnRace.SCENE, Scenes.Current.Name);
        world.Start();
        Assert.True(world.Ride(() => UI.ownRidePanel!.IsShown, 30), "the own stage was not finished");
        Assert.Equal(3, OwnStars.Get("s0001"));
        Assert.Equal(profileBefore, Springbike.Platform.Storage.Prefs.GetString(Springbike.Profile.UserDataJson.KEY));

        UI.ownRidePanel!.ButtonBack_Click();
        world.Host.Frames(2);
        Assert.True(UI.ownStagesPanel.IsShown);
        Assert.Contains("★★★", rows[0].infoText!.Value);
        Assert.Equal("{ not a stage", File.ReadAllText(store.StagePath("s0002")));
    }

    /// <summary>A stage file someone sent is ridden as it stands; a damaged one is said with its reason and left as it was.</summary>
    [Fact]
    public void A_sent_stage_file_is_ridden_and_a_damaged_one_is_refused_with_its_reason()
    {
        using var world = new RaceWorld(dataFolder: data);
        Directory.CreateDirectory(data);
        var sent = Path.Combine(data, "sent.json");
        var stage = EditedStage().Stage;
        File.WriteAllText(sent, stage.ToFile().ToJson());
        OwnStageLauncher.RideFile(sent);
        world.Host.Frames(3);
        Assert.Equal(OwnRace.SCENE, Scenes.Current.Name);
        Assert.Equal(stage.Flag, StageFile.V2(OwnRace.File!.Flag));
        Assert.NotNull(world.Controller?.bike);

        var damaged = Path.Combine(data, "damaged.json");
        const string text = """{"start":[0,1],"flag":[5,0],"roads":[[[0,0],[0,0]]],"zones":[],"opening":{"startPoint":[0,0,0],"endPoint":[0,0,0]}}""";
        File.WriteAllText(damaged, text);
        OwnStageLauncher.RideFile(damaged);
        world.Host.Frames(2);
        Assert.True(UI.messagePanel!.IsShown);
        Assert.Contains("damaged.json", UI.messagePanel.noticeText!.Value);
        Assert.Contains("zero length", UI.messagePanel.noticeText.Value);
        Assert.Equal(text, File.ReadAllText(damaged));
        Assert.False(Directory.Exists(Path.Combine(data, OwnStageStore.FOLDER)));
    }
}
