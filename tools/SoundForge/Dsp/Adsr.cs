namespace Springbike.Tools.SoundForge.Dsp;

/// <summary>
/// Attack–decay–sustain–release envelope; times in seconds. The attack is linear, the decay exponential
/// towards the sustain level, and the release a squared fade that reaches exactly zero, so every note
/// starts and ends silent and no note edge clicks.
/// </summary>
internal readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Level at time t (s) after note-on for a note held for gate seconds.</summary>
    public double Level(double t, double gate)
    {
        if (t < 0)
        {
            return 0;
        }

        if (t < gate)
        {
            return Held(t);
        }

        double r = (t - gate) / Math.Max(Release, 1e-4);
        if (r >= 1)
        {
            return 0;
        }

        double f = 1 - r;
        return Held(gate) * f * f;
    }

    /// <summary>Length in seconds of a note held for gate seconds, release included.</summary>
    public double Length(double gate) => gate + Release;

    private double Held(double t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        return Sustain + (1 - Sustain) * Math.Exp(-(t - Attack) / Math.Max(Decay, 1e-4));
    }
}
