using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Screens;

namespace Springbike.Shell;

/// <summary>
/// The registry of the screens. It sits on the interface object of the first scene, finds every panel under
/// it when first activated (switched-off ones included), hides them all and shows the home screen.
/// </summary>
public sealed class UI : Component
{
    // Menu screens that are not built yet are plain panels here; their own classes replace them.
    public static HomePanel? homePanel;
    public static StagePanel? stagePanel;
    public static StorePanel? storePanel;
    public static GamePanel? gamePanel;
    public static WinPanel? winPanel;
    public static FailPanel? failPanel;
    public static PausePanel? pausePanel;
    public static MessagePanel? messagePanel;
    public static GuidePanel? guidePanel;
    public static ClassifyPanel? calssifyPanel;

    // Desktop screens beyond the ten: the settings and the replay bar.
    public static SettingsPanel? settingsPanel;
    public static ReplayPanel? replayPanel;

    // The stage editor and the result card of a ride on an own stage.
    public static EditorPanel? editorPanel;
    public static OwnRidePanel? ownRidePanel;
    public static OwnStagesPanel? ownStagesPanel;

    /// <summary>Hides every panel through its own Hide: home, stage list, store, race, guide, win, fail, pause, message, genre.</summary>
    public static void HideAllPanel()
    {
        foreach (var p in All())
        {
            p?.Hide();
        }
    }

    /// <summary>The store opened from a race screen with a return code (a stage id, or twice it from the win screen).</summary>
    public static void ShowStore(int code)
    {
        if (storePanel is IStoreScreen store)
        {
            store.Show(code);
        }
        else
        {
            ShowStageList();
        }
    }

    /// <summary>Writes the profile's coins into every coin figure of the screens (after a gift, a purchase, an advert).</summary>
    public static void ShowCoins()
    {
        var coins = Game.userData?.coins ?? 0;
        foreach (var p in All())
        {
            (p as ICoinFigure)?.ShowCoins(coins);
        }
    }

    /// <summary>The message panel with its message; a build without one only logs it.</summary>
    public static void ShowMessage(string text)
    {
        switch (messagePanel)
        {
            case IMessageScreen message:
                message.Show(text);
                break;
            default:
                Log.Info($"Message (no message panel in this build): {text}");
                break;
        }
    }

    /// <summary>The race screens' restart: the current stage again, with the race screen on it.</summary>
    public static void RestartStage()
    {
        // The same stage again: no opening zoom, ready for the start at once.
        Race.GameController.QuickStartStage = Game.userData?.stageId ?? 0;
        Platform.Logging.Trace.Event("stage.restarted", "stage", Game.userData?.stageId ?? 0);
        gamePanel?.HideContent();
        Game.LoadStage(0);
        HideAllPanel();
        gamePanel?.Show();
    }

    /// <summary>Leaves the stage for the stage list.</summary>
    public static void LeaveForStageList()
    {
        Game.ClearStage();
        HideAllPanel();
        ShowStageList();
    }

    /// <summary>Leaves the stage for the store, opened with a return code.</summary>
    public static void LeaveForStore(int code)
    {
        Game.ClearStage();
        HideAllPanel();
        ShowStore(code);
    }

    /// <summary>
    /// The stage list of the current stage's genre (the callers have left the stage first). The list is filled
    /// anew when it holds another genre, as after a stage opened with --stage. A game built without its menus
    /// has nothing to show there: it rides the profile's current stage again, with the race screen and no
    /// other panel over it.
    /// </summary>
    public static void ShowStageList()
    {
        if (stagePanel != null)
        {
            var genre = GenreTitles.GenreOf(Game.userData?.stageId ?? 1);
            if (calssifyPanel != null && (calssifyPanel.type != genre || stagePanel.LoadedGenre != genre))
            {
                calssifyPanel.type = genre;
                calssifyPanel.typeText = GenreTitles.ForGenre(genre);
                stagePanel.LoadData();
            }

            stagePanel.Show();
        }
        else if (homePanel is { } menu)
        {
            menu.Show();
        }
        else
        {
            Log.Info("No stage list in this build: the current stage again.");
            Game.LoadStage(0);
            gamePanel?.Show();
        }
    }

    protected override void Awake()
    {
        SceneObject.KeepAcrossLoads(SceneObject);
        homePanel = SceneObject.GetComponentInChildren<HomePanel>(includeInactive: true);
        stagePanel = SceneObject.GetComponentInChildren<StagePanel>(includeInactive: true);
        storePanel = SceneObject.GetComponentInChildren<StorePanel>(includeInactive: true);
        gamePanel = SceneObject.GetComponentInChildren<GamePanel>(includeInactive: true);
        guidePanel = SceneObject.GetComponentInChildren<GuidePanel>(includeInactive: true);
        winPanel = SceneObject.GetComponentInChildren<WinPanel>(includeInactive: true);
        failPanel = SceneObject.GetComponentInChildren<FailPanel>(includeInactive: true);
        pausePanel = SceneObject.GetComponentInChildren<PausePanel>(includeInactive: true);
        messagePanel = SceneObject.GetComponentInChildren<MessagePanel>(includeInactive: true);
        calssifyPanel = SceneObject.GetComponentInChildren<ClassifyPanel>(includeInactive: true);
        settingsPanel = SceneObject.GetComponentInChildren<SettingsPanel>(includeInactive: true);
        replayPanel = SceneObject.GetComponentInChildren<ReplayPanel>(includeInactive: true);
        editorPanel = SceneObject.GetComponentInChildren<EditorPanel>(includeInactive: true);
        ownRidePanel = SceneObject.GetComponentInChildren<OwnRidePanel>(includeInactive: true);
        ownStagesPanel = SceneObject.GetComponentInChildren<OwnStagesPanel>(includeInactive: true);
        HideAllPanel();
        homePanel?.Show();
    }

    protected override void OnApplicationQuit()
    {
        foreach (var p in All())
        {
            if (p != null)
            {
                SceneObject.Destroy(p.SceneObject);
            }
        }

        homePanel = null;
        stagePanel = null;
        storePanel = null;
        gamePanel = null;
        winPanel = null;
        failPanel = null;
        pausePanel = null;
        messagePanel = null;
        guidePanel = null;
        calssifyPanel = null;
        settingsPanel = null;
        replayPanel = null;
        editorPanel = null;
        ownRidePanel = null;
        ownStagesPanel = null;
    }

    private static Panel?[] All() =>
        [homePanel, stagePanel, storePanel, gamePanel, guidePanel, winPanel, failPanel, pausePanel, messagePanel, calssifyPanel, settingsPanel, replayPanel, editorPanel, ownRidePanel, ownStagesPanel];
}
