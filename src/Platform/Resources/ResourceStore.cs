using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Routines;

namespace Springbike.Platform.Resources;

/// <summary>
/// The resource store: resources by path inside the assets folder, without extension ("Icon/bike2" is
/// assets/Icon/bike2.png). Templates of objects are registered by path from code. A path that would leave
/// the assets folder is refused with a logged error, and so is one that a link (a linked folder or file inside
/// the store) leads out of it. Loaded resources are cached; <see cref="UnloadUnused"/>
/// lets go of the cache so that what nothing references any more can be collected.
/// </summary>
public static class ResourceStore
{
    private static readonly string[] TextExtensions = [".txt", ".bytes", ".json", ".csv", ".xml"];
    private static readonly string[] PictureExtensions = [".png"];
    private static readonly string[] SoundExtensions = [".wav", ".ogg"];
    private static readonly string[] ShaderExtensions = [".fs", ".frag", ".glsl"];

    private static readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, WeakReference> released = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<SceneObject>> templateBuilders = new(StringComparer.Ordinal);
    private static readonly List<ResourceRequest> pending = new();
    private static string root = DefaultRoot();
    private static string? realRoot;

    // The root and its real path with a separator at the end, made once for the many look-ups of a start-up.
    private static string? rootWithSep;
    private static string? realRootWithSep;

    /// <summary>Where pictures get their pivot, scale and borders; the default centres them at 100 pixels per unit.</summary>
    public static Func<string, SpriteSettings?> SpriteSettingsFor { get; set; } = _ => null;

    /// <summary>The assets folder (beside the program by default).</summary>
    public static string Root
    {
        get => root;
        set
        {
            root = Path.GetFullPath(value);
            realRoot = null;
            rootWithSep = realRootWithSep = null;
            cache.Clear();
            released.Clear();
        }
    }

    public static string DefaultRoot() => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Registers the builder of a template object; it is built on first load and then shared.</summary>
    public static void RegisterTemplate(string path, Func<SceneObject> build) => templateBuilders[path] = build;

    public static T? Load<T>(string path)
        where T : class
    {
        // What the cache holds (or held) was loaded from a path found safe, under the same root: a hit needs no
        // second look at the path.
        var key = typeof(T).Name + ":" + path;
        if (cache.TryGetValue(key, out var hit))
        {
            return hit as T;
        }

        if (released.TryGetValue(key, out var weak) && weak.Target is T alive)
        {
            cache[key] = alive;
            released.Remove(key);
            return alive;
        }

        if (!IsSafe(path))
        {
            Log.Error($"Resource path '{path}' leaves the resource store and is refused.");
            return null;
        }

        object? asset;
        try
        {
            asset = LoadUncached<T>(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"Resource '{path}' could not be read: {e.Message}");
            asset = null;
        }

        if (asset != null)
        {
            cache[key] = asset;
        }

        return asset as T;
    }

    /// <summary>Loads on a later frame; a routine can yield the request and then read <see cref="ResourceRequest.Asset"/>.</summary>
    public static ResourceRequest LoadAsync<T>(string path)
        where T : class
    {
        var r = new ResourceRequest(path, () => Load<T>(path));
        pending.Add(r);
        return r;
    }

    /// <summary>True when a file or template exists for the path (any kind).</summary>
    public static bool Exists(string path) =>
        IsSafe(path) && (templateBuilders.ContainsKey(path) || FindFile(path, null) != null);

    /// <summary>Lets go of cached resources; those still referenced elsewhere stay alive and are found again.</summary>
    public static void UnloadUnused()
    {
        foreach (var (key, value) in cache)
        {
            if (value is not SceneObject)
            {
                released[key] = new WeakReference(value);
            }
        }

        foreach (var key in cache.Where(kv => kv.Value is not SceneObject).Select(kv => kv.Key).ToList())
        {
            cache.Remove(key);
        }

        foreach (var key in released.Where(kv => !kv.Value.IsAlive).Select(kv => kv.Key).ToList())
        {
            released.Remove(key);
        }
    }

    /// <summary>The full file path for a resource path, or null (no file, or the path is refused).</summary>
    public static string? FindFile(string path, string[]? extensions)
    {
        if (SafeFullPath(path) is not { } full)
        {
            return null;
        }

        var dir = Path.GetDirectoryName(full);
        if (dir == null || !Directory.Exists(dir))
        {
            return null;
        }

        if (extensions == null)
        {
            if (File.Exists(full))
            {
                return Inside(path, full);
            }

            var name = Path.GetFileName(full);
            var found = Directory.EnumerateFiles(dir, name + ".*")
                .Where(f => Path.GetFileNameWithoutExtension(f) == name)
                .Order(StringComparer.Ordinal)
                .FirstOrDefault();
            return found == null ? null : Inside(path, found);
        }

        foreach (var ext in extensions)
        {
            if (File.Exists(full + ext))
            {
                return Inside(path, full + ext);
            }
        }

        return null;
    }

    /// <summary>
    /// The file when it really lies inside the store; null (with an error) when a link on its way (a folder or
    /// the file itself) leads somewhere else.
    /// </summary>
    private static string? Inside(string path, string file)
    {
        string real;
        var below = RootWithSep;
        try
        {
            realRoot ??= RealPath(root);

            // The folders down to the root lead where the root's real path says; only the rest is followed.
            real = file.StartsWith(below, StringComparison.Ordinal)
                ? Follow(realRoot, file.AsSpan(below.Length), 0)
                : RealPath(file);
        }
        catch (IOException e)
        {
            Log.Error($"Resource path '{path}' cannot be followed ({e.Message}) and is refused.");
            return null;
        }

        realRootWithSep ??= WithSeparator(realRoot);
        if (real.StartsWith(realRootWithSep, StringComparison.Ordinal))
        {
            return file;
        }

        Log.Error($"Resource path '{path}' leads through a link to {real}, outside the resource store, and is refused.");
        return null;
    }

    /// <summary>A full path with every link on it followed, folder by folder.</summary>
    /// <exception cref="IOException">Links that lead round in a circle (or too deep).</exception>
    internal static string RealPath(string full, int depth = 0)
    {
        if (depth > 40)
        {
            throw new IOException("too many links");
        }

        var start = Path.GetPathRoot(full) ?? "/";
        return Follow(start, full.AsSpan(start.Length), depth);
    }

    /// <summary>The real path of <paramref name="rest"/> (folders and a file) under the real folder <paramref name="current"/>.</summary>
    private static string Follow(string current, ReadOnlySpan<char> rest, int depth)
    {
        foreach (var range in rest.Split(Path.DirectorySeparatorChar))
        {
            var part = rest[range];
            if (part.IsEmpty)
            {
                continue;
            }

            var next = Path.Join(current, part);
            current = new FileInfo(next).LinkTarget is { } target
                ? RealPath(Path.GetFullPath(target, current), depth + 1)
                : next;
        }

        return current;
    }

    /// <summary>False for rooted paths, ".." parts, and anything that resolves outside the store.</summary>
    public static bool IsSafe(string path) => SafeFullPath(path) != null;

    /// <summary>The full path of a resource path that <see cref="IsSafe"/> lets through; null for any other.</summary>
    private static string? SafeFullPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0') || Path.IsPathRooted(path) || path.Contains('\\'))
        {
            return null;
        }

        foreach (var part in path.AsSpan().Split('/'))
        {
            if (path.AsSpan()[part] is "..")
            {
                return null;
            }
        }

        var full = Path.GetFullPath(Path.Combine(root, path));
        return full.StartsWith(RootWithSep, StringComparison.Ordinal) ? full : null;
    }

    private static string RootWithSep => rootWithSep ??= WithSeparator(root);

    private static string WithSeparator(string folder) =>
        folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;

    internal static void TickAsync()
    {
        if (pending.Count == 0)
        {
            return;
        }

        var batch = pending.ToArray();
        pending.Clear();
        foreach (var r in batch)
        {
            r.Complete();
        }
    }

    internal static void Reset()
    {
        cache.Clear();
        released.Clear();
        templateBuilders.Clear();
        pending.Clear();
        root = DefaultRoot();
        realRoot = null;
        rootWithSep = realRootWithSep = null;
        SpriteSettingsFor = _ => null;
    }

    private static object? LoadUncached<T>(string path)
        where T : class
    {
        var t = typeof(T);
        if (t == typeof(SceneObject))
        {
            return templateBuilders.TryGetValue(path, out var build) ? build() : null;
        }

        if (t == typeof(TextAsset))
        {
            var file = FindFile(path, TextExtensions) ?? FindFile(path, null);
            return file == null ? null : new TextAsset(Path.GetFileName(path), File.ReadAllBytes(file));
        }

        if (t == typeof(Texture) || t == typeof(Sprite))
        {
            var file = FindFile(path, PictureExtensions);
            if (file == null)
            {
                return null;
            }

            // Only the size is read now (the pixels when the picture is first drawn): read through the file's
            // handle, without the 4 KB buffer a stream would allocate for each picture.
            Span<byte> header = stackalloc byte[24];
            using (var handle = File.OpenHandle(file))
            {
                for (var got = 0; got < header.Length;)
                {
                    var n = RandomAccess.Read(handle, header[got..], got);
                    got += n > 0 ? n : throw new EndOfStreamException($"{file} ends before its picture header");
                }
            }

            var (w, h) = Texture.PngSize(header);
            if (w <= 0 || h <= 0)
            {
                throw new InvalidDataException($"{file} is not a PNG picture");
            }

            var texture = new Texture(file, w, h);
            if (t == typeof(Texture))
            {
                return texture;
            }

            return new Sprite(Path.GetFileName(path), texture, SpriteSettingsFor(path) ?? SpriteSettings.Default);
        }

        if (t == typeof(AudioClip))
        {
            var file = FindFile(path, SoundExtensions);
            return file == null ? null : new AudioClip(Path.GetFileName(path), Path.GetExtension(file), file);
        }

        if (t == typeof(ShaderSource))
        {
            var fragment = FindFile(path, ShaderExtensions);
            if (fragment == null)
            {
                return null;
            }

            var vertex = FindFile(path, [".vs", ".vert"]);
            return new ShaderSource(Path.GetFileName(path), File.ReadAllText(fragment), vertex == null ? null : File.ReadAllText(vertex));
        }

        Log.Error($"Resources of type {t.Name} cannot be loaded ('{path}').");
        return null;
    }
}

/// <summary>An asynchronous load; done on a frame after the request.</summary>
public sealed class ResourceRequest : IWaitable
{
    private readonly Func<object?> load;

    internal ResourceRequest(string path, Func<object?> load)
    {
        Path = path;
        this.load = load;
    }

    public string Path { get; }

    public bool IsDone { get; private set; }

    public object? Asset { get; private set; }

    public float Progress => IsDone ? 1 : 0;

    bool IWaitable.KeepWaiting => !IsDone;

    public event Action<ResourceRequest>? Completed;

    internal void Complete()
    {
        Asset = load();
        IsDone = true;
        Completed?.Invoke(this);
    }
}
