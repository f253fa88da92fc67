using System.Numerics;
using Springbike.Platform.Objects;

namespace Springbike.Platform.UI;

/// <summary>
/// Walks a canvas's tree in drawing order: an object's graphics in component order, then its children in
/// sibling order. Inactive objects and disabled graphics are skipped; masks clip what lies under them.
/// The renderer draws the list front to back as it stands, the event system hit-tests it from the end.
/// </summary>
internal static class UiTraversal
{
    public static void Collect(Canvas canvas, List<UiDrawItem> items)
    {
        items.Clear();
        Visit(canvas.Transform, false, default, Vector2.Zero, items);
    }

    private static void Visit(Transform t, bool clipped, Vector4 clip, Vector2 offset, List<UiDrawItem> items)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } g)
            {
                offset += g.DrawOffset;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectMask { IsActiveAndEnabled: true } && o.RectTransform is { } rt)
            {
                var bounds = WorldBounds(rt, offset);
                clip = clipped ? Intersect(clip, bounds) : bounds;
                clipped = true;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } g && o.RectTransform != null)
            {
                items.Add(new UiDrawItem(g, clipped, clip, offset));
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], clipped, clip, offset, items);
        }
    }

    /// <summary>Axis-aligned world bounds of a rectangle, shifted by a draw offset.</summary>
    public static Vector4 WorldBounds(RectTransform rt, Vector2 offset)
    {
        var (min, size) = rt.Rect;
        var a = rt.TransformPoint(new Vector3(min.X, min.Y, 0));
        var b = rt.TransformPoint(new Vector3(min.X + size.X, min.Y, 0));
        var c = rt.TransformPoint(new Vector3(min.X + size.X, min.Y + size.Y, 0));
        var d = rt.TransformPoint(new Vector3(min.X, min.Y + size.Y, 0));
        return new Vector4(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) + offset.X,
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) + offset.Y,
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) + offset.X,
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) + offset.Y);
    }

    private static Vector4 Intersect(Vector4 a, Vector4 b) =>
        new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Min(a.Z, b.Z), MathF.Min(a.W, b.W));
}
