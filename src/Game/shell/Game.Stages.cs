using System.Globalization;
using Springbike.Audio;
using Springbike.HostBridge;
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
