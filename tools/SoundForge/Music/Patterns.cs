namespace Springbike.Tools.SoundForge.Music;

/// <summary>
/// Parts generated from the chords by one-bar rhythm patterns of sixteen characters. A character starts a note
/// that lasts until the next character that is not '.', and '-' is silence. Bass: 'R' the chord's bass note,
/// '3' '5' the third and fifth above it, '8' the octave. Arpeggio: a digit picks the n-th chord tone upward
/// from the part's lowest note. Chords: 'x' sounds the chord voiced within an octave above the lowest note.
/// Spaces are ignored.
/// </summary>
internal static class Patterns
{
    /// <param name="pattern">the bar's rhythm for a bar index, or null for a silent bar</param>
    public static List<NoteEvent> Bass(ChordTrack chords, Func<int, string?> pattern, int low, double velocity) =>
        Generate(chords, pattern, velocity, (chord, c) =>
        {
            int root = chord.BassNote(low);
            return c switch
            {
                'R' => [root],
                '8' => [root + 12],
                '5' => [chord.Degree(7, root)],
                '3' => [chord.Degree(chord.Intervals[1], root)],
                _ => throw new FormatException($"bass pattern character '{c}'"),
            };
        });

    public static List<NoteEvent> Arpeggio(ChordTrack chords, Func<int, string?> pattern, int low, double velocity) =>
        Generate(chords, pattern, velocity, (chord, c) =>
        {
            if (c is < '0' or > '9')
            {
                throw new FormatException($"arpeggio pattern character '{c}'");
            }

            return [chord.TonesBetween(low, low + 36)[c - '0']];
        });

    public static List<NoteEvent> Chords(ChordTrack chords, Func<int, string?> pattern, int low, double velocity) =>
        Generate(chords, pattern, velocity, (chord, c) => c == 'x'
            ? chord.TonesBetween(low, low + 11)
            : throw new FormatException($"chord pattern character '{c}'"));

    /// <summary>
    /// A second voice under a melody: for each note, the highest chord tone at least a minor third below it, so
    /// the pair moves in thirds and sixths that belong to the harmony.
    /// </summary>
    public static List<NoteEvent> HarmonyBelow(IEnumerable<NoteEvent> melody, ChordTrack chords, double velocityScale)
    {
        var voice = new List<NoteEvent>();
        foreach (var note in melody)
        {
            var tones = chords.At(note.Step).TonesBetween(note.Midi - 9, note.Midi - 3);
            if (tones.Count > 0)
            {
                voice.Add(note with { Midi = tones[^1], Velocity = note.Velocity * velocityScale });
            }
        }

        return voice;
    }

    private static List<NoteEvent> Generate(
        ChordTrack chords, Func<int, string?> pattern, double velocity, Func<Chord, char, List<int>> pitches)
    {
        var notes = new List<NoteEvent>();
        for (int bar = 0; bar < chords.Bars; bar++)
        {
            string? rhythm = pattern(bar)?.Replace(" ", "", StringComparison.Ordinal);
            if (rhythm is null)
            {
                continue;
            }

            if (rhythm.Length != Melody.StepsPerBar)
            {
                throw new FormatException($"pattern '{rhythm}' is not {Melody.StepsPerBar} steps long");
            }

            for (int i = 0; i < rhythm.Length; i++)
            {
                char c = rhythm[i];
                if (c is '.' or '-')
                {
                    continue;
                }

                int length = 1;
                while (i + length < rhythm.Length && rhythm[i + length] == '.')
                {
                    length++;
                }

                int step = bar * Melody.StepsPerBar + i;
                double accent = i % 4 == 0 ? 1.0 : 0.85;
                foreach (int midi in pitches(chords.At(step), c))
                {
                    notes.Add(new NoteEvent(step, length, midi, velocity * accent));
                }
            }
        }

        return notes;
    }
}
