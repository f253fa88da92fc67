using System.Text.RegularExpressions;

namespace Springbike.Tools.SoundForge.Music;

/// <summary>A chord by name ("F", "Am7", "Bbmaj7", "C/E", "Gsus4"): root and bass pitch classes and intervals.</summary>
internal sealed partial record Chord(int Root, int[] Intervals, int Bass)
{
    public static Chord Parse(string name)
    {
        var m = NamePattern().Match(name);
        if (!m.Success)
        {
            throw new FormatException($"unknown chord '{name}'");
        }

        int root = PitchClass(m.Groups["root"].Value);
        int[] intervals = m.Groups["quality"].Value switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "6" => [0, 4, 7, 9],
            "sus4" => [0, 5, 7],
            "add9" => [0, 2, 4, 7],
            var q => throw new FormatException($"unknown chord quality '{q}' in '{name}'"),
        };
        int bass = m.Groups["bass"].Success ? PitchClass(m.Groups["bass"].Value) : root;
        return new Chord(root, intervals, bass);
    }

    /// <summary>Every chord tone with MIDI pitch in [low, high], ascending.</summary>
    public List<int> TonesBetween(int low, int high)
    {
        var tones = new List<int>();
        for (int midi = low; midi <= high; midi++)
        {
            int offset = ((midi - Root) % 12 + 12) % 12;
            if (Intervals.Contains(offset))
            {
                tones.Add(midi);
            }
        }

        return tones;
    }

    /// <summary>The lowest MIDI pitch at or above <paramref name="low"/> with the given interval above the root.</summary>
    public int Degree(int interval, int low)
    {
        int pc = (Root + interval) % 12;
        int midi = low + ((pc - low) % 12 + 12) % 12;
        return midi;
    }

    /// <summary>The lowest bass note at or above <paramref name="low"/>.</summary>
    public int BassNote(int low) => low + ((Bass - low) % 12 + 12) % 12;

    private static int PitchClass(string name) => (PitchNames.Semitones(name) + 12) % 12;

    [GeneratedRegex(@"^(?<root>[A-G][#b]?)(?<quality>maj7|m7|m|7|6|sus4|add9|)(?:/(?<bass>[A-G][#b]?))?$")]
    private static partial Regex NamePattern();
}
