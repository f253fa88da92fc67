using System.Diagnostics.CodeAnalysis;
using Springbike.Platform.Logging;
using Springbike.Platform.Scenes;

namespace Springbike.Platform.Objects;

/// <summary>
/// A named node of a scene: a transform, a list of components, children in sibling order, an active switch.
/// New objects go to the scene being built or the current scene; template objects (made with
/// <see cref="CreateTemplate"/>) belong to no live scene, take no engine calls and serve as the originals of
/// <see cref="Instantiate(SceneObject, Transform?)"/>.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private Scene? rootScene;

    public SceneObject(string name = "Object")
        : this(name, Scenes.Scenes.CreationTarget, rect: false)
    {
    }

    public SceneObject(string name, bool rect)
        : this(name, Scenes.Scenes.CreationTarget, rect)
    {
    }

    internal SceneObject(string name, Scene scene, bool rect)
    {
        Name = name;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        rootScene = scene;
        scene.AddRoot(this);
        if (scene.IsLive)
        {
            Lifecycle.Refresh(this);
        }
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public Transform Transform { get; }

    public RectTransform? RectTransform => Transform as RectTransform;

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself, all its ancestors active, and in a live scene.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyRequested { get; set; }

    /// <summary>The scene this object's root belongs to.</summary>
    public Scene? Scene => Transform.Root.SceneObject.rootScene;

    public ListView<Component> Components => new(components);

    public static SceneObject CreateTemplate(string name, bool rect = false) =>
        new(name, Scenes.Scenes.Templates, rect);

    public void SetActive(bool value)
    {
        if (ActiveSelf == value)
        {
            return;
        }

        ActiveSelf = value;
        Lifecycle.Refresh(this);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        AddExisting(c);
        return c;
    }

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        var c = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"{type.Name} cannot be created."));
        AddExisting(c);
        return c;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.DestroyRequested)
            {
                return t;
            }
        }

        return null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.DestroyRequested)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>Depth first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is { IsLive: true })
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    /// <summary>Finds an active object by name or by a path of names from a root ("GameController/Roads").</summary>
    public static SceneObject? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }

        foreach (var scene in Scenes.Scenes.LiveScenes)
        {
            foreach (var root in scene.Roots)
            {
                var hit = parts.Length == 1 ? FindByName(root, parts[0]) : FindPathFrom(root, parts[0], parts[1]);
                if (hit != null)
                {
                    return hit;
                }
            }
        }

        return null;
    }

    /// <summary>The first active object carrying the tag, in scene and hierarchy order.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in Scenes.Scenes.LiveScenes)
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                if (FirstActiveTagged(roots[i], tag) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The first active object with the tag in the subtree, depth first. An inactive object has no active
    /// descendants, so its subtree (a hidden screen's hundreds of objects) is passed over whole.
    /// </summary>
    private static SceneObject? FirstActiveTagged(SceneObject o, string tag)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy)
        {
            return null;
        }

        if (o.Tag == tag)
        {
            return o;
        }

        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (FirstActiveTagged(t.GetChild(i).SceneObject, tag) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public static List<SceneObject> FindAllWithTag(string tag) =>
        AllLive().Where(o => o.ActiveInHierarchy && o.Tag == tag).ToList();

    /// <summary>The first component of a type in the live scenes (active objects unless asked otherwise).</summary>
    public static T? FindFirst<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var o in AllLive())
        {
            if (includeInactive || o.ActiveInHierarchy)
            {
                var c = o.GetComponent<T>();
                if (c != null)
                {
                    return c;
                }
            }
        }

        return null;
    }

    public static List<T> FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var o in AllLive())
        {
            if (includeInactive || o.ActiveInHierarchy)
            {
                foreach (var c in o.components)
                {
                    if (c is T t && !c.DestroyRequested)
                    {
                        list.Add(t);
                    }
                }
            }
        }

        return list;
    }

    /// <summary>Destroys the object with its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? o)
    {
        if (o == null || o.DestroyRequested)
        {
            return;
        }

        o.DestroyRequested = true;
        Lifecycle.QueueDestroy(o);
    }

    /// <summary>Removes the component from its object at the end of the frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.DestroyRequested)
        {
            return;
        }

        if (c is Transform)
        {
            Log.Error($"The transform of '{c.Name}' cannot be removed; destroy the object instead.");
            return;
        }

        c.DestroyRequested = true;
        Lifecycle.QueueDestroy(c);
    }

    public static void DestroyImmediate(SceneObject o) => Lifecycle.DestroyNow(o);

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject o)
    {
        var root = o.Transform.Root.SceneObject;
        if (root.rootScene == Scenes.Scenes.Persistent)
        {
            return;
        }

        root.rootScene?.RemoveRoot(root);
        root.rootScene = Scenes.Scenes.Persistent;
        Scenes.Scenes.Persistent.AddRoot(root);
    }

    /// <summary>
    /// A deep copy of the template's tree with its components and their field values; references that point
    /// inside the tree point into the copy. The copy is placed under <paramref name="parent"/> (world pose of
    /// the template kept as local pose) or at the top level of the current scene, and then activated.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        ObjectCopier.Copy(original, parent);

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null)
        where T : Component
    {
        var copy = ObjectCopier.Copy(original.SceneObject, parent, out var map);
        return (T)map[original];
    }

    internal void AddExisting(Component c)
    {
        c.Attach(this);
        components.Add(c);
        Lifecycle.ComponentAdded(c);
    }

    internal void AddComponentDuringCopy(Component c)
    {
        c.Attach(this);
        components.Add(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void SetActiveSilently(bool value) => ActiveSelf = value;

    internal void SetRootScene(Scene? scene) => rootScene = scene;

    internal Scene? RootScene => rootScene;

    /// <summary>Called by the transform after it moved under another parent.</summary>
    internal void OnParentChanged(bool wasActive)
    {
        if (Transform.Parent != null)
        {
            if (rootScene != null)
            {
                rootScene.RemoveRoot(this);
                rootScene = null;
            }
        }
        else if (rootScene == null)
        {
            rootScene = Scenes.Scenes.CreationTarget;
            rootScene.AddRoot(this);
        }

        Lifecycle.Refresh(this);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is { IsLive: true })
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t && !c.DestroyRequested)
            {
                list.Add(t);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.SceneObject.CollectInChildren(list, includeInactive);
        }
    }

    private static SceneObject? FindByName(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (o.Name == name)
        {
            return o;
        }

        foreach (var child in o.Transform.Children)
        {
            var hit = FindByName(child.SceneObject, name);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    private static SceneObject? FindPathFrom(SceneObject root, string first, string rest)
    {
        if (root.Name != first || !root.ActiveInHierarchy)
        {
            return null;
        }

        var t = root.Transform.Find(rest);
        return t != null && t.SceneObject.ActiveInHierarchy ? t.SceneObject : null;
    }

    internal static IEnumerable<SceneObject> AllLive()
    {
        foreach (var scene in Scenes.Scenes.LiveScenes)
        {
            foreach (var root in scene.Roots.ToArray())
            {
                foreach (var o in Walk(root))
                {
                    yield return o;
                }
            }
        }
    }

    internal static IEnumerable<SceneObject> Walk(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            yield break;
        }

        yield return o;
        foreach (var child in o.Transform.Children.ToArray())
        {
            foreach (var d in Walk(child.SceneObject))
            {
                yield return d;
            }
        }
    }
}
