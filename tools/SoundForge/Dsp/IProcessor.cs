namespace Springbike.Tools.SoundForge.Dsp;

/// <summary>A stateful sample-by-sample processor (filter, delay, reverb).</summary>
internal interface IProcessor
{
    double Process(double x);
}
