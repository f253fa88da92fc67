using Springbike.Platform.Logging;

namespace Springbike.Platform.Storage;

/// <summary>
/// Writes handed to a thread of the pool, so that a frame that saves does not wait for the disk. Each file (its key)
/// is written with the latest contents handed over for it, files in the order they were first handed over; contents
/// handed over while their file is being written are written after it. <see cref="Flush"/> and the process's exit
/// wait for everything handed over.
/// </summary>
/// <param name="what">What is written, for the log ("Best runs").</param>
/// <param name="write">Writes one file's contents; runs on the writer, one call at a time. What it throws is logged and the writer goes on.</param>
public sealed class BackgroundWriter<T>(string what, Action<string, T> write)
    where T : class
{
    /// <summary>How long a wait for the writer lasts before giving up (logged).</summary>
    private static readonly TimeSpan FlushLimit = TimeSpan.FromSeconds(30);

    private readonly object gate = new();
    private readonly Queue<string> order = new();
    private readonly Dictionary<string, T> waiting = new();
    private readonly ManualResetEventSlim idle = new(true);
    private bool exitHooked;

    /// <summary>Hands <paramref name="contents"/> for <paramref name="file"/> to the writer; returns at once.</summary>
    public void Hand(string file, T contents)
    {
        lock (gate)
        {
            if (!waiting.ContainsKey(file))
            {
                order.Enqueue(file);
            }

            waiting[file] = contents;
            if (idle.IsSet)
            {
                idle.Reset();
                if (!exitHooked)
                {
                    exitHooked = true;
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
                }

                // A pool thread: starting a thread of its own would cost the frame a good part of a millisecond.
                ThreadPool.UnsafeQueueUserWorkItem(_ => WriteWaiting(), null);
            }
        }
    }

    /// <summary>The contents handed over for <paramref name="file"/> and not yet written, if any (what a reader should see).</summary>
    public bool TryGetWaiting(string file, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out T contents)
    {
        lock (gate)
        {
            return waiting.TryGetValue(file, out contents);
        }
    }

    /// <summary>Waits until everything handed over is written (or its failure logged); false when the disk did not answer in time.</summary>
    public bool Flush()
    {
        if (idle.Wait(FlushLimit))
        {
            return true;
        }

        Log.Error($"{what} still waiting for the disk after {FlushLimit.TotalSeconds:0} s; the last changes may be lost.");
        return false;
    }

    /// <summary>The writer: each waiting file in order, with the latest contents handed over for it, until none waits.</summary>
    private void WriteWaiting()
    {
        while (true)
        {
            string file;
            T contents;
            lock (gate)
            {
                if (order.Count == 0)
                {
                    idle.Set();
                    return;
                }

                file = order.Peek();
                contents = waiting[file];
            }

            try
            {
                write(file, contents);
            }
            catch (Exception e)
            {
                // Whatever the write met, the writer goes on and the waits for it end.
                Log.Error($"{what} could not be written to {file}: {e.Message}");
            }

            lock (gate)
            {
                // Newer contents handed over meanwhile keep the file first in the queue: written next.
                if (ReferenceEquals(waiting[file], contents))
                {
                    waiting.Remove(file);
                    order.Dequeue();
                }
            }
        }
    }
}
