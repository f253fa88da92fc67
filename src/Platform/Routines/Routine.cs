using System.Collections;
using Springbike.Platform.Objects;

namespace Springbike.Platform.Routines;

/// <summary>
/// A routine: an iterator resumed by the engine once per frame, after the frame calls, or when what it
/// yielded has finished. Yield null for the next frame, a <see cref="WaitSeconds"/> or
/// <see cref="WaitRealSeconds"/>, an <see cref="IWaitable"/> (an asynchronous load), another routine, or a
/// nested iterator (run at once, inline). A routine ends with its owner's object going inactive or away.
/// </summary>
public sealed class Routine : IWaitable
{
    private readonly Stack<IEnumerator> stack = new();
    private object? waitingOn;
    private long resumeAfterFrame;
    private double waitStart;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component? Owner { get; }

    public bool IsDone { get; private set; }

    bool IWaitable.KeepWaiting => !IsDone;

    public void Stop()
    {
        IsDone = true;
        stack.Clear();
    }

    /// <summary>Runs the routine until its next yield that waits.</summary>
    internal void Advance()
    {
        while (!IsDone)
        {
            if (stack.Count == 0)
            {
                IsDone = true;
                return;
            }

            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (!Objects.Diagnostics.RethrowComponentExceptions)
            {
                Logging.Log.Error($"Routine of '{Owner?.GetType().Name ?? "host"}' failed: {e}");
                Stop();
                return;
            }

            if (!more)
            {
                stack.Pop();
                continue;
            }

            var current = top.Current;
            if (current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }

            waitingOn = current;
            resumeAfterFrame = Timing.Time.FrameCount;
            waitStart = current is WaitRealSeconds ? Timing.Time.UnscaledElapsed : Timing.Time.Elapsed;
            return;
        }
    }

    /// <summary>True when what the routine waits for has finished.</summary>
    internal bool Ready()
    {
        switch (waitingOn)
        {
            case null:
                return Timing.Time.FrameCount > resumeAfterFrame;
            case WaitSeconds w:
                return Timing.Time.Elapsed - waitStart >= w.Seconds - 1e-6;
            case WaitRealSeconds w:
                return Timing.Time.UnscaledElapsed - waitStart >= w.Seconds - 1e-6;
            case IWaitable w:
                return !w.KeepWaiting;
            default:
                return Timing.Time.FrameCount > resumeAfterFrame;
        }
    }
}

/// <summary>Something a routine can wait on.</summary>
public interface IWaitable
{
    bool KeepWaiting { get; }
}

/// <summary>Waits the given seconds of game time (scaled; frozen at time scale 0).</summary>
public sealed record WaitSeconds(float Seconds);

/// <summary>Waits the given seconds of real time, whatever the game's time scale.</summary>
public sealed record WaitRealSeconds(float Seconds);
