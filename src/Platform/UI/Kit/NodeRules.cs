using System.Numerics;
using Springbike.Platform.Objects;

namespace Springbike.Platform.UI.Kit;

/// <summary>The screen kit's modifiers: size rules, placement and binding, chained after a builder.</summary>
public static class NodeRules
{
    public static SceneObject Size(this SceneObject o, float width, float height) => o.Width(width).Height(height);

    public static SceneObject Width(this SceneObject o, float width)
    {
        Rules(o).WidthRule = SizeRule.Fixed;
        var rt = o.RectTransform!;
        rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);
        return o;
    }

    public static SceneObject Height(this SceneObject o, float height)
    {
        Rules(o).HeightRule = SizeRule.Fixed;
        var rt = o.RectTransform!;
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);
        return o;
    }

    public static SceneObject MinWidth(this SceneObject o, float width)
    {
        Rules(o).MinWidth = width;
        return o;
    }

    /// <summary>Takes a share of the width a row has left (or all of a stack's width).</summary>
    public static SceneObject FillWidth(this SceneObject o, float grow = 1)
    {
        var le = Rules(o);
        le.WidthRule = SizeRule.Fill;
        le.Grow = grow;
        return o;
    }

    /// <summary>Takes a share of the height a column has left (or all of a stack's height).</summary>
    public static SceneObject FillHeight(this SceneObject o, float grow = 1)
    {
        var le = Rules(o);
        le.HeightRule = SizeRule.Fill;
        le.Grow = grow;
        return o;
    }

    /// <summary>Fills its parent's space both ways.</summary>
    public static SceneObject Stretch(this SceneObject o)
    {
        var le = Rules(o);
        le.WidthRule = SizeRule.Fill;
        le.HeightRule = SizeRule.Fill;
        return o;
    }

    /// <summary>Sizes itself from what it holds, both ways.</summary>
    public static SceneObject ContentSize(this SceneObject o)
    {
        var le = Rules(o);
        le.WidthRule = SizeRule.Content;
        le.HeightRule = SizeRule.Content;
        return o;
    }

    public static SceneObject ContentWidth(this SceneObject o)
    {
        Rules(o).WidthRule = SizeRule.Content;
        return o;
    }

    /// <summary>Sits at this point of its stack (or across its row or column), shifted by (x, y) pixels.</summary>
    public static SceneObject At(this SceneObject o, Anchor anchor, float x = 0, float y = 0)
    {
        var le = Rules(o);
        le.Place = anchor;
        le.Offset = new Vector2(x, y);
        return o;
    }

    /// <summary>A deliberate shift from where its layout puts it.</summary>
    public static SceneObject Nudge(this SceneObject o, float x, float y)
    {
        Rules(o).Offset = new Vector2(x, y);
        return o;
    }

    /// <summary>Where a group's children sit when they do not fill it.</summary>
    public static SceneObject Align(this SceneObject o, Anchor anchor)
    {
        Group(o).ChildAnchor = anchor;
        return o;
    }

    public static SceneObject Padding(this SceneObject o, Thickness padding)
    {
        Group(o).Padding = padding;
        return o;
    }

    /// <summary>Spreads a row's or column's children from end to end.</summary>
    public static SceneObject Spread(this SceneObject o)
    {
        (o.GetComponent<FlowLayout>() ?? throw new InvalidOperationException($"'{o.Name}' is not a row or column.")).SpaceBetween = true;
        return o;
    }

    /// <summary>Left out of its group's layout; placed by its own anchors.</summary>
    public static SceneObject Free(this SceneObject o)
    {
        Rules(o).IgnoreLayout = true;
        return o;
    }

    /// <summary>Starts switched off.</summary>
    public static SceneObject Hidden(this SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    public static SceneObject Tagged(this SceneObject o, string tag)
    {
        o.Tag = tag;
        return o;
    }

    /// <summary>Puts children under an element that was made first (a screen whose behaviour its layout binds).</summary>
    public static SceneObject Add(this SceneObject o, params SceneObject[] children)
    {
        foreach (var child in children)
        {
            child.Transform.SetParent(o.Transform, worldPositionStays: false);
        }

        return o;
    }

    /// <summary>Hands the object out (to a screen's field) and goes on.</summary>
    public static SceneObject Out(this SceneObject o, out SceneObject self)
    {
        self = o;
        return o;
    }

    /// <summary>Hands out a component the builder made (its text, image or button).</summary>
    public static SceneObject Get<T>(this SceneObject o, out T? component)
        where T : class
    {
        component = o.GetComponent<T>() ?? throw new InvalidOperationException($"'{o.Name}' has no {typeof(T).Name}.");
        return o;
    }

    /// <summary>Adds a component (a screen's behaviour, an effect) and hands it out.</summary>
    public static SceneObject With<T>(this SceneObject o, out T component)
        where T : Component, new()
    {
        component = o.AddComponent<T>();
        return o;
    }

    /// <summary>
    /// Makes a screen or popup a layer of the keyboard's and gamepad's focus (see <see cref="FocusNavigator"/>);
    /// <paramref name="back"/> is what Escape or the gamepad's B do while it is in front.
    /// </summary>
    public static SceneObject FocusLayer(this SceneObject o, Action? back = null)
    {
        var layer = o.GetComponent<UI.FocusLayer>() ?? o.AddComponent<UI.FocusLayer>();
        layer.Navigates = true;
        if (back != null)
        {
            layer.Back += back;
        }

        return o;
    }

    /// <summary>Not a layer of the focus at all: a screen that lies over others without holding their keys (a banner).</summary>
    public static SceneObject NoFocus(this SceneObject o)
    {
        if (o.GetComponent<UI.FocusLayer>() is { } layer)
        {
            layer.Enabled = false;
        }

        return o;
    }

    /// <summary>The control where the focus starts on its layer.</summary>
    public static SceneObject FocusFirst(this SceneObject o)
    {
        (o.GetComponent<Selectable>() ?? throw new InvalidOperationException($"'{o.Name}' is no control.")).FocusFirst = true;
        return o;
    }

    /// <summary>Pivot for scaling and turning: a point of its own rectangle.</summary>
    public static SceneObject Pivot(this SceneObject o, Anchor anchor)
    {
        o.RectTransform!.Pivot = anchor.Fraction();
        return o;
    }

    private static LayoutElement Rules(SceneObject o) => o.GetComponent<LayoutElement>() ?? o.AddComponent<LayoutElement>();

    private static LayoutGroup Group(SceneObject o) =>
        o.GetComponent<LayoutGroup>() ?? throw new InvalidOperationException($"'{o.Name}' is not a layout group.");
}
