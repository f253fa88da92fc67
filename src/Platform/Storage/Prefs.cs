using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Springbike.Platform.Logging;

namespace Springbike.Platform.Storage;

/// <summary>
/// Stored settings: strings and integers by key, kept in memory and written to one JSON file in the data
/// folder by <see cref="Save"/> (and when the host shuts down).
/// <para>
/// A write goes to a temporary file created new (whatever stood at its name, a link included, is removed
/// first, so nothing is ever written through a link), which then replaces the old file by a rename, so a crash
/// mid-write never leaves a half-written file. Beside the file lies the last good copy
/// (<see cref="BackupFileName"/>): at each save, the previous good contents, written and renamed into place the
/// same way before the file itself is replaced.
/// </para>
/// <para>
/// A file that cannot be read as a whole (no JSON, a key twice, too big, unreadable bytes) is moved aside
/// (never deleted) and the settings start from the last good copy when that one reads, else empty; either way a
/// warning says so and <see cref="Restored"/> tells what came back. A data folder that cannot be made or written
/// to never stops the program: the settings then live in memory (or are read but cannot be kept), and
/// <see cref="StorageProblem"/> says why and where.
/// </para>
/// </summary>
public static partial class Prefs
{
    public const string FileName = "settings.json";

    /// <summary>The last good copy of the settings file, beside it.</summary>
    public const string BackupFileName = FileName + ".last-good";

    /// <summary>A settings file larger than this is not read (it cannot be one this store wrote).</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    private static readonly Dictionary<string, JsonNode> values = new(StringComparer.Ordinal);
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static string? path;
    private static string? folder;
    private static bool dirty;

    // The bytes of the file as last read or written whole: what the last good copy holds after the next save.
    private static byte[]? lastGood;

    /// <summary>Counts every change of the settings in memory, so a reader can keep what it parsed until the next.</summary>
    public static int Version { get; private set; }

    /// <summary>The settings file in use, or null when the settings live in memory only.</summary>
    public static string? FilePath => path;

    /// <summary>
    /// Why the settings cannot be kept on disk, naming the folder (a folder that cannot be made, read or written
    /// to, or the last failed write); null while storage works. Set by <see cref="Open"/> and by every
    /// <see cref="Save"/>, so a later successful write clears it.
    /// </summary>
    public static string? StorageProblem { get; private set; }

    /// <summary>The folder <see cref="StorageProblem"/> is about (the data folder), or null.</summary>
    public static string? ProblemFolder => StorageProblem == null ? null : folder;

    /// <summary>Set by <see cref="Open"/> when the settings file could not be read; null otherwise.</summary>
    public static RestoredSettings? Restored { get; private set; }

    /// <summary>Reads the settings of a data folder, replacing what is in memory. Never throws.</summary>
    public static void Open(string dataFolder)
    {
        Flush();
        Version++;
        values.Clear();
        dirty = false;
        lastGood = null;
        path = null;
        folder = dataFolder;
        StorageProblem = null;
        Restored = null;
        try
        {
            dataFolder = Path.GetFullPath(dataFolder);
            folder = dataFolder;
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (IsStorageError(e))
        {
            StorageProblem = $"the data folder {dataFolder} cannot be made ({e.Message}); progress is kept in memory only and lost at exit";
            Log.Error($"Stored settings: {StorageProblem}.");
            return;
        }

        path = Path.Combine(dataFolder, FileName);
        if (ProbeWrite(dataFolder) is { } cannotWrite)
        {
            StorageProblem = $"the data folder {dataFolder} cannot be written to ({cannotWrite}); progress cannot be saved";
            Log.Error($"Stored settings: {StorageProblem}.");
        }

        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return;
        }

        if (TryReadFile(path, out var read, out var bytes, out var why))
        {
            Take(read!, bytes!);
            return;
        }

        var aside = KeepAside(path);
        Log.Warning(aside != null
            ? $"Stored settings {path} could not be read ({why}); kept as {aside}."
            : $"Stored settings {path} could not be read ({why}) nor moved aside.");
        var backup = Path.Combine(dataFolder, BackupFileName);
        var backupWhy = "";
        if (File.Exists(backup) && TryReadFile(backup, out read, out bytes, out backupWhy))
        {
            Take(read!, bytes!);
            var savedAt = File.GetLastWriteTime(backup);
            Restored = new RestoredSettings(why, aside, backup, savedAt, FromBackup: true);
            Log.Warning($"Stored settings restored from the last good copy {backup} (saved {savedAt:yyyy-MM-dd HH:mm:ss}).");

            // The file itself stands again at once: a start that saves nothing must not lose what came back.
            dirty = true;
            Save();
            return;
        }

        Restored = new RestoredSettings(why, aside, File.Exists(backup) ? backup : null, null, FromBackup: false);
        Log.Warning(File.Exists(backup)
            ? $"The last good copy {backup} cannot be read either ({backupWhy}); starting from defaults."
            : "There is no last good copy; starting from defaults.");
    }

    /// <summary>Forgets the file: settings live in memory only (tests, tools).</summary>
    public static void UseMemoryOnly()
    {
        Flush();
        Version++;
        values.Clear();
        path = null;
        folder = null;
        dirty = false;
        lastGood = null;
        StorageProblem = null;
        Restored = null;
    }

    public static bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>True when the key holds a string (not an integer or another kind of value).</summary>
    public static bool HasString(string key) =>
        values.TryGetValue(key, out var n) && n is JsonValue v && v.GetValueKind() == JsonValueKind.String;

    /// <summary>The stored value of a key as JSON text, whatever its kind; null without the key.</summary>
    public static string? GetJson(string key) => values.TryGetValue(key, out var n) ? n.ToJsonString() : null;

    public static string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<string>(out var s) ? s : defaultValue;

    /// <summary>An integer setting; a key that holds a string (or nothing) gives the default.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<long>(out var l)
            ? (int)Math.Clamp(l, int.MinValue, int.MaxValue)
            : defaultValue;

    public static void SetString(string key, string value)
    {
        values[key] = JsonValue.Create(value);
        dirty = true;
        Version++;
    }

    public static void SetInt(string key, int value)
    {
        values[key] = JsonValue.Create((long)value);
        dirty = true;
        Version++;
    }

    public static void DeleteKey(string key)
    {
        dirty |= values.Remove(key);
        Version++;
    }

    public static void DeleteAll()
    {
        Version++;
        values.Clear();
        dirty = true;
    }

    /// <summary>
    /// Writes the settings to storage now (after any write handed to the writer before, so that this one is the last
    /// to land). Returns false (and logs) when the write failed.
    /// </summary>
    public static bool Save()
    {
        Flush();
        if (path == null)
        {
            dirty = false;
            return folder == null;
        }

        var ok = Write(path, Snapshot());
        dirty &= !ok;
        return ok;
    }

    /// <summary>The settings as the file holds them: keys in order, indented.</summary>
    private static byte[] Snapshot()
    {
        var root = new JsonObject();
        foreach (var key in values.Keys.Order(StringComparer.Ordinal))
        {
            root[key] = values[key].DeepClone();
        }

        return Utf8.GetBytes(root.ToJsonString(Writing.Options));
    }

    /// <summary>
    /// Gets the writing of the file ready on a worker (its text encoder builds its tables of letters the first
    /// time), so that neither the start, which only reads, nor the first save waits for it. Safe to skip: the
    /// first save then does it.
    /// </summary>
    public static void PrepareWriting() => Task.Run(() => new JsonObject { ["ready"] = "是" }.ToJsonString(Writing.Options));

    // Made on first use: the start reads the file but need not wait for what writing it takes.
    private static class Writing
    {
        public static readonly JsonSerializerOptions Options = new()
        {
            WriteIndented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the settings file at <paramref name="file"/>, the contents it replaces
    /// kept as the last good copy. On the thread that saves: the main thread's <see cref="Save"/> or the writer,
    /// never both at once.
    /// </summary>
    private static bool Write(string file, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(file)!;
        try
        {
            WriteNew(file + ".tmp", bytes);
            if (lastGood != null && !lastGood.AsSpan().SequenceEqual(bytes))
            {
                var backup = Path.Combine(dir, BackupFileName);
                WriteNew(backup + ".tmp", lastGood);
                File.Move(backup + ".tmp", backup, overwrite: true);
            }

            File.Move(file + ".tmp", file, overwrite: true);
            lastGood = bytes;
            StorageProblem = null;
            return true;
        }
        catch (Exception e) when (IsStorageError(e))
        {
            StorageProblem = $"the settings cannot be written to {dir} ({e.Message}); progress cannot be saved";
            Log.Error($"Stored settings could not be written to {file}: {e.Message}");
            return false;
        }
    }

    /// <summary>Saves if anything changed since the last write (the host calls it at shutdown).</summary>
    public static void SaveIfChanged()
    {
        if (dirty)
        {
            Save();
        }
        else
        {
            Flush();
        }
    }

    /// <summary>
    /// The data folder: the --data-dir argument when given, else $XDG_DATA_HOME/<paramref name="appFolder"/>,
    /// else ~/.local/share/<paramref name="appFolder"/>. An argument that is no usable path is kept as it
    /// stands; <see cref="Open"/> then reports it.
    /// </summary>
    public static string ResolveDataFolder(string? dataDirArgument, string appFolder)
    {
        if (!string.IsNullOrWhiteSpace(dataDirArgument))
        {
            try
            {
                return Path.GetFullPath(dataDirArgument);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return dataDirArgument;
            }
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, appFolder);
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", appFolder);
    }

    private static void Take(Dictionary<string, JsonNode> read, byte[] bytes)
    {
        foreach (var (k, v) in read)
        {
            values[k] = v;
        }

        lastGood = bytes;
    }

    /// <summary>Reads a whole settings file; false with the reason when any of it cannot be taken.</summary>
    private static bool TryReadFile(string file, out Dictionary<string, JsonNode>? read, out byte[]? bytes, out string why)
    {
        read = null;
        bytes = null;
        try
        {
            var length = new FileInfo(file).Length;
            if (length > MaxFileBytes)
            {
                why = $"{length} bytes, more than a settings file can be";
                return false;
            }

            bytes = File.ReadAllBytes(file);
            read = Parse(bytes);
            why = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException || IsStorageError(e))
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>The top-level object of a settings file; a key that appears twice makes the file unreadable.</summary>
    /// <exception cref="JsonException">Not one JSON object with distinct keys.</exception>
    internal static Dictionary<string, JsonNode> Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(Encoding.UTF8.Preamble))
        {
            bytes = bytes[Encoding.UTF8.Preamble.Length..];
        }

        // Parse takes memory, not spans: one copy of a file that is at most MaxFileBytes long.
        using var doc = JsonDocument.Parse(bytes.ToArray());
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the top level is not an object");
        }

        var read = new Dictionary<string, JsonNode>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            if (!seen.Add(member.Name))
            {
                throw new JsonException($"the key '{member.Name}' appears twice");
            }

            var node = member.Value.ValueKind switch
            {
                JsonValueKind.String => JsonValue.Create(member.Value.GetString()!),
                JsonValueKind.Number when member.Value.TryGetInt64(out var l) => JsonValue.Create(l),
                _ => JsonNode.Parse(member.Value.GetRawText()),
            };
            if (node == null)
            {
                Log.Warning($"Stored setting '{member.Name}' holds null and is left out.");
                continue;
            }

            read[member.Name] = node;
            if (node.GetValueKind() is not (JsonValueKind.String or JsonValueKind.Number))
            {
                // Kept as it is, so that the next save does not lose it.
                Log.Warning($"Stored setting '{member.Name}' holds a {node.GetValueKind().ToString().ToLowerInvariant()}, not a string or an integer.");
            }
        }

        return read;
    }

    /// <summary>Moves an unreadable file to a name of its own beside it; null when it cannot be moved.</summary>
    private static string? KeepAside(string file)
    {
        var stem = $"{file}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        var aside = stem;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{stem}-{n}";
        }

        try
        {
            if (Directory.Exists(file))
            {
                Directory.Move(file, aside);
            }
            else
            {
                File.Move(file, aside);
            }

            return aside;
        }
        catch (Exception e) when (IsStorageError(e))
        {
            return null;
        }
    }

    /// <summary>Writes a file that did not exist before: whatever stands at the name (a link too) is removed first.</summary>
    private static void WriteNew(string file, byte[] bytes, bool flushToDisk = true)
    {
        File.Delete(file);
        using var fs = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk);
    }

    /// <summary>Null when a new file can be made in the folder; otherwise why not.</summary>
    private static string? ProbeWrite(string dir)
    {
        var probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
        try
        {
            // Whether a file can be made is all the probe asks: waiting for the disk to hold it would only delay
            // the start (the first flush in a new folder can take tens of milliseconds).
            WriteNew(probe, [], flushToDisk: false);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (IsStorageError(e))
        {
            return e.Message;
        }
    }

    private static bool IsStorageError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;
}

/// <summary>What <see cref="Prefs.Open"/> did with a settings file that could not be read.</summary>
/// <param name="Why">Why the file could not be read.</param>
/// <param name="DamagedCopy">Where the unreadable file was moved; null when it could not be moved.</param>
/// <param name="Backup">The last good copy, when there is one.</param>
/// <param name="BackupSavedAt">When the last good copy was written (local time), when it was taken.</param>
/// <param name="FromBackup">True when the settings came back from the last good copy, false when they start empty.</param>
public sealed record RestoredSettings(string Why, string? DamagedCopy, string? Backup, DateTime? BackupSavedAt, bool FromBackup);
