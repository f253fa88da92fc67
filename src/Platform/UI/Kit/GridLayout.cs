using System.Numerics;
using Springbike.Platform.Objects;

namespace Springbike.Platform.UI.Kit;

/// <summary>
/// Children in cells of <see cref="Columns"/> columns, row by row from the top left, <see cref="LayoutGroup.Spacing"/>
/// apart both ways. A cell is <see cref="CellSize"/>; a width of 0 shares the padded width among the columns.
/// A fill child covers its cell, any other sits in it by its own place (centred when it has none). The block
/// of cells sits in the group by the group's <see cref="LayoutGroup.ChildAnchor"/>.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    private readonly List<RectTransform> laid = new();

    public int Columns { get; set; } = 1;

    public Vector2 CellSize { get; set; } = new(100, 100);

    internal override Vector2 MeasureContent(RectTransform self)
    {
        Collect(self, laid);
        var cols = Math.Max(1, Columns);
        var rows = (laid.Count + cols - 1) / cols;
        var cell = CellSize.X > 0 ? CellSize.X : 0;
        return new Vector2(
            (cols * cell) + (Spacing * (cols - 1)) + Padding.Horizontal,
            (rows * CellSize.Y) + (Spacing * Math.Max(0, rows - 1)) + Padding.Vertical);
    }

    internal override void ArrangeChildren(RectTransform self)
    {
        Collect(self, laid);
        var cols = Math.Max(1, Columns);
        var rows = (laid.Count + cols - 1) / cols;
        var size = self.Size;
        var inner = new Vector2(MathF.Max(0, size.X - Padding.Horizontal), MathF.Max(0, size.Y - Padding.Vertical));
        var cellW = CellSize.X > 0 ? CellSize.X : MathF.Max(0, (inner.X - (Spacing * (cols - 1))) / cols);
        var cell = new Vector2(cellW, CellSize.Y);
        var block = new Vector2((cols * cell.X) + (Spacing * (cols - 1)), (rows * cell.Y) + (Spacing * Math.Max(0, rows - 1)));
        var origin = new Vector2(Padding.Left, Padding.Bottom) + ((inner - block) * ChildAnchor.Fraction());
        for (var i = 0; i < laid.Count; i++)
        {
            var child = laid[i];
            var col = i % cols;
            var row = i / cols;
            var cellMin = origin + new Vector2(col * (cell.X + Spacing), block.Y - ((row + 1) * cell.Y) - (row * Spacing));
            var m = Layouts.Measure(child);
            var w = Layouts.WidthRule(child) == SizeRule.Fill ? cell.X : m.X;
            var h = Layouts.HeightRule(child) == SizeRule.Fill ? cell.Y : m.Y;
            var place = (child.SceneObject.GetComponent<LayoutElement>()?.Place ?? Anchor.Centre).Fraction();
            Layouts.Place(child, cellMin + ((cell - new Vector2(w, h)) * place), new Vector2(w, h));
        }

        for (var i = 0; i < laid.Count; i++)
        {
            Layouts.Arrange(laid[i]);
        }
    }
}
