using System.Runtime.InteropServices;

namespace Springbike.Platform.Backends;

/// <summary>
/// Loads Mesa's OpenGL driver on a worker thread while the process is still setting up, so that the window's
/// opening finds it in memory: the driver with its LLVM takes about 14 ms to load and relocate, on the
/// window's thread otherwise. All of Mesa's drivers of a release are one file under several names (or small
/// files that share one library), so the software renderer's name stands for them all; the dynamic loader
/// hands the same copy to the window. Skipped where Mesa is not what draws (NVIDIA's own driver) or is not
/// installed where it is looked for; a failure only means the window loads the driver itself. The looking is
/// done on the worker too: the caller only starts a thread.
/// </summary>
internal static class GlDriverPreload
{
    private static readonly string[] Folders =
    [
        "/usr/lib/x86_64-linux-gnu/dri",
        "/usr/lib/aarch64-linux-gnu/dri",
        "/usr/lib64/dri",
        "/usr/lib/dri",
    ];

    private static int started;

    /// <summary>Starts the load once per process and returns at once.</summary>
    public static void Start()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref started, 1) == 1)
        {
            return;
        }

        new Thread(Load) { IsBackground = true, Name = "GL driver preload" }.Start();
    }

    private static void Load()
    {
        if (File.Exists("/proc/driver/nvidia/version"))
        {
            return;
        }

        foreach (var folder in Folders)
        {
            var driver = Path.Combine(folder, "swrast_dri.so");
            if (File.Exists(driver))
            {
                NativeLibrary.TryLoad(driver, out _);
                return;
            }
        }
    }
}
