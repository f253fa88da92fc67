using System.Numerics;
using Springbike.Platform.Objects;

namespace Springbike.Platform.UI.Kit;

/// <summary>Measuring and placing for the layout groups.</summary>
public static class Layouts
{
    /// <summary>Lays out the tree under <paramref name="root"/> now (tests, and code that reads positions at once).</summary>
    public static void LayoutNow(SceneObject root)
    {
        if (root.RectTransform is { } rt)
        {
            Arrange(rt);
        }
    }

    /// <summary>
    /// Lays out a hidden element's subtree as it will be when it is shown: the element counts as active, the
    /// elements under it as they are. A hidden element under it that is placed by itself (free of a layout group,
    /// or in a stack, which places each child alone; a popup over its screen) is laid out the same way, for when
    /// it is shown too.
    /// </summary>
    public static void ArrangeAsShown(RectTransform rt)
    {
        ArrangeOwn(rt);
        ArrangeHiddenUnder(rt);
    }

    private static void ArrangeHiddenUnder(RectTransform rt)
    {
        var group = rt.SceneObject.GetComponent<LayoutGroup>() is { Enabled: true } g ? g : null;
        var children = rt.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform c)
            {
                continue;
            }

            if (!c.SceneObject.ActiveSelf && group is null or StackLayout)
            {
                if (c.SceneObject.GetComponent<LayoutElement>() is not { IgnoreLayout: true })
                {
                    (group as StackLayout)?.PlaceOne(rt, c);
                }

                ArrangeOwn(c);
            }

            ArrangeHiddenUnder(c);
        }
    }

    /// <summary>The size an element asks for under its rules, before a group gives it any share of space.</summary>
    public static Vector2 Measure(RectTransform rt)
    {
        var le = rt.SceneObject.GetComponent<LayoutElement>();
        var current = rt.Size;
        var widthRule = le?.WidthRule ?? SizeRule.Fixed;
        var heightRule = le?.HeightRule ?? SizeRule.Fixed;
        var content = widthRule != SizeRule.Fixed || heightRule != SizeRule.Fixed ? ContentSize(rt) : Vector2.Zero;
        var w = widthRule switch
        {
            SizeRule.Fixed => le is { PreferredWidth: >= 0 } ? le.PreferredWidth : current.X,
            _ => content.X,
        };
        var h = heightRule switch
        {
            SizeRule.Fixed => le is { PreferredHeight: >= 0 } ? le.PreferredHeight : current.Y,
            _ => content.Y,
        };
        return le == null ? new Vector2(w, h) : new Vector2(MathF.Max(w, le.MinWidth), MathF.Max(h, le.MinHeight));
    }

    /// <summary>What an element holds: its layout's children, its text, or its picture at its natural size.</summary>
    public static Vector2 ContentSize(RectTransform rt)
    {
        var o = rt.SceneObject;
        if (o.GetComponent<LayoutGroup>() is { Enabled: true } group)
        {
            return group.MeasureContent(rt);
        }

        if (o.GetComponent<Text>() is { } text)
        {
            return text.NaturalSize(text.Wrap ? rt.Size.X : float.PositiveInfinity);
        }

        if (o.GetComponent<Image>() is { Sprite: { } sprite })
        {
            var k = Image.SpriteScale(sprite);
            return new Vector2(sprite.PixelWidth * k, sprite.PixelHeight * k);
        }

        return Vector2.Zero;
    }

    /// <summary>
    /// Gives a child its rectangle: <paramref name="min"/> is its bottom-left corner measured from the parent's
    /// bottom-left corner. The element's own offset is added; its pivot stays.
    /// </summary>
    public static void Place(RectTransform child, Vector2 min, Vector2 size)
    {
        var offset = child.SceneObject.GetComponent<LayoutElement>()?.Offset ?? Vector2.Zero;
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.Zero;
        child.SizeDelta = size;
        child.AnchoredPosition = min + (size * child.Pivot) + offset;
    }

    internal static bool HasGroupAbove(RectTransform rt)
    {
        for (var t = rt.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<LayoutGroup>() is { Enabled: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Lays out an element's subtree: its own group places its children; plain objects pass through.</summary>
    internal static void Arrange(RectTransform rt)
    {
        if (rt.SceneObject.ActiveSelf)
        {
            ArrangeOwn(rt);
        }
    }

    /// <summary>As <see cref="Arrange"/>, whether or not the element itself is active.</summary>
    private static void ArrangeOwn(RectTransform rt)
    {
        if (rt.SceneObject.GetComponent<LayoutGroup>() is { Enabled: true } group)
        {
            group.ArrangeChildren(rt);
            return;
        }

        var children = rt.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform c)
            {
                Arrange(c);
            }
        }
    }

    internal static SizeRule WidthRule(RectTransform rt) => rt.SceneObject.GetComponent<LayoutElement>()?.WidthRule ?? SizeRule.Fixed;

    internal static SizeRule HeightRule(RectTransform rt) => rt.SceneObject.GetComponent<LayoutElement>()?.HeightRule ?? SizeRule.Fixed;
}
