using Springbike.Audio;
using Springbike.Platform.Logging;
using Springbike.Platform.Storage;

namespace Springbike.Shell;

/// <summary>Which ghost riders a race shows.</summary>
public enum GhostChoice
{
    All = 0,
    BestOnly = 1,
    None = 2,
}

/// <summary>
/// The player's settings beyond the profile: the music and sound volumes, whether the race shows the time gap
/// to the own best run, and which ghosts ride along. Each is an integer in the stored
/// settings; a stored value that is not a whole number in its range is logged and read as its default (and
/// left in the file until the player changes it). The window's size, place and full-screen state are kept by
/// the window itself, the frame-rate cap by the engine's <see cref="Platform.Timing.FrameCap"/>, the keys by
/// <see cref="KeyBindings"/>.
/// </summary>
public static class GameSettings
{
    public const string MUSIC_VOLUME_KEY = "MusicVolume";
    public const string SOUND_VOLUME_KEY = "SoundVolume";
    public const string SHOW_GAP_KEY = "ShowTimeGap";
    public const string GHOSTS_KEY = "Ghosts";

    public const int DEFAULT_MUSIC_VOLUME = 80;
    public const int DEFAULT_SOUND_VOLUME = 100;

    /// <summary>Music volume, 0 to 100.</summary>
    public static int MusicVolume { get; private set; } = DEFAULT_MUSIC_VOLUME;

    /// <summary>Sound volume, 0 to 100.</summary>
    public static int SoundVolume { get; private set; } = DEFAULT_SOUND_VOLUME;

    public static bool ShowTimeGap { get; private set; } = true;

    public static GhostChoice Ghosts { get; private set; } = GhostChoice.All;

    /// <summary>Reads every setting (and the keys) from the stored settings and applies the volumes.</summary>
    public static void Load()
    {
        MusicVolume = Read(MUSIC_VOLUME_KEY, DEFAULT_MUSIC_VOLUME, 0, 100);
        SoundVolume = Read(SOUND_VOLUME_KEY, DEFAULT_SOUND_VOLUME, 0, 100);
        ShowTimeGap = Read(SHOW_GAP_KEY, 1, 0, 1) == 1;
        Ghosts = (GhostChoice)Read(GHOSTS_KEY, (int)GhostChoice.All, 0, 2);
        KeyBindings.Load();
        ApplyVolumes();
    }

    public static void SetMusicVolume(int v)
    {
        MusicVolume = Math.Clamp(v, 0, 100);
        Prefs.SetInt(MUSIC_VOLUME_KEY, MusicVolume);
        ApplyVolumes();
    }

    public static void SetSoundVolume(int v)
    {
        SoundVolume = Math.Clamp(v, 0, 100);
        Prefs.SetInt(SOUND_VOLUME_KEY, SoundVolume);
        ApplyVolumes();
    }

    public static void SetShowTimeGap(bool on)
    {
        ShowTimeGap = on;
        Prefs.SetInt(SHOW_GAP_KEY, on ? 1 : 0);
    }

    public static void SetGhosts(GhostChoice choice)
    {
        Ghosts = choice;
        Prefs.SetInt(GHOSTS_KEY, (int)choice);
    }

    /// <summary>Puts the volumes on the audio manager's sources: the pool at the sound volume, the music source at the music volume.</summary>
    public static void ApplyVolumes()
    {
        var manager = AudioManager.Instance;
        if (manager == null)
        {
            return;
        }

        foreach (var s in manager.SoundSourceList)
        {
            s.Volume = SoundVolume / 100f;
        }

        if (manager.MusicSource != null)
        {
            manager.MusicSource.Volume = MusicVolume / 100f;
        }
    }

    /// <summary>Back to every default (the tests start many sessions in one process).</summary>
    internal static void Reset()
    {
        MusicVolume = DEFAULT_MUSIC_VOLUME;
        SoundVolume = DEFAULT_SOUND_VOLUME;
        ShowTimeGap = true;
        Ghosts = GhostChoice.All;
    }

    private static int Read(string key, int defaultValue, int min, int max)
    {
        if (!Prefs.HasKey(key))
        {
            return defaultValue;
        }

        // A stored value that is no whole number (text, say) reads as whatever default is asked for: two reads
        // with different defaults then disagree.
        var a = Prefs.GetInt(key, int.MinValue);
        var b = Prefs.GetInt(key, int.MaxValue);
        if (a != b)
        {
            return Warn(key, Prefs.GetString(key, "?"), defaultValue);
        }

        return a < min || a > max ? Warn(key, a.ToString(System.Globalization.CultureInfo.InvariantCulture), defaultValue) : a;
    }

    private static int Warn(string key, string value, int defaultValue)
    {
        Log.Warning($"Stored setting '{key}' holds '{value}', which is not a value it can take; {defaultValue} is used.");
        return defaultValue;
    }
}
