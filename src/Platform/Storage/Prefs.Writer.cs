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
    private static readonly BackgroundWriter<byte[]> writer = new("Stored settings", WriteHandedOver);
    private static readonly object failedGate = new();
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

        var bytes = Snapshot();
        dirty = false;
        writer.Hand(path, bytes);
    }

    /// <summary>Waits until what was handed to the writer is written (or its failure logged); false when the disk did not answer in time.</summary>
    public static bool Flush() => writer.Flush();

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
        lock (failedGate)
        {
            dataFolder = failedFolder;
        }

        return true;
    }

    /// <summary>One write on the writer thread; a failed one is kept for <see cref="TakeFailedSave"/>.</summary>
    private static void WriteHandedOver(string file, byte[] bytes)
    {
        HoldWrites?.Wait();
        var written = false;
        try
        {
            written = Write(file, bytes);
        }
        finally
        {
            if (!written)
            {
                lock (failedGate)
                {
                    failedFolder = Path.GetDirectoryName(file);
                }

                // Unsaved still: the host's shutdown tries again.
                dirty = true;
                Interlocked.Increment(ref failedWrites);
            }
        }
    }
}
