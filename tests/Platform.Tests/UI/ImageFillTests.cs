/*
 * Builds the meshes of images with different fill, slice and aspect settings and checks their
 * area, corner positions and texture coordinates against values worked out by hand. Filled and
 * Picture set up an image, BuildSpriteMesh writes its geometry into the shared mesh, and the
 * assertions read that mesh back. No frame has to run for this; only the tween test advances the
 * host. Positions are measured from the image's pivot, so a 200 × 200 image with a centred pivot
 * runs from -100 to 100 on both axes.
 */
using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Resources;
using Springbike.Platform.Tweening;
using Springbike.Platform.UI;

namespace Springbike.Platform.Tests.UI;

public sealed class ImageFillTests : IDisposable
{
    /// <summary>
    /// A share of the whole square: on 200 × 200 it allows 800 square units. The radial cases need
    /// it, because equal angles do not cut equal areas from a square. At 0.9 the missing 36° wedge
    /// covers about 9.1 %, not 10 %, so the drawn share is near 0.909.
    /// </summary>
    private const float Tolerance = 0.02f;
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Field initialisers run from top to bottom, so the host above exists before this canvas is
    /// created. Keep that order.
    /// </summary>
    private readonly Canvas canvas = Canvas.Create("ui");
    /// <summary>
    /// Reused by successive builds within a test. The assertions rely on BuildSpriteMesh replacing
    /// the earlier content instead of adding to it.
    /// </summary>
    private readonly UiMesh mesh = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The border only matters to the sliced tests; left at its default it is zero on all four
    /// sides.
    /// </summary>
    private static Sprite Picture(int w, int h, Vector4 border = default) =>
        new("pic", new Texture("", w, h), new SpriteSettings(new Vector2(0.5f, 0.5f), 100, border));

    /// <summary>
    /// Makes a 200 × 200 image from a square picture, so that a fill amount translates directly
    /// into a share of 40000 square units. Each call adds another panel to the canvas, which does
    /// not disturb the mesh of an earlier one.
    /// </summary>
    private Image Filled(FillMethod method, FillOrigin origin, float amount, bool clockwise = true)
    {
        var image = UiBuilder.Panel(canvas, "img", Vector2.Zero, new Vector2(200, 200));
        image.Sprite = Picture(64, 64);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        return image;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.3f, 0.3f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.75f, 0.75f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Left, 0.125f, 0.125f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, 0.9f, 0.9f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Right, 0f, 0f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Right, 1f, 1f)]
    public void The_filled_part_covers_the_expected_share_of_a_square(FillMethod method, FillOrigin origin, float amount, float share)
    {
        Filled(method, origin, amount).BuildSpriteMesh(mesh);

        Assert.Equal(share * 200 * 200, mesh.Area(), 200 * 200 * Tolerance);
    }

    /// <summary>Which part of a 200 × 200 picture a fill shows: every drawn point lies in the given box (in its own space).</summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.3f, 0.5f, -100f, -40f, -100f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.75f, 0.5f, -50f, 100f, -100f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 0.5f, -100f, 100f, -100f, 0f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.25f, 0.5f, -100f, 100f, 50f, 100f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, 0.25f, 0f, 0f, 100f, 0f, 100f)]
    public void The_fill_shows_the_part_next_to_its_origin(
        FillMethod method, FillOrigin origin, float amount, float pivot, float xMin, float xMax, float yMin, float yMax)
    {
        var image = Filled(method, origin, amount);
        // Moving the pivot shifts the expected box but not the visible part. With the pivot at 0
        // the square runs from 0 to 200, so its lower-left quarter is 0 to 100 on both axes.
        image.RectTransform.Pivot = new Vector2(pivot, pivot);
        image.BuildSpriteMesh(mesh);

        // Assert.All passes on an empty collection, so a fill that drew nothing has to be caught
        // here.
        Assert.NotEmpty(mesh.Vertices);
        // The box check below only limits how far the fill reaches; the area shows that it also
        // fills the box. For 0.3 from the left, the box is 60 × 200 = 12000, which is 0.3 × 40000.
        Assert.Equal(amount * 200 * 200, mesh.Area(), 200 * 200 * Tolerance);
        Assert.All(mesh.Vertices, v => Assert.True(
            v.Position.X >= xMin - 0.01f && v.Position.X <= xMax + 0.01f && v.Position.Y >= yMin - 0.01f && v.Position.Y <= yMax + 0.01f,
            $"{v.Position} lies outside the filled part"));
    }

    [Fact]
    public void A_clockwise_radial_fill_from_the_bottom_covers_the_lower_left_first()
    {
        Filled(FillMethod.Radial360, FillOrigin.Bottom, 0.25f).BuildSpriteMesh(mesh);

        // Clockwise from six o'clock leads towards nine o'clock, so the first quarter turn sweeps
        // the lower left.
        foreach (var v in mesh.Vertices)
        {
            Assert.True(v.Position.X <= 0.001f && v.Position.Y <= 0.001f, $"{v.Position} lies outside the lower-left quarter");
        }

        // The same quarter turn the other way is the mirror image, in the lower right.
        Filled(FillMethod.Radial360, FillOrigin.Bottom, 0.25f, clockwise: false).BuildSpriteMesh(mesh);
        Assert.All(mesh.Vertices, v => Assert.True(v.Position.X >= -0.001f && v.Position.Y <= 0.001f));

        // A ring that is not told otherwise (the failure screen's count-down) runs clockwise.
        var plain = UiBuilder.Panel(canvas, "ring", Vector2.Zero, new Vector2(200, 200));
        plain.Sprite = Picture(64, 64);
        plain.Type = ImageType.Filled;
        plain.FillMethod = FillMethod.Radial360;
        plain.FillOrigin = FillOrigin.Bottom;
        plain.FillAmount = 0.25f;
        plain.BuildSpriteMesh(mesh);
        Assert.All(mesh.Vertices, v => Assert.True(v.Position.X <= 0.001f && v.Position.Y <= 0.001f));
    }

    [Fact]
    public void Texture_coordinates_follow_the_cut()
    {
        // The left 25 % of a picture that occupies the right half of a 128 × 64 texture.
        var image = Filled(FillMethod.Horizontal, FillOrigin.Left, 0.25f);
        // The sprite spans u from 0.5 to 1. A quarter of its 64 pixels is 16, so the cut lies at
        // (64 + 16) / 128 = 0.625.
        image.Sprite = new Sprite("half", new Texture("", 128, 64), new Vector4(64, 0, 64, 64), SpriteSettings.Default);
        image.BuildSpriteMesh(mesh);

        var us = mesh.Vertices.Select(v => v.Uv.X).ToList();
        Assert.Equal(0.5f, us.Min(), 4);
        Assert.Equal(0.625f, us.Max(), 4);

        // v runs downwards in the texture: the bottom edge of the rectangle is v = 1.
        var bottom = mesh.Vertices.First(v => v.Position.Y < -99);
        Assert.Equal(1f, bottom.Uv.Y, 4);
    }

    [Fact]
    public void Fill_amounts_are_clamped_and_tween_through_the_fillable_interface()
    {
        var image = Filled(FillMethod.Horizontal, FillOrigin.Left, 2f);
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -1;
        Assert.Equal(0f, image.FillAmount);

        // The clamping checks left the amount at 0, so it must go back to 1 for the tween to have
        // a way to run. Linear easing makes half the duration mean half the amount.
        image.FillAmount = 1;
        image.TweenFill(0, 1).SetEase(Ease.Linear);
        host.Run(0.5f);
        Assert.Equal(0.5f, image.FillAmount, 1);
    }

    [Fact]
    public void A_sliced_picture_keeps_its_borders_and_shrinks_them_only_when_the_rectangle_is_too_small()
    {
        var image = UiBuilder.Panel(canvas, "panel", Vector2.Zero, new Vector2(400, 100));
        image.Sprite = Picture(64, 64, new Vector4(24, 24, 24, 24));
        image.Type = ImageType.Sliced;
        image.BuildSpriteMesh(mesh);

        // Three columns by three rows. The 24-wide borders put the inner cuts at 200 - 24 = 176 on
        // either side of the centre.
        Assert.Equal(9, mesh.PolygonCount);
        Assert.Equal(400 * 100, mesh.Area(), 1);
        var xs = mesh.Vertices.Select(v => v.Position.X).Distinct().Order().ToList();
        Assert.Equal([-200f, -176f, 176f, 200f], xs);

        // Two borders of 24 need 48 but only 30 is there, so each shrinks to 15. They meet at 0,
        // which leaves three distinct x positions instead of four.
        image.RectTransform.SizeDelta = new Vector2(30, 100);
        image.BuildSpriteMesh(mesh);
        xs = mesh.Vertices.Select(v => v.Position.X).Distinct().Order().ToList();
        Assert.Equal([-15f, 0f, 15f], xs);
    }

    [Fact]
    public void A_sliced_frame_shows_the_pictures_corners_unstretched_and_can_leave_its_middle_out()
    {
        var image = UiBuilder.Panel(canvas, "frame", Vector2.Zero, new Vector2(400, 100));
        image.Sprite = Picture(64, 64, new Vector4(24, 24, 24, 24));
        image.Type = ImageType.Sliced;
        image.FillCenter = false;
        image.BuildSpriteMesh(mesh);

        // A 24-pixel corner of a 64-pixel picture is 0.375 of its texture (v runs downwards).
        Assert.Equal(8, mesh.PolygonCount);
        // The missing middle is what the borders leave over: 400 - 48 = 352 wide and 100 - 48 = 52
        // high.
        Assert.Equal((400 * 100) - (352 * 52), mesh.Area(), 1);
        Assert.Contains(mesh.Vertices, v => v.Position == new Vector2(-200, -50) && Near(v.Uv, new Vector2(0, 1)));
        Assert.Contains(mesh.Vertices, v => v.Position == new Vector2(-176, -26) && Near(v.Uv, new Vector2(0.375f, 0.625f)));
        Assert.Contains(mesh.Vertices, v => v.Position == new Vector2(176, 26) && Near(v.Uv, new Vector2(0.625f, 0.375f)));
        Assert.Contains(mesh.Vertices, v => v.Position == new Vector2(200, 50) && Near(v.Uv, new Vector2(1, 0)));

        // Too low for its borders: the top and bottom ones meet in the middle.
        image.RectTransform.SizeDelta = new Vector2(400, 30);
        image.BuildSpriteMesh(mesh);
        Assert.Equal([-15f, 0f, 15f], mesh.Vertices.Select(v => v.Position.Y).Distinct().Order().ToList());

        // Positions are compared exactly, while texture coordinates get this small allowance for
        // rounding.
        static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
    }

    [Fact]
    public void Preserve_aspect_fits_the_picture_about_the_pivot()
    {
        var image = UiBuilder.Panel(canvas, "icon", Vector2.Zero, new Vector2(400, 100));
        image.Sprite = Picture(200, 100);
        image.PreserveAspect = true;

        // A 200 × 100 picture in 400 × 100 is limited by the height, so it keeps scale 1 and
        // leaves 100 free on each side of the centred pivot.
        var (min, max) = image.DrawRect();
        Assert.Equal(new Vector2(-100, -50), min);
        Assert.Equal(new Vector2(100, 50), max);
    }
}
