using Springbike.Platform.Logging;
using Springbike.Platform.Objects;

namespace Springbike.Platform.Scenes;

/// <summary>
/// Scenes by name from a registry of builders. A load requested during a frame happens at the end of that
/// frame: every object of the current scene is destroyed, the builder of the new scene runs (its objects take
/// no engine calls until it returns), then the new objects are activated. Objects kept alive across loads
/// live in the persistent scene and are untouched.
/// </summary>
public static class Scenes
{
    public const string ClearScene = "Clear";

    private static readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private static readonly List<Func<string, Action<Scene>?>> resolvers = new();
    private static Scene? building;
    private static string? pending;

    static Scenes()
    {
        Reset();
    }

    public static Scene Current { get; private set; } = null!;

    public static Scene Persistent { get; private set; } = null!;

    public static Scene Templates { get; private set; } = null!;

    /// <summary>The name of the scene waiting to load at the end of this frame, if any.</summary>
    public static string? PendingLoad => pending;

    /// <summary>Raised after a scene has been built and activated.</summary>
    public static event Action<Scene>? Loaded;

    /// <summary>Raised when a requested scene is unknown (the current scene stays) or its builder failed (the old scene is
    /// already gone and the half-built one destroyed: the listener shows something in its place).</summary>
    public static event Action<string, Exception?>? LoadFailed;

    internal static Scene CreationTarget => building ?? Current;

    /// <summary>Persistent objects first, then the current scene.</summary>
    internal static IEnumerable<Scene> LiveScenes
    {
        get
        {
            yield return Current;
            yield return Persistent;
        }
    }

    public static void Register(string name, Action<Scene> builder) => builders[name] = builder;

    /// <summary>Adds a builder source for names that are not registered one by one (for example numbered stages).</summary>
    public static void RegisterResolver(Func<string, Action<Scene>?> resolver) => resolvers.Add(resolver);

    public static bool Exists(string name) => FindBuilder(name) != null;

    /// <summary>Requests a scene load at the end of the current frame; a later request in the same frame wins.</summary>
    public static void Load(string name) => pending = name;

    /// <summary>Loads at once (hosts use it for the first scene; tests for set-up).</summary>
    public static bool LoadNow(string name)
    {
        pending = null;
        var builder = FindBuilder(name);
        if (builder == null)
        {
            var error = new KeyNotFoundException($"Scene '{name}' is not registered.");
            Log.Error(error.Message);
            LoadFailed?.Invoke(name, error);
            return false;
        }

        UnloadCurrent();
        var scene = new Scene(name, SceneKind.Loaded) { IsBuilding = true };
        Current = scene;
        building = scene;
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            building = null;
            scene.IsBuilding = false;
            foreach (var root in scene.Roots.ToArray())
            {
                Lifecycle.DestroyNow(root);
            }

            Log.Error($"Scene '{name}' failed to build: {e.Message}");
            LoadFailed?.Invoke(name, e);
            return false;
        }

        building = null;
        scene.IsBuilding = false;
        // Objects the builder kept across loads moved to the persistent scene; they wake now too.
        foreach (var root in scene.Roots.Concat(Persistent.Roots).ToArray())
        {
            Lifecycle.Refresh(root);
        }

        Trace.Event("scene.loaded", "name", name);
        Loaded?.Invoke(scene);
        return true;
    }

    internal static void ApplyPendingLoad()
    {
        if (pending != null)
        {
            LoadNow(pending);
        }
    }

    /// <summary>Forgets every scene, builder and object. Hosts call it before they start.</summary>
    public static void Reset()
    {
        builders.Clear();
        resolvers.Clear();
        Loaded = null;
        LoadFailed = null;
        pending = null;
        building = null;
        Current = new Scene("Init", SceneKind.Loaded);
        Persistent = new Scene("Persistent", SceneKind.Persistent);
        Templates = new Scene("Templates", SceneKind.Templates);
        builders[ClearScene] = _ => { };
    }

    /// <summary>Destroys every object of every live scene (the host's shutdown).</summary>
    internal static void UnloadAll()
    {
        UnloadCurrent();
        foreach (var root in Persistent.Roots.ToArray())
        {
            Lifecycle.DestroyNow(root);
        }
    }

    private static void UnloadCurrent()
    {
        var old = Current;
        foreach (var root in old.Roots.ToArray())
        {
            Lifecycle.DestroyNow(root);
        }

        old.IsUnloaded = true;
    }

    private static Action<Scene>? FindBuilder(string name)
    {
        if (builders.TryGetValue(name, out var b))
        {
            return b;
        }

        foreach (var r in resolvers)
        {
            var found = r(name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
