using Springbike.Platform.Logging;

namespace Springbike.Platform.Storage;

/// <summary>
/// Saves handed to a writer (a thread of the pool), so that a frame that saves (a race's win saves twice) does not wait for the
/// disk. The settings are taken on the caller's thread when <see cref="SaveSoon"/> is called; the writer writes
/// the latest of them (each one holds every change before it), the same way <see cref="Save"/> does. A
/// <see cref="Save"/>, <see cref="Open"/>, <see cref="SaveIfChanged"/> (the host's shutdown) and the process's
/// exit first wait for what the writer holds, so no later contents are ever overwritten by earlier ones, and
/// nothing handed over is lost at a normal exit or a crash that ends through the crash report (which saves).
/// A write that failed is told by <see cref="TakeFailedSave"/> on a later frame.
/// </summary>
public static partial class Prefs
{
    /// <summary>How long a wait for the writer lasts before giving up (logged).</summary>
    private static readonly TimeSpan FlushLimit = TimeSpan.FromSeconds(30);

    private static readonly object writerGate = new();
    private static readonly ManualResetEventSlim writerIdle = new(true);
    private static (string File, byte[] Bytes)? handedOver;
    private static bool writerHooked;
    private static int failedWrites;
    private static int failedTold;
    private static string? failedFolder;

    /// <summary>While set, the writer waits for it before each write (tests hold a write back with it).</summary>
    internal static ManualResetEventSlim? HoldWrites { get; set; }

    /// <summary>
    /// Takes the settings as they stand and has them written by the writer thread; returns at once. Without a
    /// settings file, as <see cref="Save"/>: nothing to write.
    /// </summary>
    public static void SaveSoon()
    {
        if (path == null)
        {
            dirty = false;
            return;
        }

        var job = (path, Snapshot());
        dirty = false;
        lock (writerGate)
        {
            handedOver = job;
            if (writerIdle.IsSet)
            {
                writerIdle.Reset();
                if (!writerHooked)
                {
                    writerHooked = true;
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
                }

                // A pool thread: starting a thread of its own would cost the frame more than the save it spares.
                ThreadPool.UnsafeQueueUserWorkItem(_ => WriteHandedOver(), null);
            }
        }
    }

    /// <summary>Waits until what was handed to the writer is written (or its failure logged); false when the disk did not answer in time.</summary>
    public static bool Flush()
    {
        if (writerIdle.Wait(FlushLimit))
        {
            return true;
        }

        Log.Error($"Stored settings still waiting for the disk after {FlushLimit.TotalSeconds:0} s; the last changes may be lost.");
        return false;
    }

    /// <summary>
    /// True once for each time writes by the writer failed since the last call, with the data folder they were
    /// for (the caller tells the player); the main thread asks once a frame.
    /// </summary>
    public static bool TakeFailedSave(out string? dataFolder)
    {
        dataFolder = null;
        var failed = Volatile.Read(ref failedWrites);
        if (failed == failedTold)
        {
            return false;
        }

        failedTold = failed;
        lock (writerGate)
        {
            dataFolder = failedFolder;
        }

        return true;
    }

    /// <summary>The writer thread: the latest settings handed over, until none waits.</summary>
    private static void WriteHandedOver()
    {
        while (true)
        {
            (string File, byte[] Bytes) job;
            lock (writerGate)
            {
                if (handedOver is not { } next)
                {
                    writerIdle.Set();
                    return;
                }

                job = next;
                handedOver = null;
            }

            HoldWrites?.Wait();
            bool written;
            try
            {
                written = Write(job.File, job.Bytes);
            }
            catch (Exception e)
            {
                // Whatever the write met, the writer goes on and the waits for it end.
                Log.Error($"Stored settings could not be written to {job.File}: {e.Message}");
                written = false;
            }

            if (!written)
            {
                lock (writerGate)
                {
                    failedFolder = Path.GetDirectoryName(job.File);
                }

                // Unsaved still: the host's shutdown tries again.
                dirty = true;
                Interlocked.Increment(ref failedWrites);
            }
        }
    }
}
