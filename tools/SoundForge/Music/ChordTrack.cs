namespace Springbike.Tools.SoundForge.Music;

/// <summary>
/// The harmony of a piece, one entry per bar separated by '|'; a bar holding several chords splits evenly
/// between them ("Gm7 C7" is two beats each).
/// </summary>
internal sealed class ChordTrack
{
    private readonly List<(int Step, int Steps, Chord Chord)> spans = [];

    public ChordTrack(string text)
    {
        string[] bars = text.Split('|');
        for (int b = 0; b < bars.Length; b++)
        {
            string[] names = bars[b].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (names.Length is not (1 or 2 or 4))
            {
                throw new FormatException($"bar {b + 1}: {names.Length} chords; write 1, 2 or 4");
            }

            int steps = Melody.StepsPerBar / names.Length;
            for (int i = 0; i < names.Length; i++)
            {
                spans.Add((b * Melody.StepsPerBar + i * steps, steps, Chord.Parse(names[i])));
            }
        }

        Bars = bars.Length;
    }

    public int Bars { get; }

    public IReadOnlyList<(int Step, int Steps, Chord Chord)> Spans => spans;

    public Chord At(int step)
    {
        int wrapped = step % (Bars * Melody.StepsPerBar);
        foreach (var span in spans)
        {
            if (wrapped >= span.Step && wrapped < span.Step + span.Steps)
            {
                return span.Chord;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(step));
    }
}
