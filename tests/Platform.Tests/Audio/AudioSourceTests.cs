/*
 * Checks how long an audio source counts as playing and what it tells the device. Clips are silent
 * WAV files built in memory or an Ogg Vorbis fixture, and the headless host moves the clock
 * forward, so no sound card is needed. Some tests install a recording device and compare its list
 * of calls, which fixes their order as well. The device is static, so it must be set before the
 * first Play and is taken away again in a finally block. The Ogg tests check the length that
 * playing time depends on.
 */
using System.Buffers.Binary;
using Springbike.Platform.Audio;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Platform.Timing;

namespace Springbike.Platform.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>A mono 16-bit WAV of silence lasting the given seconds at 8 kHz.</summary>
    private static AudioClip Wav(string name, float seconds)
    {
        const int Rate = 8000;
        // Two bytes for a sample. Casting before doubling keeps the size even, so no sample is cut
        // in half: 0.5 s gives 4000 samples and 8000 bytes.
        var data = (int)(seconds * Rate) * 2;
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the first 8 bytes of the file: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        // The format chunk is 16 bytes long: PCM (1), one channel, 8000 samples and 16000 bytes a
        // second, 2 bytes a frame, 16 bits a sample.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), Rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        // Only the samples count here, not the header. They stay zero, which is silence in 16-bit
        // PCM.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        return new AudioClip(name, ".wav", b);
    }

    private static AudioSource Source() => new SceneObject("speaker").AddComponent<AudioSource>();

    [Fact]
    public void A_clip_plays_for_its_length_on_the_unscaled_clock_also_at_time_scale_zero()
    {
        using var host = new HeadlessHost();
        var source = Source();
        source.Clip = Wav("click", 0.5f);
        // Stops the scaled clock. If playback followed it, the clip would never end below.
        Time.TimeScale = 0;
        source.Play();
        Assert.True(source.IsPlaying);

        // 0.45 s is just short of the 0.5 s clip, and the next 0.1 s takes it past the end.
        host.Run(0.45f);
        Assert.True(source.IsPlaying);
        host.Run(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.PlayingFor);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_play_restarts_from_the_beginning()
    {
        using var host = new HeadlessHost();
        var source = Source();
        source.Clip = Wav("music", 0.5f);
        source.Loop = true;
        source.Play();
        host.Run(3);
        Assert.True(source.IsPlaying);
        // Three seconds are six rounds of the clip. PlayingFor counts from the start of playing
        // and does not fall back to 0 with a new round.
        Assert.InRange(source.PlayingFor, 2.99, 3.01);

        source.Play();
        Assert.Equal(0, source.PlayingFor, 6);

        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_one_shot_overlays_without_changing_the_assigned_clip()
    {
        using var host = new HeadlessHost();
        var source = Source();
        var music = Wav("music", 0.3f);
        source.Clip = music;
        source.PlayOneShot(Wav("star", 1f));
        Assert.Same(music, source.Clip);
        // Play has not been called yet, so an overlay alone is enough to make the source count as
        // playing.
        Assert.True(source.IsPlaying);

        source.Play();
        // After 0.5 s the 0.3 s music is over but the 1 s overlay is not. IsPlaying covers both,
        // while PlayingFor follows the assigned clip only and is back at 0.
        host.Run(0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.PlayingFor);

        host.Run(0.6f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Muting_keeps_the_clip_going_silently_and_disabling_stops_it()
    {
        using var host = new HeadlessHost();
        var source = Source();
        source.Clip = Wav("music", 2f);
        source.Play();
        source.Mute = true;
        host.Run(1);
        Assert.True(source.IsPlaying);
        source.Mute = false;
        // The second spent muted counts as played, so unmuting goes on from there and not from
        // where the sound fell silent.
        Assert.InRange(source.PlayingFor, 0.99, 1.01);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // Play on a disabled source is ignored and does not throw.
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_device_hears_starts_volumes_and_stops()
    {
        using var host = new HeadlessHost();
        var device = new RecordingDevice();
        AudioDevice.Current = device;
        try
        {
            var source = Source();
            source.Volume = 0.5f;
            source.Clip = Wav("music", 5);
            source.Loop = true;
            source.Play();
            // The overlay's own volume is multiplied by the source's: 0.5 * 0.5 = 0.25.
            source.PlayOneShot(Wav("click", 0.1f), 0.5f);
            // Muting sends volume 0 to both voices instead of stopping them, and unmuting sends
            // each its own product again: 0.5 and 0.25.
            source.Mute = true;
            source.Mute = false;

            // Another clip cuts off the assigned one; the overlay is let go once its time is up.
            source.Clip = Wav("other", 1);
            host.Run(0.2f);
            // Setting a clip does not start it, even with Loop on, so nothing is left playing once
            // the click has run out.
            Assert.False(source.IsPlaying);
        }
        finally
        {
            // In a finally block because the device is static: after a failed assertion, later
            // tests would otherwise still play into this recorder.
            AudioDevice.Current = null!;
        }

        Assert.Equal(
            [
                "start music loop 0.5", "start click once 0.25",
                "volume 1 0", "volume 2 0", "volume 1 0.5", "volume 2 0.25",
                "stop 1", "stop 2",
            ],
            device.Calls);
    }

    [Fact]
    public void Ogg_vorbis_length_comes_from_the_headers()
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-1.5s.ogg"));
        Assert.Equal(1.5f, AudioClips.OggVorbisSeconds(bytes), 3);

        var clip = new AudioClip("tone", ".ogg", bytes);
        // Creating a clip does not work out its length. Duration does so and stores the result in
        // Length.
        Assert.Equal(0, clip.Length);
        Assert.Equal(1.5f, AudioClips.Duration(clip), 3);
        Assert.Equal(1.5f, clip.Length, 3);
    }

    /// <summary>
    /// The tone fixture laid out as a long file: its pages as they are, pages moved far apart (the first and the
    /// last read alone), and a long file whose end holds no page (read whole).
    /// </summary>
    [Theory]
    [InlineData("as it is", 0, false)]
    [InlineData("first and last page far apart", 300_000, true)]
    [InlineData("an end with no page", 300_000, false)]
    public void An_ogg_clip_that_stays_in_its_file_has_the_length_of_its_bytes(string what, int gap, bool lastPageAtTheEnd)
    {
        var tone = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-1.5s.ogg"));
        // The last page starts at the last "OggS" mark. The gap goes in right before it, so that
        // page still ends the file.
        var lastPage = tone.AsSpan().LastIndexOf("OggS"u8);
        byte[] bytes = lastPageAtTheEnd
            ? [.. tone.AsSpan(0, lastPage), .. new byte[gap], .. tone.AsSpan(lastPage)]
            : [.. tone, .. new byte[gap]];
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(file, bytes);
            // Given a path and not bytes, the clip leaves its data in the file until it is needed.
            var clip = new AudioClip("tone", ".ogg", file);
            // Counts what this thread allocates while the length is worked out, which shows how
            // much was read: a file read whole costs at least its own size, here over 300,000
            // bytes in the padded cases.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(Math.Abs(1.5f - AudioClips.Duration(clip)) < 1e-3f, what);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(1.5f, clip.Length, 3);

            // A short file, or one whose end does not tell, is read whole; a long one only at its first and last pages.
            Assert.True(lastPageAtTheEnd ? allocated < 4096 : allocated >= bytes.Length, $"{what}: {allocated} bytes allocated");
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S' })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30 })]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1 })] // cut off after the page header
    public void Bytes_that_are_not_ogg_vorbis_have_no_length_and_play_for_no_time(byte[] bytes)
    {
        Assert.Equal(0, AudioClips.OggVorbisSeconds(bytes));
        using var host = new HeadlessHost();
        // Looping matters here: a loop has no end of its own, so a clip without a length must be
        // refused at Play or it would count as playing until stopped.
        foreach (var loop in new[] { false, true })
        {
            var source = Source();
            source.Clip = new AudioClip("broken", ".ogg", bytes);
            source.Loop = loop;
            source.Play();
            Assert.False(source.IsPlaying);
        }
    }

    [Theory]
    [InlineData(1, (byte)'z')] // the first packet is not a Vorbis identification header
    [InlineData(0, 1)] // a sample rate of 0
    public void An_ogg_file_with_a_damaged_first_packet_has_no_length(int patch, byte value)
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-1.5s.ogg"));
        // An Ogg page header has 27 bytes, the last of which gives the number of entries in the
        // segment table that follows. The first packet comes after both, so with one entry it
        // starts at 28.
        var packet = 27 + bytes[26];
        if (patch == 1)
        {
            // The packet opens with a type byte and then "vorbis", so offset 6 is the final "s".
            bytes[packet + 6] = value;
        }
        else
        {
            // The sample rate follows the type (1 byte), "vorbis" (6), the version (4) and the
            // channel count (1), hence offset 12. A rate of 0 would otherwise be a divisor when
            // the length is worked out.
            bytes.AsSpan(packet + 12, 4).Clear();
        }

        Assert.Equal(0, AudioClips.OggVorbisSeconds(bytes));
    }

    [Fact]
    public void A_volume_change_reaches_every_playing_voice_at_once_and_stop_silences_them_all()
    {
        using var host = new HeadlessHost();
        var device = new RecordingDevice();
        AudioDevice.Current = device;
        try
        {
            var source = Source();
            source.Clip = Wav("music", 5);
            source.Play();
            source.PlayOneShot(Wav("star", 5), 0.5f);
            // A null clip is ignored: the expected calls hold no third start.
            source.PlayOneShot(null);
            source.Volume = 0.4f;
            // Volume is capped at 1. The music therefore goes to 1 and the overlay, started at
            // 0.5, to 0.5 and not 1.5.
            source.Volume = 3;
            source.Stop();
            Assert.False(source.IsPlaying);

            source.Enabled = false;
            // A disabled source starts no overlays either, so "click" is missing from the expected
            // calls.
            source.PlayOneShot(Wav("click", 1));
        }
        finally
        {
            AudioDevice.Current = null!;
        }

        Assert.Equal(
            [
                "start music once 1", "start star once 0.5",
                "volume 1 0.4", "volume 2 0.2", "volume 1 1", "volume 2 0.5",
                "stop 1", "stop 2",
            ],
            device.Calls);
    }

    [Fact]
    public void Playing_again_cuts_off_the_clip_that_was_playing()
    {
        using var host = new HeadlessHost();
        var device = new RecordingDevice();
        AudioDevice.Current = device;
        try
        {
            var source = Source();
            source.Clip = Wav("engine", 2);
            source.Play();
            host.Run(0.5f);
            // The old voice is stopped before the new one starts, so the clip never sounds twice
            // at once. Overlays do not cut each other off like this.
            source.Play();
            Assert.Equal(0, source.PlayingFor, 6);
        }
        finally
        {
            AudioDevice.Current = null!;
        }

        Assert.Equal(["start engine once 1", "stop 1", "start engine once 1"], device.Calls);
    }

    [Fact]
    public void A_clip_that_has_ended_has_played_for_no_time()
    {
        using var host = new HeadlessHost();
        var source = Source();
        source.Clip = Wav("click", 0.25f);
        source.Play();
        host.Run(0.2f);
        Assert.InRange(source.PlayingFor, 0.19, 0.21);
        // 0.4 s have passed for a 0.25 s clip. PlayingFor then drops to 0 and does not stay at the
        // clip's length.
        host.Run(0.2f);
        Assert.Equal(0, source.PlayingFor);
    }

    /// <summary>
    /// Writes starts, stops and volume changes as text in the order they arrive, so a test can
    /// compare the whole conversation with one list.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        /// <summary>
        /// Handles count up from 1 in order of starting, which is how the expected lists can name
        /// voice 1 and voice 2.
        /// </summary>
        private int next = 1;

        public List<string> Calls { get; } = new();

        public bool IsAudible => true;

        public int Start(AudioClip clip, bool loop, float volume)
        {
            Calls.Add($"start {clip.Name} {(loop ? "loop" : "once")} {volume}");
            return next++;
        }

        public void Stop(int voice) => Calls.Add($"stop {voice}");

        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume}");

        /// <summary>
        /// Records nothing, so the number of frames a test runs does not show in its list.
        /// </summary>
        public void Update()
        {
        }
    }
}
