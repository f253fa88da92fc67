using Springbike.Platform.Logging;
using Springbike.Platform.Audio;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Platform.Storage;

namespace Springbike.Audio;

/// <summary>
/// The game's sounds and music: a pool of sources for short sounds, one source for music, clips by name and
/// two switches kept in the stored settings. The first manager to become active is the only one for the run;
/// a later one (the first scene loaded again) destroys itself. Every operation is silent without it.
/// </summary>
public sealed class AudioManager : Component
{
    public const string SOUND_MUTE_KEY = "SoundMute";
    public const string MUSIC_MUTE_KEY = "MusicMute";

    public static AudioManager? Instance { get; private set; }

    public static bool SoundMute { get; private set; }

    public static bool MusicMute { get; private set; }

    /// <summary>Shows whether sound is on; set at start-up.</summary>
    public Springbike.Platform.UI.Toggle? soundtoggle;

    public AudioSource[] SoundSourceList = [];
    public AudioSource? MusicSource;
    public List<AudioClip> clips = new();

    public static void PlaySound(string clipName, bool loop, bool oneShot)
    {
        if (Instance == null)
        {
            return;
        }

        var clip = Instance.Find(clipName);
        if (clip == null || SoundMute)
        {
            return;
        }

        Trace.Event("sound.started", "name", clipName);
        PlaySound(clip, loop, oneShot);
    }

    public static void PlaySound(AudioClip clip, bool loop, bool oneShot)
    {
        if (Instance == null)
        {
            return;
        }

        // The same clip is never started twice at once.
        foreach (var s in Instance.SoundSourceList)
        {
            if (s.IsPlaying && s.Clip == clip)
            {
                return;
            }
        }

        var source = UnusedSoundSource();
        if (source == null)
        {
            return;
        }

        if (!loop && oneShot)
        {
            source.PlayOneShot(clip);
            return;
        }

        source.Clip = clip;
        source.Loop = loop;
        source.Play();
    }

    /// <summary>Stops every pool source, or only those whose assigned clip has the name.</summary>
    public static void StopSound(string? clipName)
    {
        if (Instance == null)
        {
            return;
        }

        foreach (var s in Instance.SoundSourceList)
        {
            if (string.IsNullOrEmpty(clipName) || s.Clip?.Name == clipName)
            {
                s.Stop();
            }
        }
    }

    /// <summary>Music always loops, whatever the flag says.</summary>
    public static void PlayMusic(string clipName, bool loop)
    {
        if (Instance == null)
        {
            return;
        }

        var clip = Instance.Find(clipName);
        if (clip == null || MusicMute)
        {
            return;
        }

        Trace.Event("music.started", "name", clipName);
        PlayMusic(clip, loop);
    }

    public static void PlayMusic(AudioClip clip, bool loop)
    {
        var source = Instance?.MusicSource;
        if (source == null)
        {
            return;
        }

        source.Clip = clip;
        source.Loop = true;
        source.Play();
    }

    public static void StopMusic(string? clipName)
    {
        var source = Instance?.MusicSource;
        if (source != null && (string.IsNullOrEmpty(clipName) || source.Clip?.Name == clipName))
        {
            source.Stop();
        }
    }

    /// <summary>Sounds already playing go on; only new ones are held back.</summary>
    public static void SetSoundMute(bool b)
    {
        SoundMute = b;
        Prefs.SetInt(SOUND_MUTE_KEY, b ? 1 : 0);
    }

    /// <summary>The music source is muted, not stopped, so it keeps its place in the music.</summary>
    public static void SetMusicMute(bool b)
    {
        MusicMute = b;
        Prefs.SetInt(MUSIC_MUTE_KEY, b ? 1 : 0);
        if (Instance?.MusicSource != null)
        {
            Instance.MusicSource.Mute = b;
        }
    }

    /// <summary>The first pool source that is not playing; the first of the pool when all are busy.</summary>
    public static AudioSource? UnusedSoundSource()
    {
        if (Instance == null || Instance.SoundSourceList.Length == 0)
        {
            return null;
        }

        foreach (var s in Instance.SoundSourceList)
        {
            if (!s.IsPlaying)
            {
                return s;
            }
        }

        return Instance.SoundSourceList[0];
    }

    public static AudioSource? DefaultMusicSource() => Instance?.MusicSource;

    protected override void Awake()
    {
        if (Instance.Exists())
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        Instance = this;
        SoundMute = Prefs.GetInt(SOUND_MUTE_KEY, 0) == 1;
        MusicMute = Prefs.GetInt(MUSIC_MUTE_KEY, 0) == 1;
        if (soundtoggle != null)
        {
            soundtoggle.IsOn = Prefs.GetInt(SOUND_MUTE_KEY, 0) != 1;
        }

        if (MusicSource != null)
        {
            MusicSource.Mute = MusicMute;
        }

        SceneObject.KeepAcrossLoads(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private AudioClip? Find(string name)
    {
        foreach (var c in clips)
        {
            if (c.Name == name)
            {
                return c;
            }
        }

        return null;
    }
}
