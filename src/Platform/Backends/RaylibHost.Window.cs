using System.Runtime.InteropServices;
using Raylib_cs;
using Springbike.Platform.Input;
using Springbike.Platform.Logging;
using Springbike.Platform.Storage;

namespace Springbike.Platform.Backends;

/// <summary>
/// The window between starts and while it runs: its size, place and full-screen state are kept in the stored
/// settings ("Window.*") when the run ends and given back at the next start; a size asked for through
/// <see cref="Screen.RequestedSize"/> is applied; and <see cref="Screen.Focused"/> follows the keyboard focus.
/// Focus counts as lost only after the window has once had it (a virtual display without a window manager may
/// never give it), so such a window is never taken for one in the background.
/// </summary>
public sealed partial class RaylibHost
{
    public const string WindowXKey = "Window.X";
    public const string WindowYKey = "Window.Y";
    public const string WindowWidthKey = "Window.Width";
    public const string WindowHeightKey = "Window.Height";
    public const string WindowFullScreenKey = "Window.FullScreen";

    private bool hadFocus;
    private (int X, int Y, int Width, int Height)? windowed;

    /// <summary>Give the window the size, place and full-screen state of the last run (off for fixed-size runs).</summary>
    public bool RememberWindow { get; set; } = true;

    /// <summary>
    /// Lets libX11 keep the locale's compose table (dead keys and compose sequences, for typing) in a cache folder
    /// of the user's own, <c>$XDG_CACHE_HOME/{appFolder}/compose</c>: each input method libX11 opens reads that
    /// table, and the window's opening opens two (GLFW asks to hear of input methods, and libX11 opens one to see
    /// whether there is one before GLFW opens its own), each parsing some thousand lines of rules. With the cache
    /// the second reuses the first's table, and a start within a day of the cache's writing maps it ready-made.
    /// The table and so typing stay the same. Nothing is changed when the user has a cache already (the
    /// environment names one, or libX11's own folders exist), for root (libX11 keeps no cache for root), off X11,
    /// or when the folder cannot be made. Call before the window opens and before other threads start.
    /// </summary>
    public static unsafe void UseComposeCache(string appFolder)
    {
        if (!OperatingSystem.IsLinux() || Environment.IsPrivilegedProcess || Environment.GetEnvironmentVariable("XCOMPOSECACHE") != null)
        {
            return;
        }

        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home) || Directory.Exists("/var/cache/libx11/compose") || Directory.Exists(Path.Combine(home, ".compose-cache")))
        {
            return;
        }

        var cacheHome = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var folder = Path.Combine(string.IsNullOrEmpty(cacheHome) ? Path.Combine(home, ".cache") : cacheHome, appFolder, "compose");
        try
        {
            // libX11 only uses a folder that only its owner can write to.
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        // libX11 reads its environment through the C library, which the runtime's own copy does not reach.
        if (NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "setenv", out var setenv))
        {
            var name = "XCOMPOSECACHE\0"u8;
            var value = System.Text.Encoding.UTF8.GetBytes(folder + "\0");
            fixed (byte* n = name)
            fixed (byte* v = value)
            {
                ((delegate* unmanaged<byte*, byte*, int, int>)setenv)(n, v, 0);
            }
        }
    }

    /// <summary>The stored window of the last run, when it is whole and sensible; null otherwise.</summary>
    public static (int X, int Y, int Width, int Height, bool FullScreen)? StoredWindow()
    {
        if (!Prefs.HasKey(WindowWidthKey) || !Prefs.HasKey(WindowHeightKey))
        {
            return null;
        }

        var w = Prefs.GetInt(WindowWidthKey, 0);
        var h = Prefs.GetInt(WindowHeightKey, 0);
        if (w < 320 || h < 180 || w > 16384 || h > 16384)
        {
            Log.Warning($"The stored window size {w}×{h} is not one a window can have; the default size is used.");
            return null;
        }

        return (Prefs.GetInt(WindowXKey, int.MinValue), Prefs.GetInt(WindowYKey, int.MinValue), w, h, Prefs.GetInt(WindowFullScreenKey, 0) == 1);
    }

    /// <summary>Right after the window opened: the last run's size and place (its full-screen state is set before).</summary>
    private static void RestoreWindow((int X, int Y, int Width, int Height, bool FullScreen)? stored)
    {
        if (stored is not { } s)
        {
            return;
        }

        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        var w = mw > 0 ? Math.Min(s.Width, mw) : s.Width;
        var h = mh > 0 ? Math.Min(s.Height, mh) : s.Height;
        Raylib.SetWindowSize(w, h);

        // A place off every part of the monitor (a monitor that has gone) is left to the window system.
        if (s.X != int.MinValue && s.Y != int.MinValue && (mw <= 0 || (s.X > -w + 40 && s.X < mw - 40 && s.Y >= 0 && s.Y < mh - 40)))
        {
            Raylib.SetWindowPosition(s.X, s.Y);
        }

        Log.Info($"Window as last time: {w}×{h}{(s.FullScreen ? ", full screen" : "")}.");
    }

    /// <summary>Every frame: the focus, a size asked for, and the windowed size and place to keep.</summary>
    private void FollowWindow()
    {
        var focused = Raylib.IsWindowFocused();
        hadFocus |= focused;
        Screen.Focused = focused || !hadFocus;

        if (Screen.RequestedSize is { } size)
        {
            Screen.RequestedSize = null;
            if (!Screen.FullScreen && size.Width >= 320 && size.Height >= 180)
            {
                Raylib.SetWindowSize(size.Width, size.Height);
            }
        }

        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowState(ConfigFlags.FullscreenMode))
        {
            var p = Raylib.GetWindowPosition();
            windowed = ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    /// <summary>When the run ends: the windowed size and place and the full-screen state, for the next start.</summary>
    private void KeepWindow()
    {
        if (!RememberWindow || windowed is not { } w)
        {
            return;
        }

        Prefs.SetInt(WindowXKey, w.X);
        Prefs.SetInt(WindowYKey, w.Y);
        Prefs.SetInt(WindowWidthKey, w.Width);
        Prefs.SetInt(WindowHeightKey, w.Height);
        Prefs.SetInt(WindowFullScreenKey, Screen.FullScreen ? 1 : 0);
    }
}
