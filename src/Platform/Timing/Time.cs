namespace Springbike.Platform.Timing;

/// <summary>
/// The engine's clock. Frame deltas come from the host (the wall clock in the window, a fake clock headless);
/// the game's time scale scales them for frame calls, fixed steps and scaled waits.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private static float timeScale = 1;

    /// <summary>Length of one fixed step in seconds (a setting of the host).</summary>
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>
    /// The longest frame the clock accepts, in seconds: a longer frame (a hitch, a debugger stop, a dragged
    /// window) counts as this long, so one hitch cannot run hundreds of fixed steps.
    /// </summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The game's time scale: 0 freezes fixed steps, scaled waits and scaled tweens.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step length.</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, also when read inside a fixed step.</summary>
    public static float FrameDeltaTime { get; private set; }

    /// <summary>Seconds of this frame, not scaled (clamped like the scaled one).</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public static double Elapsed { get; private set; }

    /// <summary>Unscaled seconds since the host started.</summary>
    public static double UnscaledElapsed { get; private set; }

    /// <summary>Scaled time at the start of the current (or last) fixed step.</summary>
    public static double FixedElapsed { get; internal set; }

    /// <summary>Frames begun since the host started.</summary>
    public static long FrameCount { get; private set; }

    public static bool InFixedStep { get; internal set; }

    internal static void BeginFrame(float realDelta)
    {
        var d = float.IsFinite(realDelta) && realDelta > 0 ? Math.Min(realDelta, MaximumDeltaTime) : 0;
        UnscaledDeltaTime = d;
        FrameDeltaTime = d * timeScale;
        Elapsed += FrameDeltaTime;
        UnscaledElapsed += d;
        FrameCount++;
    }

    internal static void Reset()
    {
        timeScale = 1;
        FixedDeltaTime = DefaultFixedDeltaTime;
        MaximumDeltaTime = 1f / 3f;
        FrameDeltaTime = 0;
        UnscaledDeltaTime = 0;
        Elapsed = 0;
        UnscaledElapsed = 0;
        FixedElapsed = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}
