using Springbike.Tools.SoundForge.Dsp;

namespace Springbike.Tools.SoundForge.Music;

/// <summary>
/// The buffers and scheduling for one render of a song. With one pass the buffers are the loop itself and
/// wrap around; with several, the song is laid out that many times end to end in plain buffers, so that the
/// wrap-around render can be compared with the real thing.
/// </summary>
internal sealed class Arrangement
{
    private readonly Song song;
    private readonly int passes;

    public Arrangement(Song song, int passes)
    {
        this.song = song;
        this.passes = passes;
    }

    public int SamplesPerStep => song.SamplesPerStep;

    /// <summary>A fresh silent buffer for a part.</summary>
    public SampleBuffer NewBus() => new(song.LengthSamples * passes, loops: passes == 1);

    public SampleBuffer Play(ToneInstrument instrument, IEnumerable<NoteEvent> notes)
    {
        var bus = NewBus();
        int loopSteps = song.Bars * Melody.StepsPerBar;
        var list = notes.ToList();
        var all = Enumerable.Range(0, passes).SelectMany(p => list.Select(n => n with { Step = n.Step + p * loopSteps }));
        instrument.Render(bus, all, SamplesPerStep);
        return bus;
    }

    public SampleBuffer Drums(DrumKit kit, Func<int, DrumPattern?> patternOfBar)
    {
        var bus = NewBus();
        var bars = Enumerable.Range(0, song.Bars * passes)
            .Select(b => (Bar: b, Pattern: patternOfBar(b % song.Bars)))
            .Where(p => p.Pattern is not null)
            .Select(p => (p.Bar, p.Pattern!));
        kit.Render(bus, bars, SamplesPerStep, song.Bars);
        return bus;
    }

    /// <summary>
    /// Scales a part in place to an integrated loudness (LUFS, gated, so a part that plays only in one section is
    /// judged by where it plays). The balance of a piece is then written as levels in dB and stays put when an
    /// instrument's sound is changed. Measured on the last pass, which is the loop as it repeats.
    /// </summary>
    public SampleBuffer Level(SampleBuffer part, double lufs)
    {
        int from = (passes - 1) * song.LengthSamples;
        double gain = Osc.DbToGain(lufs - Loudness.IntegratedLufs(part.Data, part.Loops, from));
        for (int i = 0; i < part.Length; i++)
        {
            part.Data[i] *= gain;
        }

        return part;
    }

    /// <summary>The bass line: the round triangle body and the dark pulse edge on the same notes, levelled together.</summary>
    public SampleBuffer Bass(IEnumerable<NoteEvent> notes, double lufs, ToneInstrument body, ToneInstrument edge)
    {
        var list = notes.ToList();
        var bass = Play(body, list);
        bass.Mix(Play(edge, list), 1);
        return Level(bass, lufs);
    }

    /// <summary>Sums the parts and adds a reverb fed by some of them (a send of the given gain).</summary>
    public SampleBuffer MixDown(IEnumerable<SampleBuffer> parts, IEnumerable<SampleBuffer> reverbed, Reverb reverb, double send)
    {
        var mix = NewBus();
        foreach (var part in parts)
        {
            mix.Mix(part, 1);
        }

        var wet = NewBus();
        foreach (var part in reverbed)
        {
            wet.Mix(part, 1);
        }

        mix.Mix(wet.Send(reverb, send), 1);
        return mix;
    }
}
