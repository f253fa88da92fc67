using Springbike.Tools.SoundForge.Dsp;

namespace Springbike.Tools.SoundForge;

/// <summary>Final level: music to a loudness target under a soft ceiling, effects to a peak target.</summary>
internal static class Mastering
{
    /// <summary>Ceiling of the soft clipper; leaves room for the lossy codec's overshoot.</summary>
    public const double CeilingDb = -1.5;

    /// <summary>Level above which the soft clipper starts to bend the wave.</summary>
    private const double KneeDb = -4.5;

    /// <summary>
    /// Removes DC, then finds the gain that puts the soft-clipped loop at targetLufs. The clipper has no memory,
    /// so it cannot break the seam; filters run looped.
    /// </summary>
    public static (double[] Samples, int BentSamples) MasterLoop(SampleBuffer mix, double targetLufs)
    {
        var pre = new SampleBuffer(mix.Length);
        mix.Data.CopyTo(pre.Data, 0);
        pre.Process(new OnePole(20, highPass: true));
        pre.Process(new OnePole(20, highPass: true));

        double gain = Osc.DbToGain(targetLufs - Loudness.IntegratedLufs(pre.Data, looped: true));
        double[] output = new double[pre.Length];
        for (int iteration = 0; iteration < 8; iteration++)
        {
            for (int i = 0; i < output.Length; i++)
            {
                output[i] = SoftClip(pre.Data[i] * gain);
            }

            double error = targetLufs - Loudness.IntegratedLufs(output, looped: true);
            if (Math.Abs(error) < 0.02)
            {
                break;
            }

            gain *= Osc.DbToGain(error);
        }

        double knee = Osc.DbToGain(KneeDb);
        return (output, output.Count(v => Math.Abs(v) > knee));
    }

    /// <summary>Scales a one-shot so its highest sample sits at peakDb.</summary>
    public static double[] MasterEffect(double[] samples, double peakDb)
    {
        double peak = samples.Max(Math.Abs);
        double gain = Osc.DbToGain(peakDb) / peak;
        return samples.Select(v => v * gain).ToArray();
    }

    /// <summary>Identity below the knee; above it a tanh curve that meets the ceiling smoothly and never passes it.</summary>
    private static double SoftClip(double x)
    {
        double knee = Osc.DbToGain(KneeDb);
        double ceiling = Osc.DbToGain(CeilingDb);
        double a = Math.Abs(x);
        if (a <= knee)
        {
            return x;
        }

        double bent = knee + (ceiling - knee) * Math.Tanh((a - knee) / (ceiling - knee));
        return Math.Sign(x) * bent;
    }
}
