using Springbike.Tools.SoundForge.Dsp;
using Springbike.Tools.SoundForge.Music;

namespace Springbike.Tools.SoundForge.Songs;

/// <summary>
/// "movebgm", the race: driving, G major at 126 bpm, sixteen bars. A (I–V–vi–IV): syncopated 25 % square
/// lead over a rock beat and eighth-note bass. B (vi–IV–I–V): the lead goes to a fuller 50 % square with a
/// second voice below, the bass jumps octaves, the beat turns four-on-the-floor with open hats and sixteenth
/// arpeggios; snare and tom fills close each half.
/// </summary>
internal sealed class RaceTheme : Song
{
    private const string Harmony =
        "G | D | Em | C | G | D | C | D | " +
        "Em | C | G | D | Em | C | Am | D";

    private const string Tune =
        "D5_2 G5_2 r_2 G5_2 A5_2 B5_4 A5_2 | F#5_4 A5_2 r_2 D5_2 F#5_2 A5_2 D6_2 | E6_3 D6_3 B5_2 G5_2 E5_2 G5_2 B5_2 | A5_6 G5_2 E5_4 r_2 D5_2 |" +
        "D5_2 G5_2 r_2 G5_2 A5_2 B5_4 D6_2 | C6_3 B5_3 A5_2 F#5_4 D5_4 | E5_2 G5_2 C6_4 B5_2 A5_2 G5_4 | A5_8 F#5_2 G5_2 A5_2 C6_2 |" +
        "B5_6> G5_2 E6_6 D6_2 | C6_4 B5_2 A5_2 G5_4 E5_4 | D6_6 B5_2 G5_4 D6_4 | F#6_6 E6_2 D6_8 |" +
        "E6_2 D6_2 B5_2 G5_2 E5_2 G5_2 B5_2 E6_2 | G6_6 F#6_2 E6_4 C6_4 | C6_2 B5_2 A5_2 E5_2 A5_2 B5_2 C6_2 E6_2 | D6_6 C6_2 B5_2 A5_2 F#5_2 E5_2";

    public override string Name => "movebgm";

    public override int Bpm => 126;

    public override int Bars => 16;

    public override ulong Seed => 0x40BE;

    protected override SampleBuffer Arrange(Arrangement a)
    {
        var chords = new ChordTrack(Harmony);
        var tune = Melody.Parse(Tune);
        bool InB(NoteEvent n) => n.Step >= 8 * Melody.StepsPerBar;

        var lead = a.Level(a.Play(Instruments.SquareLead(0.25), tune.Where(n => !InB(n))), -18);
        lead.Mix(a.Level(a.Play(Instruments.SquareLead(0.5) with { LowpassHz = 4000 }, tune.Where(InB)), -17.5), 1);
        lead = lead.Send(new FeedbackDelay(a.SamplesPerStep * 3, 0.28, 0.22, 3200), 1);
        var second = a.Level(a.Play(Instruments.SquareLead(0.125) with { VibratoDepth = 0 },
            Patterns.HarmonyBelow(tune.Where(InB), chords, 0.8)), -23);
        var counter = a.Level(a.Play(Instruments.TriangleLead, Patterns.Arpeggio(chords,
            bar => bar < 8 ? null : "0... ..1. ..2. ....", 55, 0.8)), -25);
        var arp = a.Level(a.Play(Instruments.Arp, Patterns.Arpeggio(chords,
            bar => bar < 8 ? "0.1. 2.1. 0.1. 2.1." : "0123 0123 0123 0123", 62, 0.8)), -27);

        var bassNotes = Patterns.Bass(chords, bar => bar switch
        {
            7 => "R.R. R.R. R.R. 5.5.",
            15 => "R.R. R.R. R... 5...",
            < 8 => "R.R. R.R. R.R. R.5.",
            _ => "R.8. R.8. R.8. 5.8.",
        }, 36, 0.95);
        var bass = a.Bass(bassNotes, -20.5, Instruments.BassBody with { Legato = 0.7 }, Instruments.BassEdge with { Legato = 0.7, Gain = 0.18 });

        var kit = new DrumKit(Seed) { SnareGain = 0.5, HatGain = 0.17 };
        var drums = a.Level(a.Drums(kit, Groove), -19.5);

        return a.MixDown([lead, second, counter, arp, bass, drums], [lead, second, arp], new Reverb(0.8, 0.35), 0.16);
    }

    private static DrumPattern Groove(int bar)
    {
        var rock = new DrumPattern(
            "K X... ..x. X.x. ....",
            "S .... X... .... X...",
            "H x.x. x.x. x.x. x.x.");
        var floor = new DrumPattern(
            "K X... x... X... x...",
            "S .... X... .... X..o",
            "H x... x... x... x...",
            "O ..x. ..x. ..x. ..x.");
        var crash = new DrumPattern("C X... .... .... ....");
        return bar switch
        {
            0 or 8 => (bar == 0 ? rock : floor).With(crash),
            7 => new DrumPattern(
                "K X... ..x. X... ....",
                "S .... X... ..o. xxXX",
                "H x.x. x.x. .... ...."),
            15 => new DrumPattern(
                "K X... ..x. X... ....",
                "S .... X... .... ....",
                "T .... .... xxx. ....",
                "L .... .... ...x xxX."),
            < 8 => rock,
            _ => floor,
        };
    }
}
