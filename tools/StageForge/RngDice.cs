using Springbike.ArtForge.Core;
using Springbike.Stages;

namespace Springbike.Tools.StageForge;

/// <summary>The forge's seeded generator as the pieces' dice: the same calls in the same order, so the same stages.</summary>
public sealed class RngDice(Rng rng) : IPieceDice
{
    public float Range(float min, float max) => rng.Range(min, max);

    public int Int(int minInclusive, int maxExclusive) => rng.Int(minInclusive, maxExclusive);
}
