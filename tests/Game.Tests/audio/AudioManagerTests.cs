using System.Buffers.Binary;
using Springbike.Audio;
using Springbike.Platform.Audio;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Platform.Storage;

namespace Springbike.Game.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameTime = 0.1f };

    public void Dispose() => host.Dispose();

    /// <summary>A silent mono 8 kHz WAV of the given length: the silent device keeps time by it.</summary>
    private static AudioClip Clip(string name, float seconds)
    {
        var samples = (int)(8000 * seconds);
        var bytes = new byte[44 + (samples * 2)];
        "RIFF"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), 8000);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), 16000);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), samples * 2);
        return new AudioClip(name, ".wav", bytes);
    }

    private static AudioManager Manager(int pool = 2, string name = "audio", Springbike.Platform.UI.Toggle? toggle = null)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var m = o.AddComponent<AudioManager>();
        m.soundtoggle = toggle;
        m.SoundSourceList = Enumerable.Range(0, pool).Select(_ => o.AddComponent<AudioSource>()).ToArray();
        m.MusicSource = o.AddComponent<AudioSource>();
        m.clips = [Clip("click", 0.3f), Clip("victory", 2f), Clip("destroy", 1f), Clip("star", 1f), Clip("bgm", 30f), Clip("movebgm", 30f)];
        o.SetActive(true);
        return m;
    }

    [Fact]
    public void A_sound_is_never_started_twice_at_once_but_one_shots_overlap()
    {
        var m = Manager();
        AudioManager.PlaySound("victory", false, false);
        host.Frames(5);
        var victorySource = m.SoundSourceList.Single(s => s.Clip?.Name == "victory");
        var before = victorySource.PlayingFor;
        AudioManager.PlaySound("victory", false, false);
        Assert.Equal(before, victorySource.PlayingFor);
        Assert.Single(m.SoundSourceList, s => s.IsPlaying && s.Clip?.Name == "victory");

        AudioManager.PlaySound("click", false, true);
        host.Frame();
        AudioManager.PlaySound("click", false, true);
        Assert.DoesNotContain(m.SoundSourceList, s => s.Clip?.Name == "click");
        Assert.True(m.SoundSourceList[1].IsPlaying);
    }

    [Fact]
    public void With_every_source_busy_a_new_sound_takes_the_first_and_cuts_it()
    {
        var m = Manager(pool: 2);
        AudioManager.PlaySound("victory", false, false);
        AudioManager.PlaySound("destroy", false, false);
        AudioManager.PlaySound("star", false, false);
        Assert.Equal("star", m.SoundSourceList[0].Clip?.Name);
        Assert.Equal("destroy", m.SoundSourceList[1].Clip?.Name);
        Assert.Same(m.SoundSourceList[0], AudioManager.UnusedSoundSource());
    }

    [Fact]
    public void Muted_sounds_do_not_start_but_stop_still_stops_and_unknown_names_change_nothing()
    {
        var m = Manager();
        AudioManager.PlaySound("victory", false, false);
        AudioManager.SetSoundMute(false);
        Assert.Equal(0, Prefs.GetInt(AudioManager.SOUND_MUTE_KEY, -1));
        AudioManager.SetSoundMute(true);
        Assert.Equal(1, Prefs.GetInt(AudioManager.SOUND_MUTE_KEY));
        AudioManager.PlaySound("destroy", false, false);
        Assert.DoesNotContain(m.SoundSourceList, s => s.Clip?.Name == "destroy");
        Assert.True(m.SoundSourceList[0].IsPlaying);

        AudioManager.StopSound("brake");
        Assert.True(m.SoundSourceList[0].IsPlaying);
        AudioManager.StopSound("victory");
        Assert.False(m.SoundSourceList[0].IsPlaying);
        AudioManager.PlaySound("nothing-by-this-name", false, false);
    }

    [Fact]
    public void Muting_music_keeps_its_place_and_a_muted_play_leaves_the_music_alone()
    {
        var m = Manager();
        AudioManager.PlayMusic("bgm", false);
        Assert.True(m.MusicSource!.Loop);
        host.Frames(10);
        AudioManager.SetMusicMute(true);
        Assert.True(m.MusicSource.Mute);
        Assert.Equal(1, Prefs.GetInt(AudioManager.MUSIC_MUTE_KEY));
        AudioManager.PlayMusic("movebgm", true);
        Assert.Equal("bgm", m.MusicSource.Clip?.Name);
        host.Frames(10);
        AudioManager.SetMusicMute(false);
        Assert.True(m.MusicSource.IsPlaying);
        Assert.InRange(m.MusicSource.PlayingFor, 1.9, 2.1);
        Assert.Equal(0, Prefs.GetInt(AudioManager.MUSIC_MUTE_KEY));

        AudioManager.StopMusic("movebgm");
        Assert.True(m.MusicSource.IsPlaying);
        AudioManager.StopMusic(null);
        Assert.False(m.MusicSource.IsPlaying);
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_keeps_playing()
    {
        var first = Manager(name: "first");
        AudioManager.PlayMusic("bgm", true);
        var second = Manager(name: "second");
        host.Frame();
        Assert.Same(first, AudioManager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.True(first.MusicSource!.IsPlaying);
        Assert.Same(Springbike.Platform.Scenes.Scenes.Persistent, first.SceneObject.Scene);
    }

    [Fact]
    public void Stored_switches_are_read_at_start_and_everything_is_silent_without_a_manager()
    {
        AudioManager.PlaySound("click", false, true);
        AudioManager.PlayMusic("bgm", true);
        Assert.Null(AudioManager.UnusedSoundSource());
        Assert.Null(AudioManager.DefaultMusicSource());

        Prefs.SetInt(AudioManager.SOUND_MUTE_KEY, 1);
        Prefs.SetInt(AudioManager.MUSIC_MUTE_KEY, 1);
        var toggle = new SceneObject("sound").AddComponent<Springbike.Platform.UI.Toggle>();
        toggle.IsOn = true;
        var m = Manager(toggle: toggle);
        Assert.True(AudioManager.SoundMute);
        Assert.True(AudioManager.MusicMute);
        Assert.False(toggle.IsOn); // the home screen's switch shows the sound off
        Assert.True(m.MusicSource!.Mute);
        AudioManager.PlayMusic("bgm", true);
        Assert.False(m.MusicSource!.IsPlaying);
    }
}
