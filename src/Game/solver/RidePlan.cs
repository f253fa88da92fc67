using System.Globalization;
using System.Text;
using Springbike.Platform.Input;

namespace Springbike.Solver;

/// <summary>What the rider's thumb does: hold the throttle, hold the brake, or neither.</summary>
public enum Drive : byte
{
    Idle,
    Throttle,
    Brake,
}

/// <summary>Which lean key is held: back (Left), none, or forward (Right).</summary>
public enum Lean : sbyte
{
    Back = -1,
    None = 0,
    Forward = 1,
}

/// <summary>
/// A ride as a player's inputs: one (drive, lean) choice per tenth of a second, from the start touch on. The
/// lean keys are eased into a tilt as the desktop keyboard eases them; the plan turns the choices into the
/// touch and tilt of every 0.02 s fixed step. Kept as text in content/solutions/{stage}.txt and shared as source
/// by the solver bot and the replay test:
/// <code>
/// stage 12
/// bike 1
/// time 23.46
/// inputs TN TN TF IB ...
/// </code>
/// (T throttle, B brake, I idle; then N none, F forward, B back).
/// </summary>
public sealed class RidePlan
{
    /// <summary>Fixed step of the race, seconds.</summary>
    public const float STEP = 0.02f;

    /// <summary>Fixed steps per choice: inputs change at most every 0.1 s.</summary>
    public const int STEPS_PER_CHOICE = 5;

    /// <summary>Tilt at full key travel and the easing times of the desktop keyboard.</summary>
    public const float MAX_TILT = 0.4f;
    public const float TILT_IN_SECONDS = 0.25f;
    public const float TILT_OUT_SECONDS = 0.2f;

    public int Stage { get; set; }

    public int Bike { get; set; } = 1;

    /// <summary>The finish time the ride reached when it was found, seconds.</summary>
    public float Time { get; set; }

    public List<(Drive Drive, Lean Lean)> Choices { get; } = new();

    /// <summary>The choice in force at fixed step k (the last one holds after the plan ends).</summary>
    public (Drive Drive, Lean Lean) At(int step) =>
        Choices.Count == 0 ? (Drive.Idle, Lean.None) : Choices[Math.Min(step / STEPS_PER_CHOICE, Choices.Count - 1)];

    /// <summary>
    /// The key-tilt progress in [−1, 1] after one fixed step with the lean key held: away from level at
    /// 1 / TILT_IN_SECONDS per second, back towards level at 1 / TILT_OUT_SECONDS (also on the way through
    /// level to the other side), as the desktop input mapper does.
    /// </summary>
    public static float StepProgress(float p, Lean lean, float dt = STEP) =>
        DesktopInputMapper.StepProgress(p, (int)lean, dt, TILT_IN_SECONDS, TILT_OUT_SECONDS);

    /// <summary>The accelerometer x for a key-tilt progress: MAX_TILT × smoothstep, with the sign of the lean.</summary>
    public static float TiltOf(float progress) =>
        MAX_TILT * MathF.Sign(progress) * DesktopInputMapper.Smooth(MathF.Abs(progress));

    public override string ToString()
    {
        var b = new StringBuilder();
        b.Append("stage ").Append(Stage.ToString(CultureInfo.InvariantCulture)).Append('\n');
        b.Append("bike ").Append(Bike.ToString(CultureInfo.InvariantCulture)).Append('\n');
        b.Append("time ").Append(Time.ToString("0.00", CultureInfo.InvariantCulture)).Append('\n');
        b.Append("inputs");
        foreach (var (drive, lean) in Choices)
        {
            b.Append(' ').Append(drive switch { Drive.Throttle => 'T', Drive.Brake => 'B', _ => 'I' })
                .Append(lean switch { Lean.Forward => 'F', Lean.Back => 'B', _ => 'N' });
        }

        return b.Append('\n').ToString();
    }

    /// <summary>Reads the text form; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static RidePlan Parse(string text)
    {
        var plan = new RidePlan();
        var sawInputs = false;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var space = line.IndexOf(' ');
            var key = space < 0 ? line : line[..space];
            var value = space < 0 ? "" : line[(space + 1)..].Trim();
            switch (key)
            {
                case "stage":
                    plan.Stage = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "bike":
                    plan.Bike = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "time":
                    plan.Time = float.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "inputs":
                    sawInputs = true;
                    foreach (var token in value.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    {
                        plan.Choices.Add(ParseChoice(token));
                    }

                    break;
                default:
                    throw new FormatException($"unknown line '{line}'");
            }
        }

        if (plan.Stage <= 0 || !sawInputs)
        {
            throw new FormatException("a ride plan needs a stage and its inputs");
        }

        return plan;
    }

    private static (Drive, Lean) ParseChoice(string token)
    {
        if (token.Length != 2)
        {
            throw new FormatException($"bad input '{token}'");
        }

        var drive = token[0] switch
        {
            'T' => Drive.Throttle,
            'B' => Drive.Brake,
            'I' => Drive.Idle,
            _ => throw new FormatException($"bad drive in '{token}'"),
        };
        var lean = token[1] switch
        {
            'F' => Lean.Forward,
            'B' => Lean.Back,
            'N' => Lean.None,
            _ => throw new FormatException($"bad lean in '{token}'"),
        };
        return (drive, lean);
    }
}
