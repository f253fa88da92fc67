namespace Springbike.Tools.SoundForge.Music;

/// <summary>
/// A looping piece in 4/4 on a sixteenth-note grid. The tempo is chosen so that a sixteenth is a whole number
/// of samples at 44.1 kHz (bpm divides 661 500), so the loop is exactly Bars bars long and every bar starts
/// on a sample.
/// </summary>
internal abstract class Song
{
    public abstract string Name { get; }

    public abstract int Bpm { get; }

    public abstract int Bars { get; }

    /// <summary>Seed for every random draw in the piece.</summary>
    public abstract ulong Seed { get; }

    public int SamplesPerStep
    {
        get
        {
            int perMinute = Dsp.Osc.SampleRate * 60;
            if (perMinute % (Bpm * 4) != 0)
            {
                throw new InvalidOperationException($"{Name}: at {Bpm} bpm a sixteenth is not a whole number of samples");
            }

            return perMinute / (Bpm * 4);
        }
    }

    public int LengthSamples => SamplesPerStep * Melody.StepsPerBar * Bars;

    /// <summary>The mixed loop before mastering, exactly <see cref="LengthSamples"/> long; tails wrap to the start.</summary>
    public Dsp.SampleBuffer Render() => Arrange(new Arrangement(this, 1));

    /// <summary>
    /// The piece played straight through several times, nothing wrapping: what the loop must sound like when it
    /// repeats. Its last pass should equal <see cref="Render"/>.
    /// </summary>
    public Dsp.SampleBuffer RenderStraight(int passes) => Arrange(new Arrangement(this, passes));

    protected abstract Dsp.SampleBuffer Arrange(Arrangement a);
}
