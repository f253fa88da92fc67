/*
 * Checks what Trace writes for an event, how many events it keeps and when its file is written.
 * Tests send events through the static Trace, then read them back as JSON, from its kept lines
 * through Last or from the file through Events. That state is shared by the tests, so it is
 * emptied before a test and closed and emptied after it. A headless host drives the frames and the
 * clock that events carry.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Springbike.Platform.Hosting;
using Springbike.Platform.Logging;

namespace Springbike.Platform.Tests.Logging;

/// <summary>The trace: one JSON object per event, the last ones kept for a crash report, a file when asked for.</summary>
public sealed class TraceTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("springbike-trace").FullName;
    /// <summary>
    /// A quarter second is exact in binary, so three frames add up to exactly 0.75 and the clock
    /// can be compared without a tolerance.
    /// </summary>
    private readonly HeadlessHost host = new() { FrameTime = 0.25f };

    /// <summary>
    /// Field initializers run first, so this also drops anything the host's creation may have
    /// traced.
    /// </summary>
    public TraceTests() => Trace.Clear();

    public void Dispose()
    {
        // The file has to be closed before its folder goes, since Windows refuses to delete an
        // open file.
        Trace.Close();
        Trace.Clear();
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private static string[] Events(string path)
    {
        // Trace may still hold the file open for writing, so the reader must share write access or
        // the open can fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var lines = new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString() ?? "").ToArray();
    }

    private static JsonElement Last() => JsonDocument.Parse(Trace.Recent(1).Single()).RootElement;

    [Fact]
    public void An_event_carries_the_unscaled_clock_the_frame_and_its_values_as_json()
    {
        // With game time stopped, a scaled clock would stay at 0; the expected 0.75 is 3 frames of
        // 0.25 s of unscaled time.
        Springbike.Platform.Timing.Time.TimeScale = 0;
        host.Frames(3);
        var culture = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so culture-dependent formatting would give 12,3457 and
        // break the JSON. The finally block restores the culture for later tests.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Trace.Event(
                "race.finished",
                ("stage", 12),
                ("steps", 123456789012L),
                ("time", 12.345678f),
                ("gap", 1.23456789),
                ("won", true),
                ("ghost", null),
                ("speed", float.NaN),
                ("at", new Vector2(1.5f, -2)),
                ("name", "冲刺"));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        // Fractions come out with four decimals: 12.345678 becomes 12.3457 and 1.23456789 becomes
        // 1.2346. JSON has no number for NaN, so it is expected as a string.
        var e = Last();
        Assert.Multiple(
            () => Assert.Equal(0.75, e.GetProperty("t").GetDouble()),
            () => Assert.Equal(3, e.GetProperty("frame").GetInt64()),
            () => Assert.Equal("race.finished", e.GetProperty("event").GetString()),
            () => Assert.Equal(12, e.GetProperty("stage").GetInt32()),
            () => Assert.Equal(123456789012L, e.GetProperty("steps").GetInt64()),
            () => Assert.Equal(12.3457, e.GetProperty("time").GetDouble(), 6),
            () => Assert.Equal(1.2346, e.GetProperty("gap").GetDouble()),
            () => Assert.True(e.GetProperty("won").GetBoolean()),
            () => Assert.Equal(JsonValueKind.Null, e.GetProperty("ghost").ValueKind),
            () => Assert.Equal("NaN", e.GetProperty("speed").GetString()),
            () => Assert.Equal("<1.5, -2>", e.GetProperty("at").GetString()),
            () => Assert.Equal("冲刺", e.GetProperty("name").GetString()));
    }

    [Fact]
    public void The_short_forms_write_the_same_fields()
    {
        Trace.Event("a");
        Assert.Equal("a", Last().GetProperty("event").GetString());
        Trace.Event("b", "coins", 5);
        Assert.Equal(5, Last().GetProperty("coins").GetInt32());
        Trace.Event("c", "from", "home", "to", "store");
        Assert.Equal("home", Last().GetProperty("from").GetString());
        Assert.Equal("store", Last().GetProperty("to").GetString());
    }

    [Fact]
    public void The_last_64_events_are_kept_oldest_first()
    {
        for (var i = 0; i < 100; i++)
        {
            Trace.Event("tick", "i", i);
        }

        // Of the values 0 to 99 the last 64 are 36 to 99. The closing brace in the pattern ties
        // the match to the whole number at the end of the line.
        var kept = Trace.Recent();
        Assert.Equal(64, kept.Count);
        Assert.Contains("\"i\":36}", kept[0]);
        Assert.Contains("\"i\":99}", kept[^1]);

        // A smaller count takes the newest events, still oldest first; a count above 64 returns
        // what there is.
        var lastThree = Trace.Recent(3);
        Assert.Equal(kept.TakeLast(3), lastThree);
        Assert.Equal(64, Trace.Recent(1000).Count);
    }

    [Fact]
    public void An_open_trace_file_gets_every_line_and_a_reopen_replaces_it()
    {
        var path = Path.Combine(folder, "trace.jsonl");
        Assert.False(Trace.IsOpen);
        // Kept in memory but missing from the file below, because opening does not write out
        // earlier events.
        Trace.Event("before");
        Trace.Open(path);
        Assert.True(Trace.IsOpen);
        Trace.Event("one");
        Trace.Event("two");

        // Whoever follows the game through its trace reads each line as soon as it is said.
        Assert.Equal(["one", "two"], Events(path));
        Trace.Close();
        Assert.False(Trace.IsOpen);
        Trace.Event("after");
        Assert.Equal(["one", "two"], Events(path));

        Trace.Open(path);
        Trace.Event("three");
        Trace.Close();
        Assert.Single(File.ReadAllLines(path));
        Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]); // no byte order mark before the first object
    }

    [Fact]
    public void A_trace_file_that_cannot_be_opened_is_logged_and_events_still_kept()
    {
        // The missing parent folder makes the open fail; Open must report that in the log instead
        // of throwing.
        Trace.Open(Path.Combine(folder, "no such folder", "trace.jsonl"));
        Assert.False(Trace.IsOpen);
        Assert.True(Log.Contains(LogLevel.Warning, "cannot be written"));
        Trace.Event("kept");
        Assert.Contains("\"event\":\"kept\"", Trace.Recent(1).Single());
    }
}
