using System.Globalization;
using Springbike.Audio;
using Springbike.HostBridge;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Scenes;
using Springbike.Platform.Tweening;
using Springbike.Platform.UI;
using Springbike.Race;

namespace Springbike.Shell;

/// <summary>Loading and leaving stages, and the race screen's map view.</summary>
public sealed partial class Game
{
    public const string CLEAR_SCENE = "Clear";

    /// <summary>The last stage whose scene was built: where a broken stage sends the player back.</summary>
    public static int LastGoodStage { get; private set; }

    public OpeningAni? oa;
    public SceneObject? look1;
    public SceneObject? lookback;

    /// <summary>
    /// Loads a stage scene by number: above 112 loads 112; 0 or less reloads the current stage. A new number is
    /// stored in the profile and saved. A bike the player does not own falls back to bike 1.
    /// </summary>
    public static void LoadStage(int stageId)
    {
        SDK.BannerADprestrain();

        // The daily calendar belongs to the menus: a race (also one opened with --stage) never starts under it.
        Shell?.signView?.SetActive(false);
        if (stageId > MAX_STAGE)
        {
            stageId = MAX_STAGE;
        }

        var profile = userData;
        if (stageId <= 0)
        {
            stageId = profile?.stageId ?? 1;
        }
        else if (profile != null)
        {
            profile.stageId = stageId;
            SaveUserData();
        }

        if (profile != null && !profile.HasBike(profile.bikeId))
        {
            profile.bikeId = 1;
            SaveUserData();
        }

        Scenes.Load(stageId.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Whether stage n's file is there to be played (the stages are not all built yet).</summary>
    public static bool HasStage(int stageId) => stageId >= 1 && stageId <= MAX_STAGE && Layout.StageScene.Exists(stageId);

    /// <summary>Follows stage loads, so that a stage whose file is missing or damaged never leaves a dead screen.</summary>
    internal static void WatchStageLoads()
    {
        Scenes.Loaded -= OnSceneLoaded;
        Scenes.Loaded += OnSceneLoaded;
        Scenes.LoadFailed -= OnStageLoadFailed;
        Scenes.LoadFailed += OnStageLoadFailed;
    }

    private static void OnSceneLoaded(Scene scene)
    {
        if (StageNumber(scene.Name) is { } n)
        {
            LastGoodStage = n;
        }
    }

    /// <summary>
    /// A stage that cannot be built: the error is logged, the profile's current stage goes back to the last
    /// one that could be played (so the next start does not open the broken one again), and the player is
    /// taken to the stage list.
    /// </summary>
    internal static void OnStageLoadFailed(string name, Exception? error)
    {
        if (StageNumber(name) is not { } n)
        {
            return;
        }

        var back = LastGoodStage > 0 && LastGoodStage != n ? LastGoodStage : 0;
        Log.Error($"Stage {n} cannot be played ({error?.Message ?? "unknown error"}); back to the stage list.");
        StartNotices.StageUnplayable(n);
        if (userData is { } profile && profile.stageId == n && back > 0)
        {
            profile.stageId = back;
            SaveUserData();
        }

        UI.HideAllPanel();
        if (UI.stagePanel != null || back == 0)
        {
            ClearStage();
            if (UI.stagePanel != null)
            {
                UI.ShowStageList();
            }
            else
            {
                UI.homePanel?.Show();
            }
        }
        else
        {
            UI.ShowStageList();
        }
    }

    private static int? StageNumber(string name) =>
        int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= MAX_STAGE ? n : null;

    /// <summary>Leaves the stage for the menus: the empty scene and the menu music.</summary>
    public static void ClearStage()
    {
        Scenes.Load(CLEAR_SCENE);
        AudioManager.PlayMusic("bgm", true);
    }

    /// <summary>The map view: the track glides back to its overview pose.</summary>
    public void LookMap()
    {
        oa = SceneObject.Find("GameController/Roads")?.GetComponent<OpeningAni>();
        oa?.LookBack();
        if (UI.gamePanel != null)
        {
            UI.gamePanel.t = false;
        }

        var button = look1?.GetComponent<Button>();
        if (button != null)
        {
            button.Enabled = false;
        }

        look1?.SetActive(false);
        lookback?.SetActive(true);
    }

    /// <summary>Closes the map view: the track glides back to its riding pose; the race screen is ready 3 s later.</summary>
    public void BackMap()
    {
        oa = SceneObject.Find("GameController/Roads")?.GetComponent<OpeningAni>();
        oa?.Play();
        var hud = UI.gamePanel;
        Tweens.DelayedCall(3f, () =>
        {
            hud?.Init();
            if (hud != null)
            {
                hud.t = true;
            }

            var button = look1?.GetComponent<Button>();
            if (button != null)
            {
                button.Enabled = true;
            }
        });
        hud?.look?.SetActive(true);
        hud?.lookback?.SetActive(false);
    }
}
