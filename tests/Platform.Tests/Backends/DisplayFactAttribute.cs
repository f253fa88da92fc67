using System.Diagnostics;
using System.Runtime.InteropServices;
using Springbike.Platform.Backends;

namespace Springbike.Platform.Tests.Backends;

/// <summary>A test that opens a real window: skipped, with the reason, when there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute() => Skip = Display.SkipReason();
}

/// <summary>
/// Why window tests cannot run here, or null when they can. Without a display but with Xvfb installed, the
/// test run starts its own virtual screen once and points DISPLAY at it (in the native environment too, where
/// the window library reads it), so a plain <c>dotnet test</c> runs the window tests wherever Xvfb exists.
/// </summary>
internal static partial class Display
{
    private static readonly Lazy<string?> Reason = new(Find);

    public static string? SkipReason() => Reason.Value;

    private static string? Find()
    {
        if (RaylibHost.HasDisplay(out var reason))
        {
            return null;
        }

        if (OperatingSystem.IsLinux() && StartXvfb() is { } display)
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            _ = SetEnv("DISPLAY", display, 1);
            if (RaylibHost.HasDisplay(out reason))
            {
                return null;
            }
        }

        return $"needs a display: {reason}; install Xvfb or run the tests under xvfb-run -a -s \"-screen 0 1920x1080x24\"";
    }

    /// <summary>Starts Xvfb on a free display number and returns its name (":N"), or null when it cannot.</summary>
    private static string? StartXvfb()
    {
        try
        {
            // -noreset: the server otherwise resets when its last window closes, and a window opened in that moment fails.
            var xvfb = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1920x1080x24 -nolisten tcp -noreset")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (xvfb == null)
            {
                return null;
            }

            xvfb.ErrorDataReceived += (_, _) => { };
            xvfb.BeginErrorReadLine();
            var line = xvfb.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out var number))
            {
                xvfb.Kill();
                return null;
            }

            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                try
                {
                    xvfb.Kill();
                }
                catch (InvalidOperationException)
                {
                    // Already gone.
                }
            };
            return $":{number}";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // Xvfb is not installed.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
