using System.Numerics;
using Springbike.Platform.Objects;

namespace Springbike.Platform.UI.Kit;

/// <summary>
/// A row (left to right) or a column (top to bottom): children one after another, <see cref="LayoutGroup.Spacing"/>
/// apart. Along the flow, fixed and content-sized children take what they ask and fill children share what is
/// left by their <see cref="LayoutElement.Grow"/>; when nothing fills, the run sits by the group's
/// <see cref="LayoutGroup.ChildAnchor"/>, or spreads to both ends with <see cref="SpaceBetween"/>. Across the flow a
/// fill child takes the whole height (or width) and any other sits by its own place or the group's anchor.
/// </summary>
public sealed class FlowLayout : LayoutGroup
{
    private readonly List<RectTransform> laid = new();
    private readonly List<Vector2> sizes = new();

    /// <summary>True for a column, false for a row.</summary>
    public bool Vertical { get; set; }

    /// <summary>Spreads the children from one end to the other with equal gaps (at least the spacing).</summary>
    public bool SpaceBetween { get; set; }

    internal override Vector2 MeasureContent(RectTransform self)
    {
        Collect(self, laid);
        var along = 0f;
        var across = 0f;
        for (var i = 0; i < laid.Count; i++)
        {
            var m = Layouts.Measure(laid[i]);
            along += Along(m);
            across = MathF.Max(across, Across(m));
        }

        along += Spacing * Math.Max(0, laid.Count - 1);
        return Vertical
            ? new Vector2(across + Padding.Horizontal, along + Padding.Vertical)
            : new Vector2(along + Padding.Horizontal, across + Padding.Vertical);
    }

    internal override void ArrangeChildren(RectTransform self)
    {
        Collect(self, laid);
        var size = self.Size;
        var inner = new Vector2(MathF.Max(0, size.X - Padding.Horizontal), MathF.Max(0, size.Y - Padding.Vertical));
        var innerAlong = Along(inner);
        var innerAcross = Across(inner);

        sizes.Clear();
        var taken = Spacing * Math.Max(0, laid.Count - 1);
        var weights = 0f;
        for (var i = 0; i < laid.Count; i++)
        {
            var m = Layouts.Measure(laid[i]);
            if (AlongRule(laid[i]) == SizeRule.Fill)
            {
                weights += Grow(laid[i]);
            }
            else
            {
                taken += Along(m);
            }

            sizes.Add(m);
        }

        var left = MathF.Max(0, innerAlong - taken);
        var gap = Spacing;
        var start = 0f;
        if (weights <= 0)
        {
            if (SpaceBetween && laid.Count > 1)
            {
                gap += left / (laid.Count - 1);
            }
            else
            {
                // A column runs from the top: its start lies at the anchor's distance from the top edge.
                var f = ChildAnchor.Fraction();
                start = left * (Vertical ? 1 - f.Y : f.X);
            }
        }

        var pos = start;
        for (var i = 0; i < laid.Count; i++)
        {
            var child = laid[i];
            var m = sizes[i];
            var along = AlongRule(child) == SizeRule.Fill ? left * Grow(child) / weights : Along(m);
            var across = AcrossRule(child) == SizeRule.Fill ? innerAcross : Across(m);
            var place = (child.SceneObject.GetComponent<LayoutElement>()?.Place ?? ChildAnchor).Fraction();
            var acrossPos = (innerAcross - across) * (Vertical ? place.X : place.Y);
            if (Vertical)
            {
                var y = inner.Y - pos - along;
                Layouts.Place(child, new Vector2(Padding.Left + acrossPos, Padding.Bottom + y), new Vector2(across, along));
            }
            else
            {
                Layouts.Place(child, new Vector2(Padding.Left + pos, Padding.Bottom + acrossPos), new Vector2(along, across));
            }

            pos += along + gap;
        }

        for (var i = 0; i < laid.Count; i++)
        {
            Layouts.Arrange(laid[i]);
        }
    }

    private static float Grow(RectTransform rt) => MathF.Max(0, rt.SceneObject.GetComponent<LayoutElement>()?.Grow ?? 1);

    private float Along(Vector2 v) => Vertical ? v.Y : v.X;

    private float Across(Vector2 v) => Vertical ? v.X : v.Y;

    private SizeRule AlongRule(RectTransform rt) => Vertical ? Layouts.HeightRule(rt) : Layouts.WidthRule(rt);

    private SizeRule AcrossRule(RectTransform rt) => Vertical ? Layouts.WidthRule(rt) : Layouts.HeightRule(rt);
}
