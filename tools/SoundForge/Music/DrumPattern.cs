namespace Springbike.Tools.SoundForge.Music;

/// <summary>
/// One bar of drums, one line per sound: a letter (K kick, S snare, H closed hat, O open hat, C crash,
/// T high tom, L low tom, R rim), a space, then sixteen steps where 'X' is an accent, 'x' a normal hit,
/// 'o' a ghost note and '.' nothing. Spaces between steps are ignored, so a bar can be written in beats.
/// </summary>
internal sealed class DrumPattern
{
    private readonly List<(int Step, DrumSound Sound, double Velocity)> hits = [];

    public DrumPattern(params string[] lines)
    {
        foreach (string line in lines)
        {
            DrumSound sound = line[0] switch
            {
                'K' => DrumSound.Kick,
                'S' => DrumSound.Snare,
                'H' => DrumSound.ClosedHat,
                'O' => DrumSound.OpenHat,
                'C' => DrumSound.Crash,
                'T' => DrumSound.HighTom,
                'L' => DrumSound.LowTom,
                'R' => DrumSound.Rim,
                _ => throw new FormatException($"drum line '{line}'"),
            };
            string steps = line[2..].Replace(" ", "", StringComparison.Ordinal);
            if (line[1] != ' ' || steps.Length != Melody.StepsPerBar)
            {
                throw new FormatException($"drum line '{line}' is not a letter, a space and sixteen steps");
            }

            for (int i = 0; i < steps.Length; i++)
            {
                double velocity = steps[i] switch
                {
                    'X' => 1.0,
                    'x' => 0.8,
                    'o' => 0.45,
                    '.' => 0,
                    _ => throw new FormatException($"drum step '{steps[i]}' in '{line}'"),
                };
                if (velocity > 0)
                {
                    hits.Add((i, sound, velocity));
                }
            }
        }
    }

    public IReadOnlyList<(int Step, DrumSound Sound, double Velocity)> Hits => hits;

    /// <summary>This bar with another bar's lines laid over it (for a fill or a crash on the downbeat).</summary>
    public DrumPattern With(DrumPattern overlay)
    {
        var merged = new DrumPattern();
        merged.hits.AddRange(hits);
        merged.hits.AddRange(overlay.hits);
        return merged;
    }
}
