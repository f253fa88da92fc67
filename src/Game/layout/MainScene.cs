using Springbike.Audio;
using Springbike.HostBridge;
using Springbike.Platform.Audio;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Platform.Scenes;
using Springbike.Platform.UI;
using Springbike.Screens;
using Springbike.Shell;

namespace Springbike.Layout;

/// <summary>
/// The first scene: the interface object with every panel, the audio manager with its sources and clips, the
/// advert bridge and the shell, in that order (the registry and the audio manager are ready before the
/// shell starts up). All of them stay alive across scene loads.
/// </summary>
public static class MainScene
{
    public const string NAME = "Main";

    public static readonly string[] SoundClips = ["click", "star", "victory", "destroy", "award", "accelerate", "brake"];
    public static readonly string[] MusicClips = ["bgm", "openning", "movebgm"];

    public const int SOUND_POOL = 4;

    /// <summary>Registers the game's scenes and templates with the engine.</summary>
    public static void RegisterAll()
    {
        SpriteCatalog.Load();
        BikePrefabs.Register();
        StageScene.Register();
        EditorScene.Register();
        Scenes.Register(NAME, _ => Build());
    }

    public static void Build()
    {
        var ui = new SceneObject("UI", rect: true);
        var canvas = ui.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.Expand;
        FocusNavigator.Style = Skin.FocusRing;
        var home = HomeLayout.Build(ui, out var soundToggle);
        StageLayout.Build(ui, out var stageTitle);
        ClassifyLayout.Build(ui, stageTitle);
        GameLayout.Build(ui);
        GuideLayout.Build(ui);
        WinLayout.Build(ui);
        FailLayout.Build(ui);
        PauseLayout.Build(ui);
        StoreLayout.Build(ui);
        var sign = SignLayout.Build(home.SceneObject);
        MessageLayout.Build(ui);
        SettingsLayout.Build(ui);
        ReplayLayout.Build(ui);
        EditorLayout.Build(ui);
        OwnRideLayout.Build(ui);
        OwnStagesLayout.Build(ui);
        RankLayout.Register();
        NoticeBanner.Build(ui);
        ui.AddComponent<UI>();
        ui.AddComponent<ButtonTrace>();

        var audio = new SceneObject("AudioManager");
        audio.SetActive(false);
        var manager = audio.AddComponent<AudioManager>();
        manager.SoundSourceList = Enumerable.Range(0, SOUND_POOL).Select(_ => audio.AddComponent<AudioSource>()).ToArray();
        manager.MusicSource = audio.AddComponent<AudioSource>();
        manager.MusicSource.Volume = 0.8f;
        foreach (var name in SoundClips.Concat(MusicClips))
        {
            var clip = ResourceStore.Load<AudioClip>("Sound/" + name);
            if (clip != null)
            {
                manager.clips.Add(clip);
            }
        }

        manager.soundtoggle = soundToggle;
        audio.SetActive(true);

        new SceneObject("SDK").AddComponent<SDK>();
        var shell = new SceneObject("Game").AddComponent<Game>();
        shell.signView = sign.SceneObject;
        shell.totalCoins = home.totalCoins;
        home.signView = sign.SceneObject;
    }
}
