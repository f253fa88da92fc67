namespace Springbike.Platform.Tweening;

/// <summary>
/// A running animation. It starts playing when made, waits its delay, then moves its value over
/// <see cref="Duration"/> seconds per pass for <see cref="Loops"/> passes (−1: for ever) and is killed when it
/// completes. Time is the game's scaled time unless <see cref="SetUpdate"/> asks for unscaled time; either way
/// the library's global time scale (<see cref="Tweens.TimeScale"/>) applies on top.
/// </summary>
public abstract class Tween
{
    private bool started;

    public float Duration { get; protected set; }

    public float Delay { get; private set; }

    public Ease EaseType { get; private set; } = Ease.Default;

    public int Loops { get; private set; } = 1;

    public LoopType LoopKind { get; private set; } = LoopType.Restart;

    public bool IgnoreTimeScale { get; private set; }

    /// <summary>What the tween animates; <see cref="Tweens.Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; private set; }

    /// <summary>Not killed and not completed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying => IsActive && playing;

    public bool IsComplete { get; private set; }

    public int CompletedLoops { get; private set; }

    /// <summary>Seconds played in the current pass (after the delay).</summary>
    public float Elapsed { get; private set; }

    private bool playing = true;
    private float delayLeft;
    private Action? onComplete;
    private Action? onUpdate;
    private Action? onStepComplete;

    public Tween SetEase(Ease ease)
    {
        EaseType = ease;
        return this;
    }

    /// <summary>Number of passes (−1 for ever) and how passes follow each other.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopKind = type;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0, seconds);
        delayLeft = Delay;
        return this;
    }

    /// <summary>True: the tween runs in unscaled time, so the game's time scale does not hold it.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    public Tween OnUpdate(Action callback)
    {
        onUpdate += callback;
        return this;
    }

    /// <summary>Called at the end of every pass.</summary>
    public Tween OnStepComplete(Action callback)
    {
        onStepComplete += callback;
        return this;
    }

    public void Pause() => playing = false;

    public void Play() => playing = true;

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            EnsureStarted();
            ApplyEnd();
            IsComplete = true;
            IsActive = false;
            onComplete?.Invoke();
            return;
        }

        IsActive = false;
    }

    /// <summary>Advances the tween; returns false once it is no longer active.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive)
        {
            return false;
        }

        if (!playing || dt <= 0)
        {
            return true;
        }

        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0)
            {
                return true;
            }

            dt = -delayLeft;
            delayLeft = 0;
        }

        EnsureStarted();
        if (Duration <= 0)
        {
            CompletedLoops = Loops < 0 ? 1 : Loops;
            Finish();
            return false;
        }

        Elapsed += dt;
        while (Elapsed >= Duration && IsActive)
        {
            Elapsed -= Duration;
            CompletedLoops++;
            if (Loops >= 0 && CompletedLoops >= Loops)
            {
                Finish();
                return false;
            }

            ApplyPass(CompletedLoops - 1, 1);
            NextPass(CompletedLoops);
            onStepComplete?.Invoke();
            if (!IsActive)
            {
                return false;
            }
        }

        if (IsActive)
        {
            ApplyPass(CompletedLoops, Elapsed / Duration);
            onUpdate?.Invoke();
        }

        return IsActive;
    }

    /// <summary>Reads the start value; called once, when the delay has passed.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Sets the value at progress t (eased inside) of the given pass.</summary>
    protected abstract void Apply(int pass, float easedT);

    /// <summary>Prepares pass number <paramref name="pass"/> (incremental loops move their range).</summary>
    protected virtual void NextPass(int pass)
    {
    }

    private void ApplyPass(int pass, float t)
    {
        var forward = LoopKind != LoopType.Yoyo || pass % 2 == 0;
        var eased = Easing.Evaluate(EaseType, forward ? t : 1 - t);
        Apply(pass, eased);
    }

    private void ApplyEnd()
    {
        var lastPass = Loops < 0 ? Math.Max(CompletedLoops, 0) : Loops - 1;
        ApplyPass(lastPass, 1);
    }

    private void Finish()
    {
        ApplyEnd();
        onUpdate?.Invoke();
        onStepComplete?.Invoke();
        IsComplete = true;
        IsActive = false;
        onComplete?.Invoke();
    }

    private void EnsureStarted()
    {
        if (started)
        {
            return;
        }

        started = true;
        OnStart();
    }
}
