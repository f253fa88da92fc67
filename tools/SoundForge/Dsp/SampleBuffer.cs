namespace Springbike.Tools.SoundForge.Dsp;

/// <summary>
/// A mono mixing buffer that wraps around: a sample written past the end lands at the start. Music is rendered
/// into a buffer exactly one loop long, so a note or drum tail that runs over the loop's end sounds at its
/// start, as it does when the loop repeats. A one-shot buffer instead drops what falls past its end.
/// </summary>
internal sealed class SampleBuffer
{
    private readonly bool loops;

    public SampleBuffer(int length, bool loops = true)
    {
        Data = new double[length];
        this.loops = loops;
    }

    public double[] Data { get; }

    public int Length => Data.Length;

    public void Add(long index, double value)
    {
        if (loops)
        {
            Data[(int)(index % Data.Length)] += value;
        }
        else if (index < Data.Length)
        {
            Data[index] += value;
        }
    }

    /// <summary>Adds another buffer of the same length, scaled.</summary>
    public void Mix(SampleBuffer other, double gain)
    {
        for (int i = 0; i < Data.Length; i++)
        {
            Data[i] += other.Data[i] * gain;
        }
    }

    public bool Loops => loops;

    /// <summary>
    /// Runs a processor over the buffer. A loop is processed as if it had been playing for ever: one pass lets
    /// the processor's state fill with the loop's end, then the pass that is kept, so the decaying memory of
    /// filters, echoes and reverb carries across the seam exactly as it does inside the loop. A one-shot
    /// buffer is processed once from silence.
    /// </summary>
    public void Process(IProcessor processor)
    {
        if (loops)
        {
            foreach (double x in Data)
            {
                processor.Process(x);
            }
        }

        for (int i = 0; i < Data.Length; i++)
        {
            Data[i] = processor.Process(Data[i]);
        }
    }

    /// <summary>A send: a copy of this buffer, scaled and run through the processor.</summary>
    public SampleBuffer Send(IProcessor processor, double gain)
    {
        var send = new SampleBuffer(Data.Length, loops);
        for (int i = 0; i < Data.Length; i++)
        {
            send.Data[i] = Data[i] * gain;
        }

        send.Process(processor);
        return send;
    }
}
