namespace Springbike.Editor;

/// <summary>
/// Star limits from the solver's best time B on the free bike: three stars within B × 1.1 (a near-best ride),
/// two within B × 1.4, one within B × 2 (a careful ride). Three-star limits round up to a tenth of a second,
/// the others to half a second.
/// </summary>
public static class StarRule
{
    public const float THREE = 1.1f;
    public const float TWO = 1.4f;
    public const float ONE = 2.0f;

    /// <summary>The limits for one, two and three stars.</summary>
    public static (float Star1, float Star2, float Star3) For(float best) =>
        (Up(best * ONE, 0.5f), Up(best * TWO, 0.5f), Up(best * THREE, 0.1f));

    /// <summary>
    /// The limits made harder by one notch (half a second, a tenth for three stars); none goes below the
    /// solver's best, and their order stays.
    /// </summary>
    public static float[] Harder(float[] stars, float best)
    {
        var three = MathF.Max(best, Round(stars[2] - 0.1f));
        var two = MathF.Max(three, Round(stars[1] - 0.5f));
        var one = MathF.Max(two, Round(stars[0] - 0.5f));
        return [one, two, three];
    }

    private static float Up(float v, float step) => MathF.Ceiling((v / step) - 1e-4f) * step;

    private static float Round(float v) => MathF.Round(v * 100) / 100;
}
