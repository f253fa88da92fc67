using System.Numerics;
using Springbike.Game.Tests.Tables;
using Springbike.Layout;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Presentation;
using Springbike.Race;

namespace Springbike.Game.Tests.Layout;

/// <summary>
/// The stage backdrop as the race builds it under the camera: one sun, land reaching past the bottom of the
/// view, and sky and strips wide enough for every window shape.
/// </summary>
public sealed class StageBackdropTests : IDisposable
{
    private const float CameraSize = StageScene.CAMERA_SIZE;
    private static readonly string[] LandLayers = ["far", "mid", "near"];

    private readonly HeadlessHost host = new();

    public StageBackdropTests() => SpriteCatalog.Load();

    public static TheoryData<string> Themes => new(StageFile.Themes);

    public void Dispose() => host.Dispose();

    private SceneObject CameraAt(string theme, float x, float y)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().Size = CameraSize;
        camera.Transform.Position = new Vector3(x, y, -10);
        Backdrop.Build(camera, theme, CameraSize);
        host.Frame();
        return camera;
    }

    private static IEnumerable<SpriteRenderer> Under(SceneObject o) => o.GetComponentsInChildren<SpriteRenderer>();

    private static (float Left, float Right, float Bottom) Extent(SpriteRenderer r)
    {
        var size = r.Sprite!.BoundsSize * new Vector2(r.Transform.LossyScale.X, r.Transform.LossyScale.Y);
        var pivot = r.Sprite.Pivot * size;
        var p = r.Transform.Position;
        return (p.X - pivot.X, p.X - pivot.X + size.X, p.Y - pivot.Y);
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_sun_is_drawn_once_and_no_repeating_strip_carries_it(string theme)
    {
        // A repeating strip repeats whatever it shows: a sun painted into one shows up again every strip width.
        foreach (var layer in new[] { "clouds", "far", "mid", "near" })
        {
            var (w, h, rgba) = PngPixels.Read(Path.Combine(RepoFiles.Assets, "Sprites", "Backdrops", theme, layer + ".png"));
            var sunPixels = 0;
            for (var i = 0; i < w * h; i++)
            {
                var (r, g, b, a) = (rgba[i * 4], rgba[(i * 4) + 1], rgba[(i * 4) + 2], rgba[(i * 4) + 3]);
                var sun = Math.Abs(r - 0xFF) + Math.Abs(g - 0xF2) + Math.Abs(b - 0xB0) < 8;
                var moon = Math.Abs(r - 0xFF) + Math.Abs(g - 0xF6) + Math.Abs(b - 0xDA) < 8;
                sunPixels += a > 250 && (sun || moon) ? 1 : 0;
            }

            Assert.True(sunPixels < 40, $"{theme}/{layer} paints a sun or moon ({sunPixels} pixels)");
        }

        var camera = CameraAt(theme, 0, 1);
        var suns = Under(camera).Where(r => r.Sprite!.Name.EndsWith("/sun", StringComparison.Ordinal) || r.SceneObject.Name == "sun").ToList();
        Assert.True(suns.Count <= 1, $"{theme}: {suns.Count} suns");
        Assert.All(suns, s => Assert.Null(s.SceneObject.GetComponentInParent<SpriteCycle>()));
    }

    [Theory]
    [InlineData("meadow", 0.93f)]
    [InlineData("meadow", 0f)]
    [InlineData("meadow", 3f)]
    [InlineData("desert", 0.93f)]
    [InlineData("space", 0.93f)]
    public void Near_the_ground_every_land_layer_reaches_past_the_bottom_of_the_view(string theme, float cameraY)
    {
        // A layer that stops above the bottom of the view leaves a band of pale sky under it, between it and
        // the layer in front (stage 2 starts with the camera at y 0.93).
        var camera = CameraAt(theme, 0, cameraY);
        var bottom = cameraY - CameraSize;
        foreach (var layer in LandLayers)
        {
            var o = camera.Transform.Find(layer)!.SceneObject;
            var lowest = Under(o).Min(r => Extent(r).Bottom);
            Assert.True(lowest <= bottom, $"{theme}/{layer} ends at y {lowest:0.00}, above the bottom of the view at {bottom:0.00}");
        }
    }

    [Theory]
    [InlineData(4f / 3f)]
    [InlineData(16f / 9f)]
    [InlineData(21f / 9f)]
    [InlineData(32f / 9f)]
    public void The_sky_and_every_strip_cover_the_window_wherever_the_camera_is(float aspect)
    {
        var camera = CameraAt("meadow", 0, 1);
        var half = CameraSize * aspect;
        for (var x = 0f; x < 400; x += 7.3f)
        {
            camera.Transform.Position = new Vector3(x, 1, -10);
            host.Frame();
            var sky = Extent(camera.Transform.Find("sky")!.SceneObject.GetComponent<SpriteRenderer>()!);
            Assert.True(sky.Left <= x - half && sky.Right >= x + half, $"the sky spans {sky.Left:0.0} to {sky.Right:0.0}; the view {x - half:0.0} to {x + half:0.0}");
            foreach (var layer in LandLayers.Prepend("clouds"))
            {
                var tiles = camera.Transform.Find(layer + "/strip")!.SceneObject.GetComponent<SpriteCycle>()!.spriteRenderers
                    .Select(r => Extent(r!)).OrderBy(e => e.Left).ToList();
                var covered = x - half;
                foreach (var t in tiles.Where(t => t.Left <= covered + 1e-3f))
                {
                    covered = MathF.Max(covered, t.Right);
                }

                foreach (var t in tiles.Where(t => t.Left > x - half))
                {
                    if (t.Left <= covered + 1e-3f)
                    {
                        covered = MathF.Max(covered, t.Right);
                    }
                }

                Assert.True(tiles[0].Left <= x - half && covered >= x + half,
                    $"{layer} at camera x {x:0.0}: tiles from {tiles[0].Left:0.0} cover to {covered:0.0}; the view {x - half:0.0} to {x + half:0.0}");
            }
        }
    }

    [Fact]
    public void Farther_layers_slide_less_across_the_view_and_all_of_them_against_the_cameras_move()
    {
        // Seen from the camera: a step right slides every strip left on screen, clouds least and the near hills most;
        // a step up slides them down, again the farther ones less. The sky and the sun stay put in the view.
        var layers = new[] { "clouds", "far", "mid", "near" };
        var camera = CameraAt("meadow", 0, 1);

        (float X, float Y) InView(string layer)
        {
            var tile = camera.Transform.Find(layer + "/strip")!.SceneObject.GetComponent<SpriteCycle>()!.spriteRenderers[0]!;
            var width = tile.Sprite!.BoundsSize.X * tile.Transform.LossyScale.X;
            var x = tile.Transform.Position.X - camera.Transform.Position.X;
            return (((x % width) + width) % width, tile.Transform.Position.Y - camera.Transform.Position.Y);
        }

        (float X, float Y) Fixed(string name)
        {
            var p = camera.Transform.Find(name)!.Position - camera.Transform.Position;
            return (p.X, p.Y);
        }

        var before = layers.Select(InView).ToArray();
        var sky = Fixed("sky");
        var sun = Fixed("sun");
        camera.Transform.Position += new Vector3(1, 2, 0);
        host.Frame();
        var after = layers.Select(InView).ToArray();

        var slides = before.Zip(after, (b, a) => (X: a.X - b.X, Y: a.Y - b.Y)).ToArray();
        for (var i = 0; i < layers.Length; i++)
        {
            Assert.True(slides[i].X < 0 && slides[i].Y < 0, $"{layers[i]} slides by {slides[i]} in the view when the camera goes right and up");
            if (i > 0)
            {
                Assert.True(-slides[i].X > -slides[i - 1].X && -slides[i].Y > -slides[i - 1].Y,
                    $"{layers[i]} ({slides[i]}) is nearer than {layers[i - 1]} ({slides[i - 1]}) and must slide more");
            }
        }

        Assert.Equal(sky, Fixed("sky"));
        Assert.Equal(sun, Fixed("sun"));
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_hills_stand_in_the_view_and_nearer_layers_are_drawn_over_farther_ones(string theme)
    {
        var camera = CameraAt(theme, 20, 1);
        var sky = camera.Transform.Find("sky")!.SceneObject.GetComponent<SpriteRenderer>()!;
        var order = new List<int> { sky.SortingOrder };
        foreach (var layer in LandLayers.Prepend("clouds"))
        {
            var tile = camera.Transform.Find(layer + "/strip")!.SceneObject.GetComponent<SpriteCycle>()!.spriteRenderers[0]!;
            var bottom = Extent(tile).Bottom;
            var top = bottom + (tile.Sprite!.BoundsSize.Y * tile.Transform.LossyScale.Y);
            Assert.True(bottom < 1 + CameraSize && top > 1 - CameraSize, $"{theme} {layer} spans y {bottom:0.0} to {top:0.0}, outside the view");
            order.Add(tile.SortingOrder);
        }

        // Sky, clouds, far, mid and near hills in that order, all behind the track.
        Assert.Equal(order.OrderBy(o => o).Distinct(), order);
        Assert.True(order[^1] < StageScene.SORT_SUPPORT && order[^1] < StageScene.SORT_ROAD, $"the near hills ({order[^1]}) are drawn over the track");
    }
}
