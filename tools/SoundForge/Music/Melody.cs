using System.Text.RegularExpressions;

namespace Springbike.Tools.SoundForge.Music;

/// <summary>
/// A compact melody notation on a grid of sixteenths, sixteen to the bar. Bars are separated by '|'; a token
/// is a pitch (C4 … B6, '#' sharp, 'b' flat; C4 = MIDI 60) or 'r' for a rest, optionally followed by '_' and
/// a length in sixteenths; a token without a length keeps the previous one. A trailing '&gt;' accents the note.
/// Every bar must add up to exactly sixteen steps, which catches slips in the writing.
/// </summary>
internal static partial class Melody
{
    public const int StepsPerBar = 16;

    /// <param name="text">the melody</param>
    /// <param name="firstBar">bar at which the first written bar is placed</param>
    public static List<NoteEvent> Parse(string text, int firstBar = 0)
    {
        var notes = new List<NoteEvent>();
        string[] bars = text.Split('|');
        int steps = 2;
        for (int b = 0; b < bars.Length; b++)
        {
            int step = (firstBar + b) * StepsPerBar;
            int barStart = step;
            foreach (string token in bars[b].Split((char[])[' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
            {
                var m = TokenPattern().Match(token);
                if (!m.Success)
                {
                    throw new FormatException($"bar {b + 1}: cannot read '{token}'");
                }

                if (m.Groups["len"].Success)
                {
                    steps = int.Parse(m.Groups["len"].Value, System.Globalization.CultureInfo.InvariantCulture);
                }

                if (m.Groups["rest"].Success is false)
                {
                    double velocity = m.Groups["accent"].Success ? 1.0 : VelocityAt(step);
                    notes.Add(new NoteEvent(step, steps, MidiOf(m), velocity));
                }

                step += steps;
            }

            if (step - barStart != StepsPerBar)
            {
                throw new FormatException($"bar {b + 1} of \"{bars[b].Trim()}\" lasts {step - barStart} sixteenths");
            }
        }

        return notes;
    }

    /// <summary>Notes on beats sound a little stronger than notes between them.</summary>
    private static double VelocityAt(int step) => (step % 4) switch
    {
        0 => step % 16 == 0 ? 0.95 : 0.88,
        2 => 0.8,
        _ => 0.76,
    };

    private static int MidiOf(Match m)
    {
        int semitones = PitchNames.Semitones(m.Groups["letter"].Value + m.Groups["acc"].Value);
        int octave = int.Parse(m.Groups["oct"].Value, System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + semitones;
    }

    [GeneratedRegex(@"^(?:(?<rest>r)|(?<letter>[A-G])(?<acc>[#b]?)(?<oct>[0-8]))(?:_(?<len>\d+))?(?<accent>>)?$")]
    private static partial Regex TokenPattern();
}
