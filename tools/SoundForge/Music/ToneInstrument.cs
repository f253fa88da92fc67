using Springbike.Tools.SoundForge.Dsp;

namespace Springbike.Tools.SoundForge.Music;

/// <summary>
/// A pitched chip voice: one oscillator (pulse of a given duty, triangle or sine), an envelope, optional
/// delayed vibrato, slow pulse-width sweep, a slightly detuned second oscillator for width, and a one-pole
/// low-pass to round off the edges.
/// </summary>
internal sealed record ToneInstrument(Waveform Wave, Adsr Envelope, double Gain)
{
    public double Duty { get; init; } = 0.5;

    /// <summary>Pulse-width sweep: duty ± this, at <see cref="PwmRate"/> Hz.</summary>
    public double PwmDepth { get; init; }

    public double PwmRate { get; init; } = 0.7;

    /// <summary>Share of a note's written length that is held before the release starts.</summary>
    public double Legato { get; init; } = 0.9;

    /// <summary>Vibrato depth in semitones; it fades in after <see cref="VibratoDelay"/> seconds, 5.5 Hz.</summary>
    public double VibratoDepth { get; init; }

    public double VibratoDelay { get; init; } = 0.25;

    /// <summary>Second oscillator this many cents sharp, mixed equal; 0 for none.</summary>
    public double DetuneCents { get; init; }

    /// <summary>One-pole low-pass cutoff in Hz; 0 for none.</summary>
    public double LowpassHz { get; init; }

    /// <summary>Start the note this many semitones sharp and fall to pitch within 30 ms (a pluck).</summary>
    public double PitchDrop { get; init; }

    public void Render(SampleBuffer buffer, IEnumerable<NoteEvent> notes, double samplesPerStep)
    {
        foreach (var note in notes)
        {
            long start = (long)Math.Round(note.Step * samplesPerStep);
            double gate = note.Steps * samplesPerStep * Legato / Osc.SampleRate;
            RenderNote(buffer, start, gate, note.Midi, note.Velocity);
        }
    }

    /// <summary>One note of gate seconds from sample start.</summary>
    public void RenderNote(SampleBuffer buffer, long start, double gate, double midi, double velocity)
    {
        int length = (int)Math.Ceiling(Envelope.Length(gate) * Osc.SampleRate);
        double baseHz = Osc.MidiToHz(midi);
        double detune = Math.Pow(2, DetuneCents / 1200);
        var lowpass = LowpassHz > 0 ? new OnePole(LowpassHz) : null;
        double phase = 0, phase2 = 0.37;
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / Osc.SampleRate;
            double bend = 0;
            if (VibratoDepth > 0 && t > VibratoDelay)
            {
                bend += VibratoDepth * Math.Min(1, (t - VibratoDelay) / 0.2) * Math.Sin(2 * Math.PI * 5.5 * t);
            }

            if (PitchDrop != 0)
            {
                bend += PitchDrop * Math.Exp(-t / 0.01);
            }

            double dt = baseHz * Math.Pow(2, bend / 12) / Osc.SampleRate;
            double duty = Duty + PwmDepth * Math.Sin(2 * Math.PI * PwmRate * t);
            double v = Sample(phase, dt, duty);
            if (DetuneCents != 0)
            {
                v = 0.5 * (v + Sample(phase2, dt * detune, duty));
                phase2 = Wrap(phase2 + dt * detune);
            }

            phase = Wrap(phase + dt);
            if (lowpass is not null)
            {
                v = lowpass.Process(v);
            }

            buffer.Add(start + i, v * Envelope.Level(t, gate) * Gain * velocity);
        }
    }

    private double Sample(double phase, double dt, double duty) => Wave switch
    {
        Waveform.Pulse => Osc.Pulse(phase, dt, duty),
        Waveform.Triangle => Osc.Triangle(phase),
        _ => Osc.Sine(phase),
    };

    private static double Wrap(double phase) => phase >= 1 ? phase - 1 : phase;
}
