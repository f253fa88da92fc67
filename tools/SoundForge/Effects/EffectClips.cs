using Springbike.Tools.SoundForge.Dsp;
using Springbike.Tools.SoundForge.Music;

namespace Springbike.Tools.SoundForge.Effects;

/// <summary>
/// The one-shot sounds. Each returns the raw clip; levels are set in mastering. Every clip starts and ends on
/// exact silence (a short fade at both ends) so it never clicks when started or cut.
/// </summary>
internal static class EffectClips
{
    private const double Fs = Osc.SampleRate;

    /// <summary>A soft tick: two damped sine pings (2.1 kHz and 900 Hz) over a breath of filtered noise, 45 ms.</summary>
    public static double[] Click(Rng rng)
    {
        var x = new double[Samples(0.045)];
        var noise = new OnePole(5000);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / Fs;
            x[i] = Math.Sin(2 * Math.PI * 2100 * t) * Math.Exp(-t / 0.0035) * 0.8
                + Math.Sin(2 * Math.PI * 900 * t) * Math.Exp(-t / 0.008) * 0.45
                + noise.Process(rng.Bipolar()) * Math.Exp(-t / 0.0015) * 0.5;
        }

        return Fade(x, 0.0004, 0.01);
    }

    /// <summary>
    /// A bright chime rising in pitch: three glockenspiel strikes climbing C6–G6–C7, each sliding up into its note,
    /// the last ringing out, with a faint shimmer an octave above.
    /// </summary>
    public static double[] Star(Rng rng)
    {
        var buffer = new SampleBuffer(Samples(0.95), loops: false);
        double[] notes = [84, 91, 96];
        for (int n = 0; n < notes.Length; n++)
        {
            long start = Samples(0.075 * n);
            double ring = n == notes.Length - 1 ? 0.5 : 0.22;
            Bell(buffer, start, notes[n], ring, n == notes.Length - 1 ? 1.0 : 0.75);
        }

        for (int s = 0; s < 6; s++)
        {
            long start = Samples(0.16 + 0.07 * s + 0.02 * rng.Next());
            Ping(buffer, start, 4200 + 2400 * rng.Next(), 0.05, 0.07);
        }

        buffer.Process(new FeedbackDelay(Samples(0.09), 0.25, 0.25, 6000));
        return Fade(buffer.Data, 0.0005, 0.12);
    }

    /// <summary>
    /// A four-note fanfare: G5, C6, E6 in quick triplets, then a long G6 with vibrato, a square lead with a second
    /// voice a third or fourth below, a triangle bass and chord under the last note, and a short room.
    /// </summary>
    public static double[] Victory(Rng rng)
    {
        var buffer = new SampleBuffer(Samples(2.3), loops: false);
        var lead = Instruments.SquareLead(0.25) with { Gain = 1, VibratoDelay = 0.18, VibratoDepth = 0.2 };
        var second = Instruments.SquareLead(0.5) with { Gain = 0.5, LowpassHz = 3000, VibratoDepth = 0 };
        var chord = Instruments.Pad with { Gain = 0.7, Envelope = new Adsr(0.02, 0.6, 0.6, 0.5) };
        var bass = Instruments.BassBody with { Gain = 1.2 };

        double beat = 0.12;
        (double Top, double Under)[] notes = [(79, 76), (84, 79), (88, 84), (91, 88)];
        for (int n = 0; n < notes.Length; n++)
        {
            long start = Samples(beat * n);
            double gate = n < 3 ? beat * 0.8 : 1.05;
            double velocity = n < 3 ? 0.8 : 1.0;
            lead.RenderNote(buffer, start, gate, notes[n].Top, velocity);
            second.RenderNote(buffer, start, gate, notes[n].Under, velocity);
        }

        long last = Samples(beat * 3);
        foreach (int midi in new[] { 60, 64, 67, 72 })
        {
            chord.RenderNote(buffer, last, 1.0, midi, 0.8);
        }

        bass.RenderNote(buffer, 0, beat * 2.6, 43, 0.9);
        bass.RenderNote(buffer, last, 1.1, 36, 1.0);

        var kit = new DrumKit(0) { CrashGain = 0.3 };
        kit.Hit(buffer, last, DrumSound.Crash, 1.0, rng.Fork());
        kit.Hit(buffer, last, DrumSound.Kick, 0.9, rng.Fork());

        var room = buffer.Data.ToArray();
        var reverb = new Reverb(0.8, 0.4);
        for (int i = 0; i < room.Length; i++)
        {
            buffer.Data[i] += reverb.Process(room[i]) * 0.25;
        }

        return Fade(buffer.Data, 0.001, 0.35);
    }

    /// <summary>
    /// A crunch with a falling tone: a bit-crushed noise burst over a low thump, then a wobbling square that
    /// falls from about 520 Hz to 90 Hz.
    /// </summary>
    public static double[] Destroy(Rng rng)
    {
        var x = new double[Samples(1.15)];
        var crunchFilter = new OnePole(3200);
        double held = 0;
        int holdSamples = 7; // about 6.3 kHz sample-and-hold: the grit of a crushed voice
        double thumpPhase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / Fs;
            if (i % holdSamples == 0)
            {
                held = Math.Round(rng.Bipolar() * 6) / 6; // 13 levels, about 3.7 bits
            }

            double crunch = crunchFilter.Process(held) * Math.Exp(-t / 0.07) * 1.4;
            thumpPhase += (40 + 70 * Math.Exp(-t / 0.04)) / Fs;
            double thump = Math.Sin(2 * Math.PI * thumpPhase) * Math.Exp(-t / 0.11) * 0.6;
            x[i] = crunch + thump;
        }

        var tone = new double[x.Length];
        var lowpass = new OnePole(2400);
        double phase = 0;
        long toneStart = Samples(0.12);
        for (long i = toneStart; i < x.Length; i++)
        {
            double t = (i - toneStart) / Fs;
            double hz = 90 + 430 * Math.Exp(-t / 0.32);
            hz *= 1 + 0.03 * Math.Sin(2 * Math.PI * 7 * t);
            phase += hz / Fs;
            phase -= Math.Floor(phase);
            double env = Math.Min(1, t / 0.01) * Math.Exp(-t / 0.5);
            tone[i] = lowpass.Process(Osc.Pulse(phase, hz / Fs, 0.5)) * env * 0.5;
        }

        for (int i = 0; i < x.Length; i++)
        {
            x[i] += tone[i];
        }

        return Fade(x, 0.0005, 0.25);
    }

    /// <summary>A coin sparkle: a quick two-note square (B5 then E6) and a scatter of tiny high pings.</summary>
    public static double[] Award(Rng rng)
    {
        var buffer = new SampleBuffer(Samples(0.85), loops: false);
        var coin = new ToneInstrument(Waveform.Pulse, new Adsr(0.001, 0.25, 0.4, 0.18), 1) { Duty = 0.5, LowpassHz = 6000 };
        coin.RenderNote(buffer, 0, 0.07, 83, 0.85);
        coin.RenderNote(buffer, Samples(0.07), 0.3, 88, 1.0);

        for (int s = 0; s < 12; s++)
        {
            long start = Samples(0.06 + 0.5 * rng.Next());
            Ping(buffer, start, 3000 + 4000 * rng.Next(), 0.035, 0.12 + 0.1 * rng.Next());
        }

        return Fade(buffer.Data, 0.0005, 0.15);
    }

    /// <summary>
    /// An engine rev: a twin's exhaust pulses, narrow and slightly uneven, ringing a resonance that rises with the
    /// revs and a fixed low body, plus hiss gated by the firing; rpm climbs from 1 800 to 7 200 and settles a
    /// little.
    /// </summary>
    public static double[] Accelerate(Rng rng)
    {
        var x = new double[Samples(1.4)];
        var exhaust = new StateVariableFilter(500, 3);
        var body = new StateVariableFilter(160, 1.5);
        var hissFilter = Biquad.BandPass(2200, 0.9);
        var wobble = new OnePole(12);
        double phase = 0, halfPhase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / Fs;
            double rise = 1 - Math.Exp(-t / 0.3);
            double settle = t > 0.8 ? 0.06 * (1 - Math.Exp(-(t - 0.8) / 0.2)) : 0;
            double rpm = (1800 + 5400 * rise) * (1 - settle);
            // Firing rate of a four-stroke twin is rpm / 60; a little lowpassed noise keeps it from sounding sampled.
            double hz = rpm / 60 * (1 + 0.3 * wobble.Process(rng.Bipolar()));
            double dt = hz / Fs;
            phase += dt;
            phase -= Math.Floor(phase);
            halfPhase += dt / 2;
            halfPhase -= Math.Floor(halfPhase);

            // Narrow pulses, every other one weaker: the uneven beat of a twin.
            double firing = Osc.Pulse(phase, dt, 0.1) * (halfPhase < 0.5 ? 1 : 0.7);
            exhaust.Tune(300 + rpm * 0.3, 3);
            exhaust.Process(firing);
            body.Process(firing);
            double hiss = hissFilter.Process(rng.Bipolar()) * (phase < 0.25 ? 1 : 0.2) * 0.25;
            double throttle = 0.5 + 0.5 * rise;
            x[i] = Math.Tanh(0.8 * (exhaust.Band * 0.8 + body.Low * 0.6 + hiss)) * throttle;
        }

        return Fade(x, 0.02, 0.25);
    }

    /// <summary>
    /// A short skid: a squealing tone near 900 Hz that wavers and sags, over scrubbing band-passed noise.
    /// </summary>
    public static double[] Brake(Rng rng)
    {
        var x = new double[Samples(0.6)];
        var scrub = new StateVariableFilter(2300, 1.4);
        var grain = new OnePole(70);
        var waver = new OnePole(25);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / Fs;
            double hz = (930 - 140 * t / 0.6) * (1 + 0.025 * waver.Process(rng.Bipolar()) * 6);
            phase += hz / Fs;
            phase -= Math.Floor(phase);
            double squeal = (Osc.Sine(phase) * 0.7 + Osc.Triangle(phase) * 0.3)
                * (0.75 + 0.25 * Math.Sin(2 * Math.PI * 31 * t));
            scrub.Process(rng.Bipolar());
            double texture = 0.5 + Math.Abs(grain.Process(rng.Bipolar())) * 10;
            double env = t < 0.35 ? 1 : Math.Exp(-(t - 0.35) / 0.08);
            x[i] = (squeal * 0.45 + scrub.Band * texture * 0.9) * env;
        }

        return Fade(x, 0.012, 0.06);
    }

    /// <summary>A glockenspiel-like strike: partials 1, 2.76 and 5.4 of the fundamental, the higher dying faster.</summary>
    private static void Bell(SampleBuffer buffer, long start, double midi, double ring, double gain)
    {
        double hz = Osc.MidiToHz(midi);
        int n = Samples(ring * 4);
        double p1 = 0, p2 = 0, p3 = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / Fs;
            double glide = Math.Pow(2, -0.6 * Math.Exp(-t / 0.02) / 12); // slides up 0.6 semitone into the note
            double f = hz * glide / Fs;
            p1 += f;
            p2 += f * 2.76;
            p3 += f * 5.4;
            double v = Math.Sin(2 * Math.PI * p1) * Math.Exp(-t / ring)
                + 0.45 * Math.Sin(2 * Math.PI * p2) * Math.Exp(-t / (ring * 0.4))
                + 0.2 * Math.Sin(2 * Math.PI * p3) * Math.Exp(-t / (ring * 0.15));
            buffer.Add(start + i, v * Math.Min(1, i / 20.0) * gain * 0.5);
        }
    }

    /// <summary>A tiny sine ping of tau seconds' decay.</summary>
    private static void Ping(SampleBuffer buffer, long start, double hz, double tau, double gain)
    {
        int n = Samples(tau * 5);
        for (int i = 0; i < n; i++)
        {
            double t = i / Fs;
            buffer.Add(start + i, Math.Sin(2 * Math.PI * hz * t) * Math.Exp(-t / tau) * Math.Min(1, i / 15.0) * gain);
        }
    }

    private static int Samples(double seconds) => (int)Math.Round(seconds * Fs);

    /// <summary>Linear fade-in over fadeIn s and a squared fade-out over fadeOut s, ending on exact zero.</summary>
    private static double[] Fade(double[] x, double fadeIn, double fadeOut)
    {
        int a = Math.Max(1, Samples(fadeIn));
        int r = Math.Max(1, Samples(fadeOut));
        for (int i = 0; i < x.Length; i++)
        {
            double g = Math.Min(1, (double)i / a);
            int fromEnd = x.Length - 1 - i;
            if (fromEnd < r)
            {
                double f = (double)fromEnd / r;
                g *= f * f;
            }

            x[i] *= g;
        }

        return x;
    }
}
