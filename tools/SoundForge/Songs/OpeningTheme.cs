using Springbike.Tools.SoundForge.Dsp;
using Springbike.Tools.SoundForge.Music;

namespace Springbike.Tools.SoundForge.Songs;

/// <summary>
/// "openning", the start of a stage: a rising fanfare in C major at 126 bpm, twelve bars in three phrases
/// that each climb higher (to G5, F#6 and G6). Square lead with a second square a third or sixth below,
/// brassy stabs, timpani-like bass, march snare with rolls into each phrase; the last bar's run falls back
/// to the pickup that opens the loop.
/// </summary>
internal sealed class OpeningTheme : Song
{
    private const string Harmony = "C | F | G | C | Am | F | D7 | G | F | G | C | G7";

    private const string Tune =
        "G4_2 C5_2 E5_2 G5_6 E5_2 G5_2 | A5_6 G5_2 F5_4 A5_4 | G5_2 B5_2 D6_2 B5_6 A5_2 G5_2 | C6_12 r_4 |" +
        "A5_2 C6_2 E6_2 C6_6 B5_2 A5_2 | C6_6 A5_2 F5_4 A5_4 | A5_2 C6_2 D6_2 F#6_6 E6_2 D6_2 | D6_12 r_4 |" +
        "F5_2 A5_2 C6_2 F6_6 E6_2 D6_2 | D6_2 G5_2 B5_2 D6_6 E6_2 F6_2 | G6_8> E6_4 C6_4 | D6_4 C6_2 B5_2 G5_2 F5_2 D5_2 B4_2";

    public override string Name => "openning";

    public override int Bpm => 126;

    public override int Bars => 12;

    public override ulong Seed => 0x0BE7;

    protected override SampleBuffer Arrange(Arrangement a)
    {
        var chords = new ChordTrack(Harmony);
        var tune = Melody.Parse(Tune);

        var lead = a.Level(a.Play(Instruments.SquareLead(0.5) with { LowpassHz = 4200 }, tune), -17.5);
        lead = lead.Send(new FeedbackDelay(a.SamplesPerStep * 3, 0.25, 0.22, 3000), 1);
        var second = a.Level(a.Play(Instruments.SquareLead(0.25) with { VibratoDepth = 0.08 },
            Patterns.HarmonyBelow(tune, chords, 0.85)), -22);
        var stabs = a.Level(a.Play(Instruments.Stab, Patterns.Chords(chords,
            bar => bar is 3 or 7 ? "x... .... .... ...." : ".... x.x. .... x.x.", 55, 0.9)), -25);
        var arp = a.Level(a.Play(Instruments.Arp, Patterns.Arpeggio(chords,
            bar => bar < 4 ? null : "0123 2123 0123 2123", 67, 0.7)), -28);

        var bassNotes = Patterns.Bass(chords, bar => bar switch
        {
            3 or 7 => "R... .... .... 5.5.",
            11 => "R... 5... R... 5...",
            _ => "R... ..R. 5... ..5.",
        }, 36, 0.95);
        var bass = a.Bass(bassNotes, -21, Instruments.BassBody, Instruments.BassEdge);

        var kit = new DrumKit(Seed) { SnareGain = 0.42, HatGain = 0.16, CrashGain = 0.22 };
        var drums = a.Level(a.Drums(kit, Groove), -20.5);

        return a.MixDown([lead, second, stabs, arp, bass, drums], [lead, second, stabs], new Reverb(0.84, 0.3), 0.22);
    }

    private static DrumPattern Groove(int bar)
    {
        var march = new DrumPattern(
            "K X... ..x. x... ....",
            "S .... X..o .... X.o.",
            "H x.x. x.x. x.x. x.x.");
        var crash = new DrumPattern("C X... .... .... ....");
        var roll = new DrumPattern(
            "K X... .... .... ....",
            "S .... .... ..o. ooxX",
            "H x.x. x.x. x... ....");
        return bar switch
        {
            0 or 4 or 8 => march.With(crash),
            3 or 7 => roll.With(crash),
            11 => new DrumPattern(
                "K X... .... x... ....",
                "S .... X... .... ....",
                "T .... .... x.x. ....",
                "L .... .... .... x.xX"),
            _ => march,
        };
    }
}
