namespace Springbike.Stages;

/// <summary>Where a piece's sizes come from: the forge's seeded generator, or the editor's fixed middle sizes.</summary>
public interface IPieceDice
{
    /// <summary>A value in [min, max).</summary>
    float Range(float min, float max);

    /// <summary>A whole number in [minInclusive, maxExclusive).</summary>
    int Int(int minInclusive, int maxExclusive);
}
