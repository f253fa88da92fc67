namespace Springbike.Tools.SoundForge.Dsp;

/// <summary>One-pole low-pass (6 dB/octave); <see cref="HighPass"/> returns the complement x − low.</summary>
internal sealed class OnePole : IProcessor
{
    private readonly bool highPass;
    private double coefficient;
    private double low;

    public OnePole(double hz, bool highPass = false)
    {
        this.highPass = highPass;
        SetCutoff(hz);
    }

    /// <summary>Moves the cutoff without resetting the state, for swept filters.</summary>
    public void SetCutoff(double hz) =>
        coefficient = 1 - Math.Exp(-2 * Math.PI * Math.Min(hz, Osc.SampleRate * 0.49) / Osc.SampleRate);

    public double Process(double x)
    {
        low += coefficient * (x - low);
        return highPass ? x - low : low;
    }
}
