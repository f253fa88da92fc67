using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Springbike.Platform.Logging;

namespace Springbike.Platform.Storage;

/// <summary>
/// Stored settings: strings and integers by key, kept in memory and written to one JSON file in the data
/// folder by <see cref="Save"/> (and when the host shuts down). A write goes to a temporary file that then
/// replaces the old one, so a crash mid-write never leaves a half-written file. A file that cannot be read is
/// moved aside (never deleted), a warning is logged and the settings start empty.
/// </summary>
public static class Prefs
{
    public const string FileName = "settings.json";

    private static readonly Dictionary<string, JsonNode> values = new(StringComparer.Ordinal);
    private static string? path;
    private static bool dirty;

    /// <summary>Counts every change of the settings in memory, so a reader can keep what it parsed until the next.</summary>
    public static int Version { get; private set; }

    /// <summary>The settings file in use, or null when the settings live in memory only.</summary>
    public static string? FilePath => path;

    /// <summary>Reads the settings of a data folder, replacing what is in memory.</summary>
    public static void Open(string dataFolder)
    {
        Version++;
        values.Clear();
        dirty = false;
        Directory.CreateDirectory(dataFolder);
        path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            var text = File.ReadAllText(path, Encoding.UTF8);
            var root = JsonNode.Parse(text) as JsonObject
                       ?? throw new JsonException("the top level is not an object");
            foreach (var (key, node) in root)
            {
                if (node is JsonValue v && (v.TryGetValue<string>(out _) || v.TryGetValue<long>(out _)))
                {
                    values[key] = v.DeepClone();
                }
                else
                {
                    Log.Warning($"Stored setting '{key}' has an unknown kind of value and is ignored.");
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            var aside = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
            try
            {
                File.Move(path, aside, overwrite: true);
                Log.Warning($"Stored settings {path} could not be read ({e.Message}); kept as {aside}, starting from defaults.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Stored settings {path} could not be read ({e.Message}) nor moved aside ({moveError.Message}); starting from defaults.");
            }

            values.Clear();
        }
    }

    /// <summary>Forgets the file: settings live in memory only (tests, tools).</summary>
    public static void UseMemoryOnly()
    {
        Version++;
        values.Clear();
        path = null;
        dirty = false;
    }

    public static bool HasKey(string key) => values.ContainsKey(key);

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

    /// <summary>Writes the settings to storage now. Returns false (and logs) when the write failed.</summary>
    public static bool Save()
    {
        if (path == null)
        {
            dirty = false;
            return true;
        }

        var root = new JsonObject();
        foreach (var key in values.Keys.Order(StringComparer.Ordinal))
        {
            root[key] = values[key].DeepClone();
        }

        var text = root.ToJsonString(new JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
        var tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(text);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }

            File.Move(tmp, path, overwrite: true);
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Stored settings could not be written to {path}: {e.Message}");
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
    }

    /// <summary>
    /// The data folder: the --data-dir argument when given, else $XDG_DATA_HOME/springbike, else
    /// ~/.local/share/springbike.
    /// </summary>
    public static string ResolveDataFolder(string? dataDirArgument)
    {
        if (!string.IsNullOrWhiteSpace(dataDirArgument))
        {
            return Path.GetFullPath(dataDirArgument);
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "springbike");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "springbike");
    }
}
