using Springbike.Editor;
using Springbike.Platform.Logging;
using Springbike.Race;
using Springbike.Shell;

namespace Springbike.Screens;

/// <summary>The ways into the editor and into a ride on an own or sent stage, from the command line and the menus.</summary>
public static class OwnStageLauncher
{
    /// <summary>Opens the editor: on the stage of a file when one is given (a damaged file is said and left alone), else on the session's stage.</summary>
    public static void OpenEditor(string? path = null)
    {
        string? refused = null;
        if (path != null)
        {
            try
            {
                var (stage, meta) = OwnStageStore.ReadFile(path);
                EditorSession.Open(stage, null, meta);
            }
            catch (InvalidDataException e)
            {
                refused = e.Message;
                EditorSession.Open(EditorStage.NewDefault(), null, null);
            }
        }

        EditorScene.Open();

        // Said over the editor once it is up: opening it hides every screen there was.
        if (refused != null)
        {
            Refuse(refused);
        }
    }

    /// <summary>Opens one of the player's own stages in the editor.</summary>
    public static bool EditOwn(OwnStageEntry entry)
    {
        if (entry.Stage == null)
        {
            Refuse(entry.Problem ?? "?");
            return false;
        }

        EditorSession.Open(entry.Stage.Copy(), entry.Id, entry.Meta);
        EditorScene.Open();
        return true;
    }

    /// <summary>Rides a stage file someone sent; Esc goes to the stage list. Nothing is written anywhere.</summary>
    public static void RideFile(string path)
    {
        try
        {
            var (stage, meta) = OwnStageStore.ReadFile(path);
            Ride(stage.ToFile(), meta?.Stars, null, UI.ShowStageList);
        }
        catch (InvalidDataException e)
        {
            Refuse(e.Message);
            UI.ShowStageList();
        }
    }

    /// <summary>Rides an own stage from the stage list: stars won are kept under the own stages' key.</summary>
    public static void RideOwn(OwnStageEntry entry, Action back)
    {
        if (entry.Stage == null)
        {
            Refuse(entry.Problem ?? "?");
            return;
        }

        Ride(entry.Stage.ToFile(), entry.Meta?.Stars, entry.Id, back);
    }

    private static void Ride(StageFile file, float[]? stars, string? id, Action back)
    {
        OwnRace.Ended = (finished, time) =>
        {
            var won = finished ? OwnRace.StarsFor(time) : 0;
            var kept = id != null && won > 0 && OwnStars.Offer(id, won);
            UI.ownRidePanel?.Show(finished, time, won, kept ? "新的最好成绩已保存" : null);
        };
        OwnRace.Leave = () =>
        {
            UI.HideAllPanel();
            Game.ClearStage();
            back();
        };
        UI.HideAllPanel();
        UI.gamePanel?.Show();
        OwnRace.Start(file, stars);
    }

    private static void Refuse(string why)
    {
        Log.Error("Stage file refused: " + why);
        Trace.Event("own.refused", "why", why);
        UI.messagePanel?.ShowNotice("关卡文件打不开", why);
    }
}
