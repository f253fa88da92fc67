namespace Springbike.Platform.Rendering;

/// <summary>
/// The blur's passes folded into one pass a direction. A blur pass samples 9 taps <c>spread</c> texels apart with
/// the weights <see cref="TapWeights"/>, each tap a bilinear mix of the two texels around it; that is a kernel
/// over whole texels, and <c>n</c> iterations of it are that kernel convolved with itself <c>n</c> times. The
/// folded kernel is then read in pairs of neighbouring texels, each pair one bilinear fetch placed between them
/// by their weights (a + w₂ / (w₁ + w₂)): the same sums with about a third of the fetches and half the passes.
/// </summary>
public sealed class BlurKernel
{
    /// <summary>
    /// Weights of the centre tap and of the four taps on each side: the binomial row C(12, k)/2^12 for k = 6 .. 2,
    /// renormalised over the nine taps (sum = 1).
    /// </summary>
    public static readonly float[] TapWeights = [0.2270270270f, 0.1945945946f, 0.1216216216f, 0.0540540541f, 0.0162162162f];

    /// <summary>Most pairs on one side the shader takes (its array's length).</summary>
    public const int MaxPairs = 64;

    private BlurKernel(float centre, float[] offsets, float[] weights)
    {
        Centre = centre;
        Offsets = offsets;
        Weights = weights;
    }

    /// <summary>Weight of the texel itself.</summary>
    public float Centre { get; }

    /// <summary>Where each pair's fetch lies, texels from the centre (the same on the other side, mirrored).</summary>
    public float[] Offsets { get; }

    /// <summary>Weight of each pair's fetch (on each side).</summary>
    public float[] Weights { get; }

    /// <summary>
    /// The folded kernel of <paramref name="iterations"/> passes of taps <paramref name="spread"/> texels apart;
    /// null when it would need more than <see cref="MaxPairs"/> fetches a side (the passes are then run one by one).
    /// </summary>
    public static BlurKernel? Fold(float spread, int iterations)
    {
        spread = MathF.Max(spread, 0);
        iterations = Math.Max(iterations, 1);
        var single = Texels(spread);
        var kernel = single;
        for (var i = 1; i < iterations; i++)
        {
            kernel = Convolve(kernel, single);
        }

        // kernel[r] is the weight of the texel r from the centre (r = 0 .. reach): pairs (1, 2), (3, 4), …
        var reach = (kernel.Length - 1) / 2;
        var offsets = new List<float>();
        var weights = new List<float>();
        for (var a = 1; a <= reach; a += 2)
        {
            var wa = kernel[reach + a];
            var wb = a + 1 <= reach ? kernel[reach + a + 1] : 0;
            if (wa + wb <= 0)
            {
                continue;
            }

            offsets.Add((float)(a + (wb / (wa + wb))));
            weights.Add((float)(wa + wb));
        }

        return offsets.Count > MaxPairs ? null : new BlurKernel((float)kernel[reach], [.. offsets], [.. weights]);
    }

    /// <summary>One pass over whole texels: each tap's weight split between the two texels around it, −reach .. reach.</summary>
    private static double[] Texels(float spread)
    {
        var reach = (int)MathF.Ceiling(4 * spread);
        var k = new double[(2 * reach) + 1];
        for (var t = -4; t <= 4; t++)
        {
            var at = t * (double)spread;
            var low = Math.Floor(at);
            var f = at - low;
            var w = TapWeights[Math.Abs(t)];
            k[reach + (int)low] += w * (1 - f);
            if (f > 0)
            {
                k[reach + (int)low + 1] += w * f;
            }
        }

        return k;
    }

    private static double[] Convolve(double[] a, double[] b)
    {
        var c = new double[a.Length + b.Length - 1];
        for (var i = 0; i < a.Length; i++)
        {
            for (var j = 0; j < b.Length; j++)
            {
                c[i + j] += a[i] * b[j];
            }
        }

        return c;
    }
}
