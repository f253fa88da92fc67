using System.Numerics;
using Springbike.Platform.Objects;

namespace Springbike.Platform.UI.Kit;

/// <summary>
/// The base of the screen kit's layouts: a component that sizes and places the active children of its object
/// inside its rectangle less <see cref="Padding"/>. Each child's width and height follow its
/// <see cref="LayoutElement"/>'s rules (fixed, from content, or filling what the group gives); a child without
/// one keeps its size. Layouts nest: the topmost group of a tree lays out the whole tree once a frame after the
/// frame calls (and at once on <see cref="Layouts.LayoutNow"/>), measuring bottom-up and placing top-down, so a
/// group sized from its content sees its children's sizes of the same frame. Children are placed from the
/// group's bottom-left corner; their pivots stay as they are, so a child can still be scaled about its centre.
/// </summary>
public abstract class LayoutGroup : Component
{
    /// <summary>Space kept inside the group's edges.</summary>
    public Thickness Padding { get; set; }

    /// <summary>Gap between neighbouring children.</summary>
    public float Spacing { get; set; }

    /// <summary>Where children sit when they do not fill the space: along a row or column, and across it.</summary>
    public Anchor ChildAnchor { get; set; } = Anchor.Centre;

    /// <summary>The size the children need, padding included.</summary>
    internal abstract Vector2 MeasureContent(RectTransform self);

    /// <summary>Sizes and places the children inside <paramref name="self"/>'s current rectangle.</summary>
    internal abstract void ArrangeChildren(RectTransform self);

    protected internal override void LateUpdate()
    {
        if (SceneObject.RectTransform is { } rt && !Layouts.HasGroupAbove(rt))
        {
            Layouts.Arrange(rt);
        }
    }

    /// <summary>The active children that take part in the layout, in sibling order.</summary>
    protected static void Collect(RectTransform self, List<RectTransform> into)
    {
        into.Clear();
        var children = self.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform r && r.SceneObject.ActiveSelf && !r.SceneObject.IsDestroyed
                && r.SceneObject.GetComponent<LayoutElement>() is not { IgnoreLayout: true })
            {
                into.Add(r);
            }
        }
    }
}
