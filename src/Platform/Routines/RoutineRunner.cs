/*
 * Started routines sit in one list that Tick resumes in the order they started; stopping only
 * marks a routine done, and Tick drops it after its pass.
 */
using System.Collections;
using Springbike.Platform.Objects;

namespace Springbike.Platform.Routines;

/// <summary>Keeps the running routines and resumes them once per frame.</summary>
public static class RoutineRunner
{
    private static readonly List<Routine> running = new();
    private static readonly List<Routine> buffer = new();

    /// <summary>
    /// Counts stopped or finished routines too until Tick drops them.
    /// </summary>
    public static int Count => running.Count;

    /// <summary>Starts a routine that belongs to no component (it runs until it ends or is stopped).</summary>
    public static Routine StartDetached(IEnumerator body) => Start(null, body);

    internal static Routine Start(Component? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner != null && !owner.SceneObject.ActiveInHierarchy)
        {
            Logging.Log.Warning($"Routine cannot start on the inactive object '{owner.Name}'.");
            // The body never runs, and a routine that yields this one is not held up, as it is
            // already done.
            r.Stop();
            return r;
        }

        // Listed before its first step, so a StopAll called from inside the body finds it.
        running.Add(r);
        r.Advance();
        return r;
    }

    internal static void StopAll(Component owner)
    {
        foreach (var r in running)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal static void StopAllOn(SceneObject o)
    {
        foreach (var r in running)
        {
            if (r.Owner != null && r.Owner.SceneObject == o)
            {
                r.Stop();
            }
        }
    }

    internal static void Tick()
    {
        // Walks a copy because a resumed body may start routines, which grows the list; those are
        // first resumed by the next Tick.
        buffer.Clear();
        buffer.AddRange(running);
        foreach (var r in buffer)
        {
            // An earlier routine in this pass may have stopped this one.
            if (!r.IsDone && r.Ready())
            {
                r.Advance();
            }
        }

        running.RemoveAll(static r => r.IsDone);
        buffer.Clear();
    }

    /// <summary>
    /// Drops routines without stopping them, so their IsDone stays as it was.
    /// </summary>
    internal static void Reset() => running.Clear();
}
