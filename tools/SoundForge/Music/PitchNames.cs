namespace Springbike.Tools.SoundForge.Music;

/// <summary>Note names: a letter A–G with an optional '#' (sharp) or 'b' (flat).</summary>
internal static class PitchNames
{
    private static readonly int[] OfLetter = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G, semitones above C

    /// <summary>Semitones above C within the same octave; −1 for Cb and 12 for B#.</summary>
    public static int Semitones(string name)
    {
        int semitones = OfLetter[name[0] - 'A'];
        if (name.Length > 1)
        {
            semitones += name[1] == '#' ? 1 : -1;
        }

        return semitones;
    }
}
