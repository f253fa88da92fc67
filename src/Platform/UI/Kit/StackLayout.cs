using System.Numerics;
using Springbike.Platform.Objects;

namespace Springbike.Platform.UI.Kit;

/// <summary>
/// Children on top of each other, each by its own place (an <see cref="Anchor"/> of the padded rectangle, and its
/// offset) or the group's <see cref="LayoutGroup.ChildAnchor"/>; a fill child covers the padded rectangle along
/// that axis. Sized from content, a stack is as large as its largest child.
/// </summary>
public sealed class StackLayout : LayoutGroup
{
    private readonly List<RectTransform> laid = new();

    internal override Vector2 MeasureContent(RectTransform self)
    {
        Collect(self, laid);
        var size = Vector2.Zero;
        for (var i = 0; i < laid.Count; i++)
        {
            size = Vector2.Max(size, Layouts.Measure(laid[i]));
        }

        return size + new Vector2(Padding.Horizontal, Padding.Vertical);
    }

    internal override void ArrangeChildren(RectTransform self)
    {
        Collect(self, laid);
        var size = self.Size;
        var inner = new Vector2(MathF.Max(0, size.X - Padding.Horizontal), MathF.Max(0, size.Y - Padding.Vertical));
        for (var i = 0; i < laid.Count; i++)
        {
            PlaceChild(laid[i], inner);
        }

        for (var i = 0; i < laid.Count; i++)
        {
            Layouts.Arrange(laid[i]);
        }
    }

    /// <summary>
    /// Places one child where <see cref="ArrangeChildren"/> puts it, whether or not it is active: a stack places
    /// each child by itself, so a hidden one's place is the one it gets when shown.
    /// </summary>
    internal void PlaceOne(RectTransform self, RectTransform child)
    {
        var size = self.Size;
        PlaceChild(child, new Vector2(MathF.Max(0, size.X - Padding.Horizontal), MathF.Max(0, size.Y - Padding.Vertical)));
    }

    private void PlaceChild(RectTransform child, Vector2 inner)
    {
        var m = Layouts.Measure(child);
        var w = Layouts.WidthRule(child) == SizeRule.Fill ? inner.X : m.X;
        var h = Layouts.HeightRule(child) == SizeRule.Fill ? inner.Y : m.Y;
        var place = (child.SceneObject.GetComponent<LayoutElement>()?.Place ?? ChildAnchor).Fraction();
        var min = new Vector2(Padding.Left, Padding.Bottom) + ((inner - new Vector2(w, h)) * place);
        Layouts.Place(child, min, new Vector2(w, h));
    }
}
