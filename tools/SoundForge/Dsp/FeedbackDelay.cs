namespace Springbike.Tools.SoundForge.Dsp;

/// <summary>
/// Echo: out = dry + wet · d, where d is the line's output and the line is fed x + feedback · lowpass(d),
/// so each repeat is quieter and duller than the last.
/// </summary>
internal sealed class FeedbackDelay : IProcessor
{
    private readonly double[] line;
    private readonly double feedback, wet;
    private readonly OnePole damping;
    private int position;

    public FeedbackDelay(int delaySamples, double feedback, double wet, double dampingHz)
    {
        line = new double[delaySamples];
        this.feedback = feedback;
        this.wet = wet;
        damping = new OnePole(dampingHz);
    }

    public double Process(double x)
    {
        double delayed = line[position];
        line[position] = x + feedback * damping.Process(delayed);
        position = position + 1 == line.Length ? 0 : position + 1;
        return x + wet * delayed;
    }
}
