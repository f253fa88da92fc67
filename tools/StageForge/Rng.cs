namespace Springbike.Tools.StageForge;

/// <summary>SplitMix64: a small seeded generator, so the same stage number and attempt give the same track.</summary>
public sealed class Rng(ulong seed)
{
    private ulong state = seed;

    public ulong Next()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A real number in [lo, hi).</summary>
    public float Range(float lo, float hi) => lo + ((hi - lo) * (float)((Next() >> 11) * (1.0 / (1UL << 53))));

    /// <summary>An integer in [lo, hi).</summary>
    public int Int(int lo, int hi) => lo + (int)(Next() % (ulong)(hi - lo));

    public bool Chance(float p) => Range(0, 1) < p;
}
