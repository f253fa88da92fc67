using System.Numerics;
using Springbike.Platform.UI;

namespace Springbike.Platform.Tests.UI;

/// <summary>
/// Layout without a font file: ASCII advances are 0.55 em, every other character 1 em, so widths are easy
/// to reckon. Size 20: a Chinese character is 20 wide, a Latin letter 11.
/// </summary>
public sealed class TextLayoutTests
{
    private readonly TextLayout layout = new();

    private List<string> Lines(string text, float width)
    {
        layout.Lay(text, null, 20, 1, width, new Vector2(0, 0), new Vector2(width, 500), HorizontalAlign.Left, VerticalAlign.Top);
        return layout.Glyphs
            .GroupBy(g => g.Pen.Y)
            .OrderByDescending(g => g.Key)
            .Select(Spell)
            .ToList();
    }

    /// <summary>The characters of one line, with a space wherever the pens leave a gap (spaces are not placed).</summary>
    private static string Spell(IEnumerable<PlacedGlyph> line)
    {
        var text = "";
        float? end = null;
        foreach (var g in line)
        {
            if (end is { } e && g.Pen.X > e + 1)
            {
                text += " ";
            }

            text += char.ConvertFromUtf32(g.Codepoint);
            end = g.Pen.X + (g.Codepoint < 0x80 ? 11 : 20);
        }

        return text;
    }

    [Theory]
    [InlineData("进入环形轨道注意调整", 100, new[] { "进入环形轨", "道注意调整" })]
    [InlineData("进入环形轨，注意调整", 100, new[] { "进入环形", "轨，注意调", "整" })]
    [InlineData("需要15颗星星即可解锁", 100, new[] { "需要15颗", "星星即可解", "锁" })]
    [InlineData("hold the key", 90, new[] { "hold the", "key" })]
    [InlineData("hold the key", 80, new[] { "hold", "the key" })]
    [InlineData("abcdefghij", 55, new[] { "abcde", "fghij" })]
    [InlineData("一\n二三", 1000, new[] { "一", "二三" })]
    [InlineData("「好」的", 40, new[] { "「好", "」的" })]
    [InlineData("进入abcdef", 70, new[] { "进入", "abcdef" })]
    [InlineData("𠀀𠀁𠀂", 40, new[] { "𠀀𠀁", "𠀂" })]
    public void Lines_break_between_chinese_characters_at_spaces_and_never_before_closing_punctuation(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Lines_are_aligned_and_the_block_is_centred_on_its_em_boxes()
    {
        layout.Lay("中文\nab", null, 20, 1, float.PositiveInfinity, new Vector2(-100, -50), new Vector2(100, 50), HorizontalAlign.Right, VerticalAlign.Middle);

        // Line advance 1.45 em = 29; block height 29 + 20 = 49, centred: first baseline 24.5 − 17.6.
        var first = layout.Glyphs[0];
        var second = layout.Glyphs[2];
        Assert.Equal(60f, first.Pen.X, 3);
        Assert.Equal(100f - 11f - 11f, second.Pen.X, 3);
        Assert.Equal(24.5f - 17.6f, first.Pen.Y, 3);
        Assert.Equal(first.Pen.Y - 29f, second.Pen.Y, 3);
        Assert.Equal(49f, layout.Height, 3);
        Assert.Equal(40f, layout.Width, 3);
    }

    [Fact]
    public void A_centred_line_sits_in_the_middle_of_a_box_off_the_origin()
    {
        layout.Lay("中文", null, 20, 1, float.PositiveInfinity, new Vector2(0, 0), new Vector2(200, 100), HorizontalAlign.Center, VerticalAlign.Middle);

        // 40 wide in 200: from 80; one line of 17.6 + 2.4 in 100: its top at 60, its baseline 17.6 below.
        Assert.Equal(80f, layout.Glyphs[0].Pen.X, 3);
        Assert.Equal(60f - 17.6f, layout.Glyphs[0].Pen.Y, 3);
    }

    [Fact]
    public void Shrinking_to_fit_finds_a_size_whose_line_fits_the_box()
    {
        var size = layout.FitSize("牢固程度加强，撞击不可超过1秒", null, 40, 12, 1, wrap: false, new Vector2(300, 60));

        layout.Measure("牢固程度加强，撞击不可超过1秒", null, size, 1, float.PositiveInfinity);
        Assert.True(layout.Width <= 300.01f, $"width {layout.Width} at {size}");
        Assert.True(size > 300 / 15.6f * 0.98f, $"size {size} is smaller than needed");
    }
}
