using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Springbike.Game.Tests.EndToEnd;

/// <summary>
/// The built game on the toolkit demo in a real window under xvfb-run: after 120 frames the test clicks the
/// demo's button with xdotool (the X server's own pointer, so the click goes the whole way through the window
/// library, the desktop input mapping and the event system), waits for the label to count it, clicks again with
/// no time between press and release, taps Escape and checks the picture the game saved of its last frame.
/// </summary>
public sealed class DemoWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string folder = Directory.CreateTempSubdirectory("springbike-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [ToolsFact("xvfb-run", "xdotool", "Xvfb")]
    public void A_click_through_the_real_window_reaches_the_button_and_the_picture_shows_it()
    {
        var state = Path.Combine(folder, "state.txt");
        var shot = Path.Combine(folder, "demo.png");
        var game = Path.Combine(AppContext.BaseDirectory, "Springbike.dll");
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[]
                 {
                     "-a", "-s", "-screen 0 1920x1080x24", Dotnet(), game, "--demo", "--demo-state", state,
                     "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"),
                 })
        {
            start.ArgumentList.Add(a);
        }

        // xvfb-run -a picks a display number that another run on the machine may take at the same moment; a
        // virtual screen that never came up is tried once more before the test gives up.
        var (process, output, errors) = Launch(start, state);
        if (process.HasExited && !File.Exists(state))
        {
            process.Dispose();
            (process, output, errors) = Launch(start, state);
        }

        using var _ = process;
        try
        {
            var warm = WaitFor(state, s => Int(s, "frames") >= 120, process);
            Assert.Equal("0", warm["clicks"]);
            var display = (warm["display"], warm.GetValueOrDefault("xauthority", ""));
            Assert.StartsWith(":", display.Item1);

            var window = Xdotool(display, "search", "--name", "Springbike").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            var centre = warm["button"].Split(',');
            Xdotool(display, "mousemove", "--window", window, centre[0], centre[1]);
            Thread.Sleep(200);
            Xdotool(display, "mousedown", "1");
            Thread.Sleep(150);
            Xdotool(display, "mouseup", "1");

            var clicked = WaitFor(state, s => Int(s, "clicks") >= 1, process);
            Assert.Equal("1", clicked["clicks"]);
            Assert.Equal("已点击 1 次", clicked["label"]);

            // A click whose release follows its press at once (a touchpad tap) counts too, as does a tap of Escape.
            Xdotool(display, "click", "1");
            Assert.Equal("2", WaitFor(state, s => Int(s, "clicks") >= 2, process)["clicks"]);
            Xdotool(display, "key", "Escape");
            Assert.True(process.WaitForExit(Patience), "the game did not quit on Escape");
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {errors.Result}\n{output.Result}");
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }

        Assert.True(File.Exists(shot), $"no screenshot; the game said:\n{output.Result}{errors.Result}");
        AssertNotBlank(shot);

        // To look at the picture: SPRINGBIKE_TEST_SHOTS=/some/folder dotnet test
        if (Environment.GetEnvironmentVariable("SPRINGBIKE_TEST_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, "demo-after-click.png"), overwrite: true);
        }
    }

    /// <summary>Starts the game and waits until it writes its state or ends.</summary>
    private static (Process Game, Task<string> Output, Task<string> Errors) Launch(ProcessStartInfo start, string state)
    {
        var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        while (!File.Exists(state) && !process.HasExited && clock.Elapsed < Patience)
        {
            Thread.Sleep(100);
        }

        return (process, output, errors);
    }

    /// <summary>The picture has the window's size and many colours spread over it, not one flat fill.</summary>
    private static void AssertNotBlank(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var colours = new HashSet<uint>();
            var rows = new HashSet<uint>[4];
            for (var q = 0; q < rows.Length; q++)
            {
                rows[q] = [];
            }

            for (var y = 8; y < image.Height; y += 16)
            {
                for (var x = 8; x < image.Width; x += 16)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    var packed = (uint)(c.R << 16 | c.G << 8 | c.B);
                    colours.Add(packed);
                    rows[y * rows.Length / image.Height].Add(packed);
                }
            }

            Assert.True(colours.Count >= 40, $"only {colours.Count} colours in the picture");
            Assert.All(rows, band => Assert.True(band.Count >= 5, "a quarter of the picture is flat"));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static Dictionary<string, string> WaitFor(string file, Func<Dictionary<string, string>, bool> done, Process game)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            Assert.False(game.HasExited, $"the game ended early with code {(game.HasExited ? game.ExitCode : 0)}");
            if (File.Exists(file))
            {
                var values = File.ReadAllLines(file)
                    .Select(l => l.Split('=', 2))
                    .Where(p => p.Length == 2)
                    .ToDictionary(p => p[0], p => p[1]);
                if (done(values))
                {
                    return values;
                }
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"the demo's state never got there: {(File.Exists(file) ? File.ReadAllText(file) : "no state file")}");
    }

    private static int Int(Dictionary<string, string> state, string key) =>
        state.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;

    private static string Xdotool((string Name, string Authority) display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display.Name;
        start.Environment["XAUTHORITY"] = display.Authority;
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        var text = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(20)), $"xdotool {string.Join(' ', args)} hung");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error}");
        return text;
    }

    private static string Dotnet() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}

/// <summary>A test that needs programs on the PATH: skipped, naming them, where one is missing.</summary>
public sealed class ToolsFactAttribute : FactAttribute
{
    public ToolsFactAttribute(params string[] tools)
    {
        var missing = tools.Where(t => !OnPath(t)).ToArray();
        if (missing.Length > 0)
        {
            Skip = $"needs {string.Join(", ", missing)} (.ci/run installs them)";
        }
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Any(d => File.Exists(Path.Combine(d, tool)));
}
