using Springbike.Tools.SoundForge.Dsp;

namespace Springbike.Tools.SoundForge.Music;

/// <summary>
/// Synthesised drums: a sine kick with a falling pitch, a snare of tone and high-passed noise, hats and crash
/// of high-passed noise with short and long decays, sine toms and a rim click. Every hit ends with a short
/// fade to exact silence.
/// </summary>
internal sealed class DrumKit
{
    private const double Fs = Osc.SampleRate;
    private readonly ulong seed;

    /// <param name="seed">with a hit's place in the loop, seeds that hit's noise</param>
    public DrumKit(ulong seed) => this.seed = seed;

    /// <summary>Level of each sound in the kit, so patterns can use one velocity scale.</summary>
    public double KickGain { get; init; } = 1.0;

    public double SnareGain { get; init; } = 0.55;

    public double HatGain { get; init; } = 0.22;

    public double CrashGain { get; init; } = 0.25;

    public double TomGain { get; init; } = 0.6;

    public double RimGain { get; init; } = 0.35;

    /// <summary>
    /// Plays bars of drums. Each hit's randomness is seeded by its place in the loop (bar modulo loopBars), so a
    /// loop played twice over sounds the same both times.
    /// </summary>
    public void Render(SampleBuffer buffer, IEnumerable<(int Bar, DrumPattern Pattern)> bars, double samplesPerStep, int loopBars)
    {
        foreach (var (bar, pattern) in bars)
        {
            foreach (var (step, sound, velocity) in pattern.Hits)
            {
                long at = (long)Math.Round((bar * Melody.StepsPerBar + step) * samplesPerStep);
                int place = (bar % loopBars) * Melody.StepsPerBar + step;
                var rng = new Rng(seed * 0x100000001B3UL + (ulong)(place * 8 + (int)sound));
                // A touch of variation so that repeated hits are not machine-identical.
                double v = velocity * (0.94 + 0.06 * rng.Next());
                Hit(buffer, at, sound, v, rng);
            }
        }
    }

    public void Hit(SampleBuffer buffer, long at, DrumSound sound, double velocity, Rng rng)
    {
        switch (sound)
        {
            case DrumSound.Kick:
                Kick(buffer, at, rng, velocity * KickGain);
                break;
            case DrumSound.Snare:
                Snare(buffer, at, rng, velocity * SnareGain);
                break;
            case DrumSound.ClosedHat:
                Noise(buffer, at, rng, velocity * HatGain, 0.02, 0.07, 7500);
                break;
            case DrumSound.OpenHat:
                Noise(buffer, at, rng, velocity * HatGain, 0.12, 0.4, 6500);
                break;
            case DrumSound.Crash:
                Noise(buffer, at, rng, velocity * CrashGain, 0.75, 2.4, 3800);
                break;
            case DrumSound.HighTom:
                Tom(buffer, at, velocity * TomGain, 196);
                break;
            case DrumSound.LowTom:
                Tom(buffer, at, velocity * TomGain, 130);
                break;
            default:
                Rim(buffer, at, rng, velocity * RimGain);
                break;
        }
    }

    private static void Kick(SampleBuffer buffer, long at, Rng rng, double gain)
    {
        int n = (int)(0.38 * Fs);
        double phase = 0;
        var click = new OnePole(2500);
        for (int i = 0; i < n; i++)
        {
            double t = i / Fs;
            double hz = 48 + 110 * Math.Exp(-t / 0.03);
            phase += hz / Fs;
            double body = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.16);
            double tick = click.Process(rng.Bipolar()) * Math.Exp(-t / 0.004) * 0.6;
            buffer.Add(at + i, (body + tick) * Edges(i, n, 0.001) * gain);
        }
    }

    private static void Snare(SampleBuffer buffer, long at, Rng rng, double gain)
    {
        int n = (int)(0.28 * Fs);
        var hp = Biquad.HighPass(1400, 0.7);
        var lp = new OnePole(9000);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / Fs;
            phase += 185 * (1 + 0.35 * Math.Exp(-t / 0.01)) / Fs;
            double tone = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.045) * 0.55;
            double noise = lp.Process(hp.Process(rng.Bipolar())) * Math.Exp(-t / 0.075);
            buffer.Add(at + i, (tone + noise) * Edges(i, n, 0.0007) * gain);
        }
    }

    /// <summary>High-passed noise with an exponential decay of tau seconds, cut after length seconds.</summary>
    private static void Noise(SampleBuffer buffer, long at, Rng rng, double gain, double tau, double length, double highPassHz)
    {
        int n = (int)(length * Fs);
        var hp1 = Biquad.HighPass(highPassHz, 0.7);
        var hp2 = new OnePole(highPassHz * 0.7, highPass: true);
        for (int i = 0; i < n; i++)
        {
            double t = i / Fs;
            double v = hp2.Process(hp1.Process(rng.Bipolar())) * Math.Exp(-t / tau);
            buffer.Add(at + i, v * Edges(i, n, 0.0005) * gain);
        }
    }

    private static void Tom(SampleBuffer buffer, long at, double gain, double hz)
    {
        int n = (int)(0.42 * Fs);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / Fs;
            phase += hz * (1 + 0.45 * Math.Exp(-t / 0.035)) / Fs;
            double v = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.14);
            buffer.Add(at + i, v * Edges(i, n, 0.001) * gain);
        }
    }

    private static void Rim(SampleBuffer buffer, long at, Rng rng, double gain)
    {
        int n = (int)(0.06 * Fs);
        var bp = Biquad.BandPass(1800, 3);
        for (int i = 0; i < n; i++)
        {
            double t = i / Fs;
            double v = (bp.Process(rng.Bipolar()) * 1.5 + Math.Sin(2 * Math.PI * 1650 * t) * 0.6) * Math.Exp(-t / 0.009);
            buffer.Add(at + i, v * Edges(i, n, 0.0003) * gain);
        }
    }

    /// <summary>A linear fade-in over the first attack seconds and a 5 ms fade-out to zero at the end.</summary>
    private static double Edges(int i, int n, double attack)
    {
        double a = Math.Min(1, i / (attack * Fs));
        double r = Math.Min(1, (n - 1 - i) / (0.005 * Fs));
        return a * Math.Max(r, 0);
    }
}
