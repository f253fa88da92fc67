namespace Springbike.Tools.SoundForge.Dsp;

/// <summary>
/// Waveforms of a phase in [0, 1). The pulse is band-limited with PolyBLEP (a two-sample polynomial patch on each
/// edge) so that high notes do not fold back as inharmonic whine; the triangle's partials fall as 1/n², so its
/// naive form aliases little enough to leave alone.
/// </summary>
internal static class Osc
{
    public const int SampleRate = 44100;

    /// <summary>Pulse of the given duty cycle, DC removed so that narrow duties do not thump at note starts.</summary>
    /// <param name="phase">position in the cycle, [0, 1)</param>
    /// <param name="dt">phase increment per sample (frequency / sample rate)</param>
    public static double Pulse(double phase, double dt, double duty)
    {
        double v = phase < duty ? 1.0 : -1.0;
        v += PolyBlep(phase, dt);
        double fall = phase - duty;
        if (fall < 0)
        {
            fall += 1.0;
        }

        v -= PolyBlep(fall, dt);
        return v - (2.0 * duty - 1.0);
    }

    /// <summary>Triangle starting at 0 and rising, peak ±1.</summary>
    public static double Triangle(double phase)
    {
        double p = phase + 0.25;
        if (p >= 1.0)
        {
            p -= 1.0;
        }

        return 1.0 - 4.0 * Math.Abs(p - 0.5);
    }

    public static double Sine(double phase) => Math.Sin(2.0 * Math.PI * phase);

    /// <summary>Frequency in Hz of a MIDI note number (A4 = 69 = 440 Hz), fractional notes allowed for glides.</summary>
    public static double MidiToHz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    public static double DbToGain(double db) => Math.Pow(10.0, db / 20.0);

    public static double GainToDb(double gain) => gain <= 0 ? double.NegativeInfinity : 20.0 * Math.Log10(gain);

    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }

        return 0.0;
    }
}
