using System.Numerics;
using Springbike.Platform.Backends;
using Springbike.Platform.Rendering;

namespace Springbike.Platform.Tests.Backends;

/// <summary>
/// The window's drawing choices that need no window: which pictures are left out as off-screen, which cells of a
/// mostly clear picture are drawn, and the size a text's glyphs are made at.
/// </summary>
public sealed class DrawingChoicesTests
{
    [Theory]
    [InlineData(10, 10, 20, 20, true)]
    [InlineData(-20, -20, -10, -10, false)] // beyond the bottom left
    [InlineData(-5, 50, 5, 60, true)] // across the left edge
    [InlineData(101, 0, 110, 10, false)] // past the right edge
    [InlineData(0, 81, 10, 90, false)] // past the top edge of an 80 pixel high window
    [InlineData(100, 80, 110, 90, true)] // touching the top right corner
    [InlineData(-10, -10, 0, 0, true)] // touching the bottom left corner
    [InlineData(-10, 20, -1, 30, false)]
    [InlineData(20, -10, 30, -1, false)]
    [InlineData(-50, -50, 150, 150, true)] // larger than the window
    public void A_picture_is_drawn_when_any_part_of_it_is_in_the_window(float x0, float y0, float x1, float y1, bool visible)
    {
        Assert.Equal(visible, RaylibGeometry.Visible(Affine2D.Identity, x0, y0, x1, y1, 100, 80));
    }

    [Fact]
    public void A_turned_or_moved_picture_is_judged_where_it_lands()
    {
        // A quarter turn about the origin takes x 10..20, y 10..20 to x −20..−10: off the window.
        var turned = new Affine2D(0, 1, -1, 0, 0, 0);
        Assert.False(RaylibGeometry.Visible(turned, 10, 10, 20, 20, 100, 80));

        // Moved by (−200, 0) and then mirrored back into the window.
        var moved = new Affine2D(-1, 0, 0, 1, -200, 0);
        Assert.True(RaylibGeometry.Visible(moved, -250, 10, -240, 20, 100, 80));
    }

    // A square 10 across turned by 45° or 225° is a diamond: each side of the window can be reached by one corner alone.
    [Theory]
    [InlineData(45, -6, 40)]
    [InlineData(45, 50, -6)]
    [InlineData(45, 106, 40)]
    [InlineData(45, 50, 86)]
    [InlineData(225, -6, 40)]
    [InlineData(225, 50, -6)]
    [InlineData(225, 106, 40)]
    [InlineData(225, 50, 86)]
    public void A_turned_picture_with_only_one_corner_in_the_window_is_drawn(float degrees, float x, float y)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
        var m = new Affine2D(cos, sin, -sin, cos, x, y);
        Assert.True(RaylibGeometry.Visible(m, -5, -5, 5, 5, 100, 80));
        var away = m with { Tx = x < 0 ? x - 3 : x > 100 ? x + 3 : x, Ty = y < 0 ? y - 3 : y > 80 ? y + 3 : y };
        Assert.False(RaylibGeometry.Visible(away, -5, -5, 5, 5, 100, 80));
    }

    private static byte[] Clear(int width, int height, params (int X, int Y)[] visiblePixels)
    {
        var rgba = new byte[width * height * 4];
        foreach (var (x, y) in visiblePixels)
        {
            rgba[(((y * width) + x) * 4) + 3] = 1;
        }

        return rgba;
    }

    [Fact]
    public void Only_the_cells_within_reach_of_a_visible_pixel_are_drawn()
    {
        // 512 × 512 in cells of 32: a pixel deep inside cell (3, 1), and one near the corner of four cells.
        var coverage = RaylibCoverage.Of(Clear(512, 512, (100, 40), (30, 62)), 512, 512)!;
        Assert.Equal((16, 16), (coverage.Columns, coverage.Rows));

        var drawn = new List<(int, int)>();
        for (var row = 0; row < coverage.Rows; row++)
        {
            for (var column = 0; column < coverage.Columns; column++)
            {
                if (coverage[column, row])
                {
                    drawn.Add((column, row));
                }
            }
        }

        Assert.Equal([(0, 1), (1, 1), (3, 1), (0, 2), (1, 2)], drawn);
    }

    [Fact]
    public void A_picture_at_the_far_edge_keeps_its_last_partial_cells()
    {
        // 300 × 260: the last column and row of cells are partial.
        var coverage = RaylibCoverage.Of(Clear(300, 260, (299, 259)), 300, 260)!;
        Assert.Equal((10, 9), (coverage.Columns, coverage.Rows));
        Assert.True(coverage[9, 8]);
        Assert.False(coverage[8, 7]);
    }

    [Fact]
    public void Small_full_or_short_pictures_are_drawn_whole()
    {
        Assert.Null(RaylibCoverage.Of(Clear(200, 200, (10, 10)), 200, 200)); // too small to pay off
        var full = new byte[256 * 256 * 4];
        Array.Fill(full, (byte)255);
        Assert.Null(RaylibCoverage.Of(full, 256, 256));
        Assert.Null(RaylibCoverage.Of(new byte[256 * 256 * 2], 256, 256)); // fewer bytes than the pixels need
        Assert.NotNull(RaylibCoverage.Of(Clear(256, 256, (10, 10)), 256, 256));
    }

    [Fact]
    public void A_picture_with_under_a_quarter_of_its_cells_empty_is_drawn_whole()
    {
        // 256 × 256 is 8 × 8 cells; one visible pixel per cell in rows 0..5 and half of row 6 leaves 12 of 64 empty.
        var pixels = new List<(int, int)>();
        for (var row = 0; row < 7; row++)
        {
            for (var column = 0; column < (row < 6 ? 8 : 4); column++)
            {
                pixels.Add((16 + (column * 32), 16 + (row * 32)));
            }
        }

        Assert.Null(RaylibCoverage.Of(Clear(256, 256, [.. pixels]), 256, 256));
        pixels.RemoveRange(pixels.Count - 4, 4); // 16 empty: a quarter, and worth leaving out
        Assert.NotNull(RaylibCoverage.Of(Clear(256, 256, [.. pixels]), 256, 256));
    }

    [Theory]
    [InlineData(4f, 10)]
    [InlineData(10f, 10)]
    [InlineData(10.005f, 10)] // rounding noise stays on the size
    [InlineData(10.5f, 12)] // never drawn smaller than asked: scaled down, not up
    [InlineData(25f, 27)]
    [InlineData(144f, 144)]
    [InlineData(300f, 144)] // the largest, scaled up
    public void A_text_is_rasterised_at_the_next_size_of_the_ladder(float emPixels, int bucket) =>
        Assert.Equal(bucket, RaylibUiFonts.BucketFor(emPixels));
}
