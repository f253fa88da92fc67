using System.Globalization;
using System.Text;
using System.Text.Json;
using Springbike.Platform.Timing;

namespace Springbike.Platform.Logging;

/// <summary>
/// A record of what the game does, one JSON object per line, for tests, bar checks and bug reports:
/// <c>{"t":12.34,"frame":617,"event":"panel.shown","name":"WinPanel"}</c>. <c>t</c> is the game's unscaled
/// clock in seconds and <c>frame</c> the frame count, so a line can be matched with a screenshot or a log line.
/// Writing to a file is switched on with <see cref="Open"/>; the last lines are always kept in memory
/// (<see cref="Recent"/>) so that a crash report can say what happened just before. Values are strings,
/// numbers or booleans; anything else is written as its invariant text.
/// </summary>
public static class Trace
{
    private const int KeptInMemory = 64;
    private static readonly Queue<string> recent = new();
    private static readonly object gate = new();
    private static StreamWriter? file;

    /// <summary>Whether events go to a file.</summary>
    public static bool IsOpen => file != null;

    /// <summary>Starts writing events to the file (replacing it). A file that cannot be opened is logged and left out.</summary>
    public static void Open(string path)
    {
        lock (gate)
        {
            try
            {
                file?.Dispose();
                var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
                file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                file = null;
                Log.Warning($"The trace file '{path}' cannot be written ({e.Message}); no trace is kept.");
            }
        }
    }

    public static void Close()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>Forgets the lines kept in memory (tests).</summary>
    public static void Clear()
    {
        lock (gate)
        {
            recent.Clear();
        }
    }

    /// <summary>The last <paramref name="count"/> lines, oldest first.</summary>
    public static IReadOnlyList<string> Recent(int count = KeptInMemory)
    {
        lock (gate)
        {
            return recent.Skip(Math.Max(0, recent.Count - count)).ToArray();
        }
    }

    public static void Event(string name) => Write(name, []);

    public static void Event(string name, string key, object? value) => Write(name, [(key, value)]);

    public static void Event(string name, string key1, object? value1, string key2, object? value2) =>
        Write(name, [(key1, value1), (key2, value2)]);

    public static void Event(string name, params (string Key, object? Value)[] fields) => Write(name, fields);

    private static void Write(string name, (string Key, object? Value)[] fields)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("t", Math.Round(Time.UnscaledElapsed, 3));
            json.WriteNumber("frame", Time.FrameCount);
            json.WriteString("event", name);
            foreach (var (key, value) in fields)
            {
                switch (value)
                {
                    case null:
                        json.WriteNull(key);
                        break;
                    case bool b:
                        json.WriteBoolean(key, b);
                        break;
                    case int i:
                        json.WriteNumber(key, i);
                        break;
                    case long l:
                        json.WriteNumber(key, l);
                        break;
                    case float f when float.IsFinite(f):
                        json.WriteNumber(key, Math.Round(f, 4));
                        break;
                    case double d when double.IsFinite(d):
                        json.WriteNumber(key, Math.Round(d, 4));
                        break;
                    case IFormattable formattable:
                        json.WriteString(key, formattable.ToString(null, CultureInfo.InvariantCulture));
                        break;
                    default:
                        json.WriteString(key, value.ToString());
                        break;
                }
            }

            json.WriteEndObject();
        }

        var line = Encoding.UTF8.GetString(buffer.WrittenSpan);
        lock (gate)
        {
            recent.Enqueue(line);
            if (recent.Count > KeptInMemory)
            {
                recent.Dequeue();
            }

            try
            {
                file?.WriteLine(line);
            }
            catch (IOException e)
            {
                file = null;
                Log.Warning($"The trace file stopped taking lines ({e.Message}).");
            }
        }
    }
}
