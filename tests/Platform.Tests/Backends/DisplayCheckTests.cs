using System.Diagnostics;
using System.Runtime.InteropServices;
using Springbike.Platform.Backends;

namespace Springbike.Platform.Tests.Backends;

/// <summary>
/// The display check must not make the window's own connection fail a moment later. An X server resets when
/// its last client leaves and refuses connections while it does; a check that closed its connection at once
/// sent the window into that moment now and then, and the window library then crashed the process.
/// </summary>
public sealed partial class DisplayCheckTests
{
    [XvfbFact]
    public void A_display_that_passed_the_check_takes_the_next_connection()
    {
        using var server = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 320x240x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var display = ":" + server.StandardOutput.ReadLine();
            Environment.SetEnvironmentVariable("DISPLAY", display);

            // Our own server has no other client: every check-then-connect is the pattern of a start under xvfb-run.
            var refused = 0;
            for (var i = 0; i < 40; i++)
            {
                Assert.True(RaylibHost.HasDisplay(out var reason), reason);
                var window = XOpenDisplay(display);
                if (window == IntPtr.Zero)
                {
                    refused++;
                }
                else
                {
                    XCloseDisplay(window);
                }
            }

            Assert.Equal(0, refused);
        }
        finally
        {
            RaylibHost.ReleaseProbe();
            Environment.SetEnvironmentVariable("DISPLAY", before);
            server.Kill();
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}

/// <summary>A test that starts its own X server: skipped where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        var found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "Xvfb")));
        Skip = OperatingSystem.IsLinux() && found ? null : "needs Xvfb";
    }
}
