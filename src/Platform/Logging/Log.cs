namespace Springbike.Platform.Logging;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>One line of the log, as kept in memory for tests and the in-game console.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);

/// <summary>
/// The engine's log: every line goes to a log file in the data folder (once one is set) and to an in-memory list
/// that tests read; warnings and errors also go to the console's error output. Debug lines are for details
/// nobody needs to see while playing. Safe to call before the host has started.
/// </summary>
public static class Log
{
    private const int MaxKept = 5000;
    private static readonly List<LogEntry> entries = new();
    private static readonly object gate = new();
    private static StreamWriter? file;

    /// <summary>Lines written while no file was open, for the file that opens next.</summary>
    private static readonly List<string> unfiled = new();
    private const int MaxUnfiled = 200;

    /// <summary>Echo warnings and errors to the console. Tests switch it off to keep their output readable.</summary>
    public static bool ToConsole { get; set; } = true;

    public static IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return entries.ToArray();
            }
        }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>True when a line of the given level contains the text.</summary>
    public static bool Contains(LogLevel level, string text)
    {
        lock (gate)
        {
            return entries.Exists(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));
        }
    }

    public static void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }

    /// <summary>
    /// Starts (or moves) the log file; the previous run's file is kept as one backup (name + ".1"). Nothing is
    /// written through a link: the backup is made by renaming the old file (a link is renamed, not followed),
    /// and the new file is created new, which fails rather than open whatever stands at its name.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var previous = path + ".1";
                File.Delete(previous);
                if (File.Exists(path) || new FileInfo(path).LinkTarget != null)
                {
                    File.Move(path, previous);
                }

                file = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read))
                {
                    AutoFlush = true,
                };

                // What was said before there was a file (while the settings were read, say) belongs in it too.
                foreach (var line in unfiled)
                {
                    file.WriteLine(line);
                }

                unfiled.Clear();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                file = null;
                Console.Error.WriteLine($"[warning] log file {path} cannot be written: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            CloseFileLocked();
        }
    }

    private static void CloseFileLocked()
    {
        file?.Dispose();
        file = null;
    }

    private static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.Now);
        var line = $"{entry.Time:HH:mm:ss.fff} [{Tag(level)}] {message}";
        lock (gate)
        {
            if (entries.Count >= MaxKept)
            {
                entries.RemoveRange(0, MaxKept / 10);
            }

            entries.Add(entry);
            if (file != null)
            {
                file.WriteLine(line);
            }
            else if (unfiled.Count < MaxUnfiled)
            {
                unfiled.Add(line);
            }
        }

        if (ToConsole && level >= LogLevel.Warning)
        {
            Console.Error.WriteLine(line);
        }
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
