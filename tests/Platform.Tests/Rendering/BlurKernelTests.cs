using Springbike.Platform.Rendering;

namespace Springbike.Platform.Tests.Rendering;

/// <summary>
/// The folded kernel gives what the passes it stands for give: on a random row, one pass of its bilinear pairs
/// equals the 9-tap pass (taps the blur's size apart, each a bilinear mix) run iteration after iteration, away
/// from the row's ends; and it keeps the picture's brightness (its weights sum to 1).
/// </summary>
public sealed class BlurKernelTests
{
    [Theory]
    [InlineData(1.5f, 2)]
    [InlineData(1.5f, 1)]
    [InlineData(1f, 3)]
    [InlineData(2f, 2)]
    [InlineData(0.7f, 2)]
    [InlineData(0f, 2)]
    public void One_folded_pass_equals_the_iterated_taps(float spread, int iterations)
    {
        var random = new Random(7);
        var row = Enumerable.Range(0, 200).Select(_ => random.NextSingle()).ToArray();
        var iterated = row;
        for (var i = 0; i < iterations; i++)
        {
            iterated = Taps(iterated, spread);
        }

        var kernel = BlurKernel.Fold(spread, iterations)!;
        var folded = new float[row.Length];
        for (var x = 0; x < row.Length; x++)
        {
            var sum = row[x] * kernel.Centre;
            for (var p = 0; p < kernel.Offsets.Length; p++)
            {
                sum += (Bilinear(row, x + kernel.Offsets[p]) + Bilinear(row, x - kernel.Offsets[p])) * kernel.Weights[p];
            }

            folded[x] = sum;
        }

        var margin = (int)MathF.Ceiling(4 * spread) * iterations;
        for (var x = margin; x < row.Length - margin; x++)
        {
            Assert.True(MathF.Abs(folded[x] - iterated[x]) < 1e-5f, $"texel {x}: folded {folded[x]}, iterated {iterated[x]}");
        }

        Assert.Equal(1f, kernel.Centre + (2 * kernel.Weights.Sum()), 5);
    }

    [Fact]
    public void A_kernel_too_wide_for_the_shader_is_refused() =>
        Assert.Null(BlurKernel.Fold(4.3f, 8));

    /// <summary>One 9-tap pass, the way the shader of one pass reads it: taps <paramref name="spread"/> texels apart, each bilinear, ends clamped.</summary>
    private static float[] Taps(float[] row, float spread)
    {
        var result = new float[row.Length];
        for (var x = 0; x < row.Length; x++)
        {
            var sum = row[x] * BlurKernel.TapWeights[0];
            for (var k = 1; k < 5; k++)
            {
                sum += (Bilinear(row, x + (k * spread)) + Bilinear(row, x - (k * spread))) * BlurKernel.TapWeights[k];
            }

            result[x] = sum;
        }

        return result;
    }

    private static float Bilinear(float[] row, float at)
    {
        var low = (int)MathF.Floor(at);
        var f = at - low;
        float Texel(int i) => row[Math.Clamp(i, 0, row.Length - 1)];
        return (Texel(low) * (1 - f)) + (Texel(low + 1) * f);
    }
}
