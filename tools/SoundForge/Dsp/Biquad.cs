/*
 * Filters a signal one sample at a time from the last two inputs and outputs. The factories go
 * through Design, which turns a frequency and Q into coefficients, while the constructor takes
 * ready-made ones, as Loudness needs for K-weighting. History persists between calls, so give each
 * signal its own instance and feed samples in order.
 */
namespace Springbike.Tools.SoundForge.Dsp;

/// <summary>Second-order IIR section, direct form I, with the usual audio-EQ-cookbook designs.</summary>
internal sealed class Biquad : IProcessor
{
    private readonly double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    /// <summary>
    /// Expects coefficients already divided by a0, because Process has no a0 term.
    /// </summary>
    public Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        this.b0 = b0;
        this.b1 = b1;
        this.b2 = b2;
        this.a1 = a1;
        this.a2 = a2;
    }

    public static Biquad LowPass(double hz, double q) => Design(hz, q, Kind.LowPass);

    public static Biquad HighPass(double hz, double q) => Design(hz, q, Kind.HighPass);

    /// <summary>Band-pass with 0 dB gain at the centre frequency.</summary>
    public static Biquad BandPass(double hz, double q) => Design(hz, q, Kind.BandPass);

    public double Process(double x)
    {
        double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // The older slot moves first; otherwise both would hold the newest sample.
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    private enum Kind
    {
        LowPass,
        HighPass,
        BandPass,
    }

    private static Biquad Design(double hz, double q, Kind kind)
    {
        // Capped at 19,845 Hz, which keeps w below π and alpha positive for positive q.
        double w = 2 * Math.PI * Math.Min(hz, Osc.SampleRate * 0.45) / Osc.SampleRate;
        double cos = Math.Cos(w);
        double alpha = Math.Sin(w) / (2 * q);
        double a0 = 1 + alpha;
        double nb0, nb1, nb2;
        switch (kind)
        {
            case Kind.LowPass:
                nb0 = (1 - cos) / 2;
                nb1 = 1 - cos;
                nb2 = (1 - cos) / 2;
                break;
            case Kind.HighPass:
                nb0 = (1 + cos) / 2;
                nb1 = -(1 + cos);
                nb2 = (1 + cos) / 2;
                break;
            default:
                nb0 = alpha;
                nb1 = 0;
                nb2 = -alpha;
                break;
        }

        return new Biquad(nb0 / a0, nb1 / a0, nb2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }
}
