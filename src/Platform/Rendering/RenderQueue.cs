using Springbike.Platform.Objects;
using Springbike.Platform.Scenes;

namespace Springbike.Platform.Rendering;

/// <summary>One renderer to draw this frame, with its object's world map and the fading group it belongs to, if any.</summary>
public readonly record struct RenderItem(Renderer Renderer, Affine2D World, int SortingOrder, float Z, int HierarchyIndex, RenderGroup? Group = null);

/// <summary>
/// The world's renderers in draw order: one depth-first walk of the current and then the persistent scene
/// collects every active, enabled renderer with its object's world map (composed on the way down, so each
/// object costs one map product), then they are sorted by sorting order, then farther z first, then
/// hierarchy order. The buffers are reused, so a frame allocates nothing once they have grown.
/// </summary>
public sealed class RenderQueue
{
    // A cached delegate: sorting through an IComparer would wrap its Compare in a new delegate every call.
    private static readonly Comparison<RenderItem> Order = Compare;
    private RenderItem[] items = new RenderItem[256];
    private int count;

    public int Count => count;

    public ReadOnlySpan<RenderItem> Items => items.AsSpan(0, count);

    public void Collect()
    {
        count = 0;
        Walk(Scenes.Scenes.Current);
        Walk(Scenes.Scenes.Persistent);
        items.AsSpan(0, count).Sort(Order);
    }

    private void Walk(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i], Affine2D.Identity, null);
        }
    }

    private void Visit(SceneObject o, in Affine2D parent, RenderGroup? group)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }

        var world = parent.Then(Affine2D.Local(o.Transform));
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RenderGroup g && g.IsActiveAndEnabled && !g.IsDestroyed)
            {
                group = g;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Renderer r && r.IsActiveAndEnabled && !r.IsDestroyed)
            {
                if (count == items.Length)
                {
                    Array.Resize(ref items, items.Length * 2);
                }

                items[count] = new RenderItem(r, world, r.SortingOrder, world.Tz, count, group);
                count++;
            }
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].SceneObject, world, group);
        }
    }

    private static int Compare(RenderItem x, RenderItem y)
    {
        if (x.SortingOrder != y.SortingOrder)
        {
            return x.SortingOrder < y.SortingOrder ? -1 : 1;
        }

        if (x.Z != y.Z)
        {
            return x.Z > y.Z ? -1 : 1;
        }

        return x.HierarchyIndex.CompareTo(y.HierarchyIndex);
    }
}
