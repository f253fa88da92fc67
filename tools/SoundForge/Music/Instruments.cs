using Springbike.Tools.SoundForge.Dsp;

namespace Springbike.Tools.SoundForge.Music;

/// <summary>The shared chip palette, so the three pieces sound like one game.</summary>
internal static class Instruments
{
    /// <summary>Flute-like triangle lead with a late, gentle vibrato.</summary>
    public static ToneInstrument TriangleLead => new(Waveform.Triangle, new Adsr(0.012, 0.35, 0.7, 0.12), 0.55)
    {
        VibratoDepth = 0.16,
        VibratoDelay = 0.22,
    };

    /// <summary>Square lead; narrower duties are thinner and brighter. Rounded above a few kHz.</summary>
    public static ToneInstrument SquareLead(double duty) => new(Waveform.Pulse, new Adsr(0.004, 0.25, 0.62, 0.08), 0.2)
    {
        Duty = duty,
        PwmDepth = duty * 0.25,
        LowpassHz = 5200,
        VibratoDepth = 0.12,
        VibratoDelay = 0.2,
    };

    /// <summary>Round triangle bass.</summary>
    public static ToneInstrument BassBody => new(Waveform.Triangle, new Adsr(0.004, 0.45, 0.65, 0.05), 0.62)
    {
        Legato = 0.85,
    };

    /// <summary>A dark pulse under the triangle bass, so the bass line carries on small speakers.</summary>
    public static ToneInstrument BassEdge => new(Waveform.Pulse, new Adsr(0.004, 0.2, 0.5, 0.05), 0.14)
    {
        LowpassHz = 650,
        Legato = 0.85,
        PitchDrop = 0.6,
    };

    /// <summary>Thin 12.5 % pulse for arpeggios, short and plucked.</summary>
    public static ToneInstrument Arp => new(Waveform.Pulse, new Adsr(0.002, 0.09, 0.25, 0.05), 0.11)
    {
        Duty = 0.125,
        LowpassHz = 4200,
        Legato = 0.8,
    };

    /// <summary>Soft chorused triangle chords for sustained backing.</summary>
    public static ToneInstrument Pad => new(Waveform.Triangle, new Adsr(0.18, 1.2, 0.75, 0.45), 0.12)
    {
        DetuneCents = 7,
        Legato = 0.97,
    };

    /// <summary>Short brassy pulse chords.</summary>
    public static ToneInstrument Stab => new(Waveform.Pulse, new Adsr(0.003, 0.12, 0.35, 0.06), 0.085)
    {
        Duty = 0.25,
        LowpassHz = 3600,
        Legato = 0.7,
    };
}
