using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Springbike.Platform.Objects;

/// <summary>
/// Deep copies of object trees. Every object and component of the tree is copied with its field values;
/// fields, arrays, lists and delegates that point at objects, transforms or components inside the tree are
/// pointed at their copies. Everything else (pictures, texts, outside objects) is shared.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();

    public static SceneObject Copy(SceneObject original, Transform? parent) => Copy(original, parent, out _);

    public static SceneObject Copy(SceneObject original, Transform? parent, out Dictionary<object, object> map)
    {
        // Made at their final sizes: grown step by step, the outgrown arrays were most of what a copy left behind.
        var (objects, components) = CountTree(original);
        map = new Dictionary<object, object>((2 * objects) + components, ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>(components);
        var root = CopyTree(original, null, map, pairs);

        foreach (var (_, to) in pairs)
        {
            Remap(to, map);
        }

        foreach (var (from, to) in pairs)
        {
            Lifecycle.Invoke(to, from, static (c, original) => c.OnCopied(original), "OnCopied");
        }

        // The copy was made among the templates; now it joins the live world and wakes up.
        Scenes.Scenes.Templates.RemoveRoot(root);
        root.SetRootScene(null);
        if (parent != null)
        {
            root.Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            var target = Scenes.Scenes.CreationTarget;
            root.SetRootScene(target);
            target.AddRoot(root);
            Lifecycle.Refresh(root);
        }

        return root;
    }

    /// <summary>The objects and components (transforms aside) that <see cref="CopyTree"/> copies.</summary>
    private static (int Objects, int Components) CountTree(SceneObject src)
    {
        var objects = 1;
        var components = 0;
        foreach (var c in src.Components)
        {
            if (c is not Transform && !c.DestroyRequested)
            {
                components++;
            }
        }

        foreach (var child in src.Transform.Children)
        {
            if (!child.SceneObject.DestroyRequested)
            {
                var (o, n) = CountTree(child.SceneObject);
                objects += o;
                components += n;
            }
        }

        return (objects, components);
    }

    private static SceneObject CopyTree(
        SceneObject src, SceneObject? parentCopy, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(src.Name, Scenes.Scenes.Templates, src.Transform is RectTransform)
        {
            Tag = src.Tag,
        };
        copy.SetActiveSilently(src.ActiveSelf);
        copy.Transform.CopyPoseFrom(src.Transform);
        map[src] = copy;
        map[src.Transform] = copy.Transform;

        if (parentCopy != null)
        {
            Scenes.Scenes.Templates.RemoveRoot(copy);
            copy.SetRootScene(null);
            parentCopy.Transform.AddChildDuringCopy(copy.Transform);
        }

        foreach (var c in src.Components)
        {
            if (c is Transform || c.DestroyRequested)
            {
                continue;
            }

            var clone = c.CloneForCopy();
            copy.AddComponentDuringCopy(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }

        foreach (var child in src.Transform.Children)
        {
            if (!child.SceneObject.DestroyRequested)
            {
                CopyTree(child.SceneObject, copy, map, pairs);
            }
        }

        return copy;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value == null)
            {
                continue;
            }

            var mapped = MapValue(value, f.FieldType, map);
            if (!ReferenceEquals(mapped, value))
            {
                f.SetValue(c, mapped);
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "A list held by a live object is of a constructed List<T>, whose constructors a native build keeps (ObjectCopier.xml).")]
    private static object MapValue(object value, Type declared, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var hit))
        {
            return hit;
        }

        switch (value)
        {
            case string:
                return value;
            case Delegate d:
                return MapDelegate(d, map);
            case Array array when !array.GetType().GetElementType()!.IsValueType:
                {
                    var copy = (Array)array.Clone();
                    for (var i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null)
                        {
                            copy.SetValue(MapValue(e, e.GetType(), map), i);
                        }
                    }

                    return copy;
                }

            case Array valueArray:
                return valueArray.Clone();
            case IList list when value.GetType().IsGenericType
                                 && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var e in list)
                    {
                        copy.Add(e == null ? null : MapValue(e, e.GetType(), map));
                    }

                    return copy;
                }

            default:
                return value;
        }
    }

    private static Delegate MapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        var changed = false;
        var result = new Delegate[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target != null && map.TryGetValue(p.Target, out var target))
            {
                result[i] = Delegate.CreateDelegate(p.GetType(), target, p.Method);
                changed = true;
            }
            else
            {
                result[i] = p;
            }
        }

        return changed ? Delegate.Combine(result)! : d;
    }

    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        if (fieldsByType.TryGetValue(type, out var known))
        {
            return known;
        }

        var list = new List<FieldInfo>();
        for (Type? x = type; x != null && x != typeof(Component); x = BaseOf(x))
        {
            list.AddRange(x.GetFields(OwnFields));
        }

        // Only fields that can hold a reference: a value held by a value-type field is never one of the tree's objects,
        // and reading it through reflection would box it, once per field of every copied component.
        return fieldsByType.GetOrAdd(type, list.Where(f => !f.FieldType.IsValueType && (!f.IsInitOnly || f.FieldType.IsClass)).ToArray());
    }

    private const BindingFlags OwnFields =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// A component type's base on the way up to <see cref="Component"/>: itself a component type, so its fields are
    /// kept by <see cref="Component"/>'s annotation, which the trimming analysis does not carry through a base type.
    /// </summary>
    [return: DynamicallyAccessedMembers(Component.ReflectedMembers)]
    [UnconditionalSuppressMessage("Trimming", "IL2073", Justification = "Every type between a component type and Component derives from Component and carries its annotation.")]
    private static Type? BaseOf([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type) => type.BaseType;
}
