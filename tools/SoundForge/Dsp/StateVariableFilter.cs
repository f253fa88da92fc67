namespace Springbike.Tools.SoundForge.Dsp;

/// <summary>
/// Trapezoidal state-variable filter (two integrators, zero-delay feedback). Its cutoff may move every sample
/// without zipper noise or blowing up, which swept sounds (an engine rev) need.
/// </summary>
internal sealed class StateVariableFilter
{
    private double ic1, ic2;
    private double a1, a2, a3, k;

    public StateVariableFilter(double hz, double q) => Tune(hz, q);

    public double Low { get; private set; }

    public double Band { get; private set; }

    public void Tune(double hz, double q)
    {
        double g = Math.Tan(Math.PI * Math.Min(hz, Osc.SampleRate * 0.45) / Osc.SampleRate);
        k = 1 / q;
        a1 = 1 / (1 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    /// <summary>Feeds one sample; read <see cref="Low"/> or <see cref="Band"/> afterwards.</summary>
    public void Process(double x)
    {
        double v3 = x - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        Low = v2;
        Band = v1 * k;
    }
}
