using System.Diagnostics;
using System.Globalization;

namespace Springbike.Platform.Timing;

/// <summary>
/// Moments of the start-up (window open, first scene built, first picture shown…), each kept once with the time
/// since the process started, so that a run's figures can say where the time before the first picture went.
/// Cheap enough to leave in: a mark is a clock read and a list entry.
/// </summary>
public static class StartupMarks
{
    private static readonly List<(string Name, long Ticks)> marks = new();
    private static readonly object gate = new();

    /// <summary>Keeps the moment of <paramref name="name"/>; a name already kept keeps its first moment.</summary>
    public static void Mark(string name)
    {
        var now = Stopwatch.GetTimestamp();
        lock (gate)
        {
            if (!marks.Exists(m => m.Name == name))
            {
                marks.Add((name, now));
            }
        }
    }

    /// <summary>The marks so far, oldest first, as seconds since the process started.</summary>
    public static IReadOnlyList<(string Name, double Seconds)> Since(DateTime processStart)
    {
        // The process's start is known as a wall-clock time; the marks are on the monotonic clock: line the two
        // clocks up once, now.
        var wallNow = DateTime.Now;
        var ticksNow = Stopwatch.GetTimestamp();
        var startTicks = ticksNow - (long)((wallNow - processStart).TotalSeconds * Stopwatch.Frequency);
        lock (gate)
        {
            return marks.Select(m => (m.Name, (m.Ticks - startTicks) / (double)Stopwatch.Frequency)).ToArray();
        }
    }

    /// <summary>"start.{name} {seconds}" lines for a run's figures.</summary>
    public static IEnumerable<string> Lines(DateTime processStart) =>
        Since(processStart).Select(m => string.Create(CultureInfo.InvariantCulture, $"start.{m.Name} {m.Seconds:0.000}"));

    /// <summary>Forgets every mark (tests).</summary>
    public static void Reset()
    {
        lock (gate)
        {
            marks.Clear();
        }
    }
}
