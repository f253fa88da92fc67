using Springbike.Tools.SoundForge.Dsp;
using Springbike.Tools.SoundForge.Music;

namespace Springbike.Tools.SoundForge.Songs;

/// <summary>
/// "bgm", the menus: calm, F major, 100 bpm, sixteen bars. A: a triangle tune over plucked eighth-note
/// arpeggios, kick and rim. B: the tune moves up to a soft square with a triangle second voice, pads enter and
/// the rim gives way to a light snare; toms close A and a snare fill leads back round to the top.
/// </summary>
internal sealed class MenuTheme : Song
{
    private const string Harmony =
        "F | Am | Bb | C | F | Dm | Gm7 | C7 | " +
        "Bbmaj7 | C | Am | Dm | Gm7 | C | F | Gm7 C7";

    private const string Tune =
        "A4_4 C5_2 F5_6 E5_2 C5_2 | E5_6 D5_2 C5_4 A4_4 | Bb4_4 D5_2 F5_6 E5_2 D5_2 | C5_8 r_4 G4_2 A4_2 |" +
        "A4_4 C5_2 F5_6 G5_2 A5_2 | A5_6 G5_2 F5_4 D5_4 | G5_4 F5_2 D5_2 Bb4_4 D5_4 | C5_8 r_2 E5_2 G5_2 Bb5_2 |" +
        "D6_6 C6_2 Bb5_4 F5_4 | E5_6 F5_2 G5_8 | C6_6 Bb5_2 A5_4 E5_4 | F5_6 E5_2 D5_8 |" +
        "Bb5_4 A5_2 G5_2 D5_4 G5_4 | A5_4 G5_2 E5_2 C5_4 E5_4 | F5_6 A5_2 G5_4 F5_4 | D5_4 E5_4 G5_2 F5_2 E5_2 C5_2";

    public override string Name => "bgm";

    public override int Bpm => 100;

    public override int Bars => 16;

    public override ulong Seed => 0xB63;

    protected override SampleBuffer Arrange(Arrangement a)
    {
        var chords = new ChordTrack(Harmony);
        var tune = Melody.Parse(Tune);
        bool InB(NoteEvent n) => n.Step >= 8 * Melody.StepsPerBar;

        var lead = a.Level(a.Play(Instruments.TriangleLead, tune.Where(n => !InB(n))), -18);
        lead.Mix(a.Level(a.Play(Instruments.SquareLead(0.25) with { LowpassHz = 3200 }, tune.Where(InB)), -17.5), 1);
        lead = lead.Send(new FeedbackDelay(a.SamplesPerStep * 3, 0.32, 0.3, 2800), 1);
        var second = a.Level(a.Play(Instruments.TriangleLead with { VibratoDepth = 0 },
            Patterns.HarmonyBelow(tune.Where(InB), chords, 0.8)), -23);

        var arp = a.Level(a.Play(Instruments.Arp with { LowpassHz = 3000 }, Patterns.Arpeggio(chords,
            bar => bar < 8 ? "0.1. 2.1. 3.1. 2.1." : "0.2. 1.3. 0.2. 1.3.", 60, 0.9)), -27);
        var pad = a.Level(a.Play(Instruments.Pad, Patterns.Chords(chords, bar => bar < 8 ? null : "x... .... .... ....", 57, 0.8)), -27);

        var bassNotes = Patterns.Bass(chords,
            bar => bar < 8 ? "R... .... 5... ...." : bar == 15 ? "R... .... R... 5..." : "R... ..5. 8... 5...", 41, 0.9);
        var bass = a.Bass(bassNotes, -21, Instruments.BassBody, Instruments.BassEdge);

        var kit = new DrumKit(Seed) { HatGain = 0.14, KickGain = 0.8, SnareGain = 0.32 };
        var drums = a.Level(a.Drums(kit, Groove), -23);

        return a.MixDown([lead, second, arp, pad, bass, drums], [lead, second, arp, pad], new Reverb(0.82, 0.35), 0.2);
    }

    private static DrumPattern Groove(int bar)
    {
        var verse = new DrumPattern(
            "K x... .... x... ....",
            "R .... x... .... x...",
            "H o.o. o.o. o.o. o.o.");
        var chorus = new DrumPattern(
            "K x... ..x. x... ....",
            "S .... x... .... x...",
            "H o.oo o.o. o.oo o.o.");
        var crash = new DrumPattern("C x... .... .... ....");
        return bar switch
        {
            0 => verse.With(crash),
            7 => new DrumPattern(
                "K x... .... x... ....",
                "R .... x... .... ....",
                "H o.o. o.o. .... ....",
                "T .... .... x.x. ....",
                "L .... .... .... x.x."),
            8 => chorus.With(crash),
            15 => new DrumPattern(
                "K x... ..x. .... ....",
                "S .... x... o.xo xxXX",
                "H o.o. o.o. .... ...."),
            < 8 => verse,
            _ => chorus,
        };
    }
}
