using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Springbike.Game.Tests.EndToEnd;

/// <summary>
/// The built game as a player starts it: its own virtual X screen (1920 × 1080), a window of that size, a data
/// folder of the test's, and a trace file that the session follows. Steps wait for what the trace says (a screen
/// shown, a race ended, the buttons that can be pressed) instead of sleeping for a guessed time, and act through
/// the X server's own pointer and keyboard (xdotool), the same way as a player's mouse and keys. Screenshots of
/// the whole screen are kept in <see cref="ShotsFolder"/>.
/// </summary>
public sealed class GameSession : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(45);

    private readonly Process xvfb;
    private readonly Process game;
    private readonly Task<string> output;
    private readonly Task<string> errors;
    private readonly string display;
    private readonly List<JsonElement> events = new();
    private long traceRead;
    private string? window;

    /// <param name="dataFolder">The player's data folder (kept by the caller, so a second session finds it).</param>
    /// <param name="shotsFolder">Where the screenshots of the steps go.</param>
    /// <param name="extra">More arguments for the game.</param>
    public GameSession(string dataFolder, string shotsFolder, params string[] extra)
    {
        DataFolder = dataFolder;
        ShotsFolder = shotsFolder;
        Directory.CreateDirectory(shotsFolder);
        TracePath = Path.Combine(Path.GetTempPath(), $"springbike-trace-{Guid.NewGuid():N}.jsonl");
        (xvfb, display) = StartXvfb();

        // SPRINGBIKE_TEST_GAME names another build of the game to play in place of this one (the native build, say).
        var other = Environment.GetEnvironmentVariable("SPRINGBIKE_TEST_GAME") is { Length: > 0 } path ? Path.GetFullPath(path) : null;
        var start = new ProcessStartInfo(other ?? Dotnet()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        string[] dll = other == null ? [Path.Combine(AppContext.BaseDirectory, "Springbike.dll")] : [];
        foreach (var a in dll.Concat(["--data-dir", dataFolder, "--trace", TracePath, "--size", "1920x1080"]).Concat(extra))
        {
            start.ArgumentList.Add(a);
        }

        game = Process.Start(start)!;
        output = game.StandardOutput.ReadToEndAsync();
        errors = game.StandardError.ReadToEndAsync();
    }

    public string DataFolder { get; }

    public string ShotsFolder { get; }

    public string TracePath { get; }

    /// <summary>Every trace event read so far, in order.</summary>
    public IReadOnlyList<JsonElement> Events
    {
        get
        {
            ReadTrace();
            return events;
        }
    }

    public bool HasExited => game.HasExited;

    /// <summary>What the game wrote to its console (warnings and errors only).</summary>
    public string Console => (game.HasExited ? errors.Result + output.Result : "");

    /// <summary>Waits for the next event (after <paramref name="after"/>) that matches, and returns its index.</summary>
    public int WaitFor(string name, Func<JsonElement, bool>? match = null, int after = -1, TimeSpan? patience = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < (patience ?? Patience))
        {
            ReadTrace();
            for (var i = after + 1; i < events.Count; i++)
            {
                if (events[i].GetProperty("event").GetString() == name && (match == null || match(events[i])))
                {
                    return i;
                }
            }

            Assert.False(game.HasExited, $"the game ended (code {(game.HasExited ? game.ExitCode : 0)}) while waiting for {name}: {Console}");
            Thread.Sleep(50);
        }

        throw new TimeoutException($"no '{name}' event in {(patience ?? Patience).TotalSeconds:0} s; the last events were:\n{string.Join("\n", events.TakeLast(12))}");
    }

    /// <summary>Waits until a screen is shown.</summary>
    public int WaitForPanel(string panel, int after = -1) =>
        WaitFor("panel.shown", e => e.GetProperty("name").GetString() == panel, after);

    /// <summary>Index of the last event so far (for waiting on what comes after now).</summary>
    public int Now => Events.Count - 1;

    /// <summary>Waits until a button ("Screen/Button") can be pressed and returns its centre in window pixels.</summary>
    public (int X, int Y) WaitForButton(string name)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            if (Buttons().TryGetValue(name, out var at))
            {
                return at;
            }

            Assert.False(game.HasExited, $"the game ended while waiting for the button {name}: {Console}");
            Thread.Sleep(50);
        }

        throw new TimeoutException($"the button {name} never came up; pressable now: {string.Join(", ", Buttons().Keys)}");
    }

    /// <summary>The buttons that can be pressed now, by "Screen/Button".</summary>
    public Dictionary<string, (int X, int Y)> Buttons()
    {
        ReadTrace();
        var last = events.LastOrDefault(e => e.GetProperty("event").GetString() == "ui.buttons");
        var map = new Dictionary<string, (int, int)>();
        if (last.ValueKind != JsonValueKind.Object)
        {
            return map;
        }

        foreach (var item in last.GetProperty("buttons").GetString()!.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var at = item.LastIndexOf('@');
            var xy = item[(at + 1)..].Split(',');
            map.TryAdd(item[..at], (int.Parse(xy[0], CultureInfo.InvariantCulture), int.Parse(xy[1], CultureInfo.InvariantCulture)));
        }

        return map;
    }

    /// <summary>Clicks a button by name once it can be pressed: the pointer moves there, presses and lets go.</summary>
    public void Click(string name)
    {
        var (x, y) = WaitForButton(name);
        ClickAt(x, y);
    }

    /// <summary>A click at a window point, held for about two frames.</summary>
    public void ClickAt(int x, int y)
    {
        Xdotool("mousemove", "--window", Window(), x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(60);
        Xdotool("mousedown", "1");
        Thread.Sleep(60);
        Xdotool("mouseup", "1");
    }

    /// <summary>A short key tap (X key names: Return, Escape, Up …).</summary>
    public void Tap(string key) => Xdotool("key", "--delay", "40", key);

    public void KeyDown(string key) => Xdotool("keydown", key);

    public void KeyUp(string key) => Xdotool("keyup", key);

    /// <summary>A screenshot of the whole virtual screen into the shots folder.</summary>
    public string Shot(string name)
    {
        var file = Path.Combine(ShotsFolder, name + ".png");
        Run("import", ["-window", "root", file]);
        return file;
    }

    /// <summary>Waits for the game to end by itself (the quit button) and returns its exit code.</summary>
    public int WaitForExit()
    {
        Assert.True(game.WaitForExit(Patience), "the game did not quit");
        return game.ExitCode;
    }

    public void Dispose()
    {
        if (!game.HasExited)
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit(5000);
        }

        game.Dispose();
        if (!xvfb.HasExited)
        {
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }

        xvfb.Dispose();
        File.Delete(TracePath);
    }

    private string Window()
    {
        if (window == null)
        {
            var clock = Stopwatch.StartNew();
            while (window == null && clock.Elapsed < Patience)
            {
                var found = Run("xdotool", ["search", "--name", "Springbike"], check: false);
                window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                Thread.Sleep(100);
            }

            Assert.NotNull(window);
        }

        return window!;
    }

    private void Xdotool(params string[] args) => Run("xdotool", args);

    private string Run(string tool, string[] args, bool check = true)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        var text = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(20)), $"{tool} {string.Join(' ', args)} hung");
        if (check)
        {
            Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed: {error}");
        }

        return text;
    }

    private void ReadTrace()
    {
        if (!File.Exists(TracePath))
        {
            return;
        }

        using var stream = new FileStream(TracePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        stream.Position = traceRead;
        using var reader = new StreamReader(stream);
        var text = reader.ReadToEnd();
        var end = text.LastIndexOf('\n');
        if (end < 0)
        {
            return;
        }

        foreach (var line in text[..end].Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            events.Add(JsonDocument.Parse(line).RootElement.Clone());
        }

        traceRead += System.Text.Encoding.UTF8.GetByteCount(text[..(end + 1)]);
    }

    /// <summary>A virtual screen on a free display number that the X server picks itself (-displayfd).</summary>
    private static (Process Server, string Display) StartXvfb()
    {
        // -noreset: the server otherwise resets when its last window closes, and a window opened in that moment fails.
        var start = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1920x1080x24 -nolisten tcp -noreset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var server = Process.Start(start)!;
        _ = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(line), "Xvfb did not start");
        return (server, ":" + line!.Trim());
    }

    private static string Dotnet() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
