namespace Springbike.Tools.SoundForge.Dsp;

/// <summary>
/// xorshift64* generator. System.Random's seeded sequence is not promised across runtimes, and every render
/// must come out bit-identical, so noise and humanising draw from this instead.
/// </summary>
internal sealed class Rng
{
    private ulong state;

    public Rng(ulong seed)
    {
        // SplitMix step so that small neighbouring seeds still start far apart.
        ulong z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        state = (z ^ (z >> 31)) | 1UL;
    }

    public ulong NextBits()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public double Bipolar() => Next() * 2.0 - 1.0;

    /// <summary>A child generator, so that one voice's draws never shift another's.</summary>
    public Rng Fork() => new(NextBits());
}
