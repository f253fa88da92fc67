using Springbike.Platform.Objects;

namespace Springbike.Platform.Scenes;

public enum SceneKind
{
    /// <summary>A scene loaded by name; replaced by the next load.</summary>
    Loaded,

    /// <summary>Holds the objects kept alive across loads.</summary>
    Persistent,

    /// <summary>Holds template objects: never live, no engine calls.</summary>
    Templates,
}

/// <summary>A set of root objects. Only live scenes give their objects engine calls.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(string name, SceneKind kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }

    public SceneKind Kind { get; }

    /// <summary>False for templates and for a scene whose builder is still running.</summary>
    public bool IsLive => Kind != SceneKind.Templates && !IsBuilding && !IsUnloaded;

    internal bool IsBuilding { get; set; }

    internal bool IsUnloaded { get; set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    public override string ToString() => Name;

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o))
        {
            roots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
}
