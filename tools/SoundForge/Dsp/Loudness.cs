namespace Springbike.Tools.SoundForge.Dsp;

/// <summary>
/// Level measures of a mono signal at 44.1 kHz with full scale ±1: sample peak, RMS and integrated loudness
/// (LUFS, the ITU BS.1770 method: K-weighting, 400 ms blocks overlapping by 75 %, absolute gate at −70 LUFS,
/// relative gate 10 LU below the ungated mean).
/// </summary>
internal static class Loudness
{
    public static double PeakDb(ReadOnlySpan<double> x)
    {
        double peak = 0;
        foreach (double v in x)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        return Osc.GainToDb(peak);
    }

    public static double RmsDb(ReadOnlySpan<double> x)
    {
        if (x.IsEmpty)
        {
            return double.NegativeInfinity;
        }

        double sum = 0;
        foreach (double v in x)
        {
            sum += v * v;
        }

        return 10 * Math.Log10(Math.Max(sum / x.Length, 1e-30));
    }

    /// <summary>
    /// Integrated loudness in LUFS of x[from..]. A looping clip is measured as it repeats: the filters start warm.
    /// </summary>
    public static double IntegratedLufs(double[] x, bool looped, int from = 0)
    {
        double[] z = KWeighted(x, looped);
        int block = Osc.SampleRate * 4 / 10;
        int hop = block / 4;
        var powers = new List<double>();
        for (int start = from; start + block <= z.Length; start += hop)
        {
            double sum = 0;
            for (int i = start; i < start + block; i++)
            {
                sum += z[i] * z[i];
            }

            powers.Add(sum / block);
        }

        if (powers.Count == 0)
        {
            powers.Add(z.Skip(from).Sum(v => v * v) / Math.Max(z.Length - from, 1));
        }

        var absolute = powers.Where(p => ToLufs(p) > -70).ToList();
        if (absolute.Count == 0)
        {
            return double.NegativeInfinity;
        }

        double relativeGate = ToLufs(absolute.Average()) - 10;
        var gated = absolute.Where(p => ToLufs(p) > relativeGate).ToList();
        return ToLufs(gated.Average());
    }

    private static double ToLufs(double meanSquare) => -0.691 + 10 * Math.Log10(Math.Max(meanSquare, 1e-30));

    /// <summary>
    /// K-weighting: a +4 dB shelf above about 1.7 kHz (the head's acoustic effect) and a high-pass near 38 Hz,
    /// the analogue prototypes of BS.1770 brought to this sample rate by the bilinear transform.
    /// </summary>
    private static double[] KWeighted(double[] x, bool looped)
    {
        double fs = Osc.SampleRate;

        double k = Math.Tan(Math.PI * 1681.974450955533 / fs);
        double q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        var shelf = new Biquad(
            (vh + vb * k / q + k * k) / a0,
            2 * (k * k - vh) / a0,
            (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0,
            (1 - k / q + k * k) / a0);

        k = Math.Tan(Math.PI * 38.13547087602444 / fs);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        var highPass = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);

        var buffer = new SampleBuffer(x.Length, looped);
        x.CopyTo(buffer.Data, 0);
        buffer.Process(shelf);
        buffer.Process(highPass);
        return buffer.Data;
    }
}
