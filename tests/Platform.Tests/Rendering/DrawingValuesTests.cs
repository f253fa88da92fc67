using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;

namespace Springbike.Platform.Tests.Rendering;

/// <summary>The values the window draws from: colours, maps, sizes, the blur's shader, the picture of a frame.</summary>
public sealed class DrawingValuesTests
{
    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("2B2A33", 0x2B / 255f, 0x2A / 255f, 0x33 / 255f, 1f)]
    [InlineData("#11223380", 0x11 / 255f, 0x22 / 255f, 0x33 / 255f, 0x80 / 255f)]
    public void A_colour_reads_from_its_hex_code(string hex, float r, float g, float b, float a)
    {
        var c = Color.Hex(hex);
        Assert.Equal(new Vector4(r, g, b, a), c.ToVector4());
    }

    [Theory]
    [InlineData("#FFF")]
    [InlineData("#FF80001")]
    [InlineData("")]
    public void A_hex_code_of_the_wrong_length_is_refused(string hex) =>
        Assert.Throws<FormatException>(() => Color.Hex(hex));

    [Fact]
    public void Colours_blend_and_tint_channel_by_channel()
    {
        var from = new Color(0.2f, 0.4f, 1f, 0.5f);
        var to = new Color(1f, 0f, 0.5f, 1f);
        Assert.Equal(new Vector4(0.6f, 0.2f, 0.75f, 0.75f), Color.Lerp(from, to, 0.5f).ToVector4());
        Assert.Equal(from, Color.Lerp(from, to, 0));
        Assert.Equal(new Vector4(0.25f, 0.125f, 0.5f, 0.4f), (new Color(0.5f, 0.25f, 1f, 0.8f) * new Color(0.5f, 0.5f, 0.5f, 0.5f)).ToVector4());
    }

    [Fact]
    public void A_turned_stretched_and_moved_map_places_points_and_tells_its_scale_and_mirroring()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        o.Transform.LocalPosition = new Vector3(5, 7, 0);
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        o.Transform.LocalScale = new Vector3(2, 3, 1);
        var m = Affine2D.Local(o.Transform);

        Assert.Equal(5, m.Apply(1, 0).X, 4);
        Assert.Equal(9, m.Apply(1, 0).Y, 4);
        Assert.Equal(2, m.Apply(new Vector2(0, 1)).X, 4);
        Assert.Equal(7, m.Apply(new Vector2(0, 1)).Y, 4);
        Assert.Equal(6, m.Determinant, 4);
        Assert.Equal(2, m.AxisScale.X, 4);
        Assert.Equal(3, m.AxisScale.Y, 4);

        o.Transform.LocalScale = new Vector3(-2, 3, 1);
        Assert.Equal(-6, Affine2D.Local(o.Transform).Determinant, 4);

        // At any angle the map puts a point where the transform does, and keeps the stretch of each axis.
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        o.Transform.LocalScale = new Vector3(2, 3, 1);
        var turned = Affine2D.Local(o.Transform);
        var expected = o.Transform.TransformPoint(new Vector3(2, -1.5f, 0));
        Assert.Equal(expected.X, turned.Apply(2, -1.5f).X, 4);
        Assert.Equal(expected.Y, turned.Apply(2, -1.5f).Y, 4);
        Assert.Equal(2, turned.AxisScale.X, 4);
        Assert.Equal(3, turned.AxisScale.Y, 4);
    }

    [Fact]
    public void A_sprite_is_drawn_at_its_own_size_unless_a_sliced_or_tiled_size_is_given()
    {
        using var host = new HeadlessHost();
        var sprite = new Sprite("panel", new Texture("", 200, 100), new SpriteSettings(new Vector2(0.5f, 0.5f), 100, Vector4.Zero));
        var r = new SceneObject("r").AddComponent<SpriteRenderer>();
        Assert.Equal(Vector2.Zero, r.DrawnSize);

        r.Sprite = sprite;
        r.Size = new Vector2(5, 1);
        Assert.Equal(new Vector2(2, 1), r.DrawnSize); // simple: the size is ignored
        r.DrawMode = SpriteDrawMode.Sliced;
        Assert.Equal(new Vector2(5, 1), r.DrawnSize);
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = Vector2.Zero;
        Assert.Equal(new Vector2(2, 1), r.DrawnSize);
    }

    [Fact]
    public void A_lines_thickness_and_points_are_what_was_set_last()
    {
        using var host = new HeadlessHost();
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.Width = 0.5f;
        line.WidthMultiplier = 3;
        Assert.Equal(1.5f, line.DrawnWidth);
        line.SetPositions([Vector3.Zero, Vector3.One]);
        line.SetPositions([Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ]);
        Assert.Equal(3, line.PositionCount);
        Assert.Equal(Vector3.UnitX, line.Points[0]);
    }

    [Fact]
    public void The_blur_finds_its_shader_by_name_and_reports_a_missing_one_once()
    {
        var root = Directory.CreateTempSubdirectory("blur-assets").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Shaders"));
            File.WriteAllText(Path.Combine(root, "Shaders", "Soft.fs"), "soft");
            using var host = new HeadlessHost(assetsRoot: root);
            var blur = new SceneObject("camera").AddComponent<BlurEffect>();

            Assert.Null(blur.Shader);
            Assert.Null(blur.Shader);
            Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(BlurEffect.DefaultShaderName, StringComparison.Ordinal));

            blur.ShaderName = "Soft";
            Assert.Equal("soft", blur.Shader!.Fragment);
            var own = new ShaderSource("own", "own fragment", null);
            blur.Shader = own;
            Assert.Same(own, blur.Shader);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_frame_picture_is_read_from_the_bottom_left_as_screen_points_count()
    {
        // Rows from the top: red, green over blue, white.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128];
        var picture = new FramePicture(2, 2, rgba);
        Assert.Equal(new Color(0, 0, 1), picture.PixelFromBottomLeft(0, 0));
        Assert.Equal(new Color(1, 1, 1, 128 / 255f), picture.PixelFromBottomLeft(1, 0));
        Assert.Equal(new Color(1, 0, 0), picture.PixelFromBottomLeft(0, 1));
        Assert.Equal(new Color(0, 1, 0), picture.PixelFromBottomLeft(1, 1));

        foreach (var (x, y) in new[] { (-1, 0), (0, -1), (2, 0), (0, 2) })
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => picture.PixelFromBottomLeft(x, y));
        }

        Assert.Throws<ArgumentException>(() => new FramePicture(2, 3, rgba));
    }

    [Fact]
    public void Every_renderer_of_a_crowded_stage_is_drawn()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 600; i++)
        {
            new SceneObject($"s{i}").AddComponent<SpriteRenderer>().SortingOrder = i % 7;
        }

        var queue = new RenderQueue();
        queue.Collect();
        Assert.Equal(600, queue.Count);
        Assert.Equal(600, queue.Items.ToArray().Select(i => i.Renderer).Distinct().Count());
    }
}
