namespace Springbike.Game.Tests;

/// <summary>Float equality within a tolerance, for comparing sequences with Assert.Equal.</summary>
internal sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
{
    public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

    public int GetHashCode(float v) => 0;
}
