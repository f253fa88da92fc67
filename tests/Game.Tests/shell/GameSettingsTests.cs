using Springbike.Audio;
using Springbike.Platform.Audio;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Storage;
using Springbike.Shell;

namespace Springbike.Game.Tests.ShellTests;

/// <summary>The stored settings read at start: every value in its range comes back as it was, the rest as the default.</summary>
public sealed class GameSettingsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        GameSettings.Reset();
        host.Dispose();
    }

    [Theory]
    [InlineData(0, 0)] // silent is a volume the player can choose
    [InlineData(100, 100)]
    [InlineData(37, 37)]
    [InlineData(-1, GameSettings.DEFAULT_MUSIC_VOLUME)]
    [InlineData(101, GameSettings.DEFAULT_MUSIC_VOLUME)]
    public void A_stored_music_volume_comes_back_within_0_to_100(int stored, int read)
    {
        Prefs.SetInt(GameSettings.MUSIC_VOLUME_KEY, stored);
        Prefs.SetInt(GameSettings.SOUND_VOLUME_KEY, stored);
        GameSettings.Load();

        Assert.Equal(read, GameSettings.MusicVolume);
        Assert.Equal(read == stored ? stored : GameSettings.DEFAULT_SOUND_VOLUME, GameSettings.SoundVolume);
    }

    [Theory]
    [InlineData(0, GhostChoice.All, 0, false)]
    [InlineData(1, GhostChoice.BestOnly, 1, true)]
    [InlineData(2, GhostChoice.None, 2, true)]
    [InlineData(3, GhostChoice.All, -1, true)]
    [InlineData(-1, GhostChoice.All, 0, false)]
    public void The_ghost_choice_and_the_time_gap_come_back_as_stored(int ghosts, GhostChoice ghostsRead, int gap, bool gapRead)
    {
        Prefs.SetInt(GameSettings.GHOSTS_KEY, ghosts);
        Prefs.SetInt(GameSettings.SHOW_GAP_KEY, gap);
        GameSettings.Load();

        Assert.Equal((ghostsRead, gapRead), (GameSettings.Ghosts, GameSettings.ShowTimeGap));
    }

    [Fact]
    public void Changed_settings_are_stored_within_their_range()
    {
        GameSettings.SetMusicVolume(140);
        GameSettings.SetSoundVolume(-20);
        GameSettings.SetShowTimeGap(false);
        GameSettings.SetGhosts(GhostChoice.None);
        GameSettings.Reset();
        GameSettings.Load();

        Assert.Equal((100, 0, false, GhostChoice.None), (GameSettings.MusicVolume, GameSettings.SoundVolume, GameSettings.ShowTimeGap, GameSettings.Ghosts));

        GameSettings.SetShowTimeGap(true);
        GameSettings.Load();
        Assert.True(GameSettings.ShowTimeGap);
    }

    [Fact]
    public void A_volume_set_is_heard_at_once_on_every_sound_source_and_the_music()
    {
        var o = new SceneObject("audio");
        o.SetActive(false);
        var manager = o.AddComponent<AudioManager>();
        manager.SoundSourceList = [o.AddComponent<AudioSource>(), o.AddComponent<AudioSource>()];
        manager.MusicSource = o.AddComponent<AudioSource>();
        o.SetActive(true);

        GameSettings.SetMusicVolume(30);
        Assert.Equal(0.3f, manager.MusicSource.Volume, 1e-6f);
        GameSettings.SetSoundVolume(60);
        Assert.All(manager.SoundSourceList, s => Assert.Equal(0.6f, s.Volume, 1e-6f));
        SceneObject.Destroy(o);
    }
}
