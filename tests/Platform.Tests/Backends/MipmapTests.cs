using System.Numerics;
using Springbike.Platform.Backends;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;

namespace Springbike.Platform.Tests.Backends;

/// <summary>
/// Mipmaps made on the processor: a full chain down to 1 × 1, each level the picture shrunk (not shifted, no
/// edge lost), and a picture drawn shrunk through them looks as it does through the driver's own.
/// </summary>
public sealed class MipmapTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "springbike-mipmaps-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        RaylibMipmaps.ByDriver = false;
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(88, 88, 7)]
    [InlineData(2048, 288, 12)]
    [InlineData(16, 512, 10)]
    [InlineData(300, 1, 9)]
    public void The_chain_goes_down_to_one_texel(int width, int height, int levels) =>
        Assert.Equal(levels, RaylibMipmaps.Levels(width, height));

    /// <summary>
    /// An even side halves into the rounded mean of each 2 × 2; an odd one spreads its samples across, so a
    /// bright last column still shows in the last texel and the centre stays the centre.
    /// </summary>
    [Fact]
    public void A_level_is_the_picture_shrunk_with_its_edges_kept()
    {
        // 4 × 2: columns 0, 100, 200, 255 (all channels), both rows alike.
        var even = Picture(4, 2, (x, _) => (byte)(x == 3 ? 255 : x * 100));
        var half = new byte[2 * 1 * 4];
        RaylibMipmaps.Halve(even, 4, 2, half, 2, 1);
        Assert.Equal([50, 228], Shades(half));

        // 5 × 1: dark but for a bright last column; 2 texels below it.
        var odd = Picture(5, 1, (x, _) => (byte)(x == 4 ? 255 : 0));
        var two = new byte[2 * 4];
        RaylibMipmaps.Halve(odd, 5, 1, two, 2, 1);
        var shades = Shades(two);
        Assert.True(shades[0] == 0 && shades[1] > 0, $"the bright edge went missing or moved: {string.Join(", ", shades)}");

        // 3 × 3 to 1 × 1: the centre texel, where the picture's centre is.
        var three = Picture(3, 3, (x, y) => (byte)(x == 1 && y == 1 ? 200 : 10));
        var one = new byte[4];
        RaylibMipmaps.Halve(three, 3, 3, one, 1, 1);
        Assert.Equal(200, one[0]);
    }

    /// <summary>A noisy picture drawn at a tenth to a half of its size looks the same through these levels as through the driver's.</summary>
    [DisplayTheory]
    [InlineData(64, 32)]
    [InlineData(176, 296)]
    [InlineData(384, 256)]
    public void A_shrunk_picture_looks_as_it_does_with_the_drivers_levels(int width, int height)
    {
        var ours = Shot(width, height, byDriver: false);
        var theirs = Shot(width, height, byDriver: true);
        long total = 0;
        var worst = 0;
        for (var i = 0; i < ours.Rgba.Length; i++)
        {
            var d = Math.Abs(ours.Rgba[i] - theirs.Rgba[i]);
            total += d;
            worst = Math.Max(worst, d);
        }

        var mean = total / (double)ours.Rgba.Length;
        Assert.True(worst <= 3, $"{width} × {height}: a pixel is {worst}/255 off the driver's (mean {mean:0.000})");
    }

    private FramePicture Shot(int width, int height, bool byDriver)
    {
        RaylibMipmaps.ByDriver = byDriver;
        using var host = new RaylibHost("mipmap test", dataFolder, Path.GetTempPath()) { Width = 400, Height = 300, ScreenshotAfterFrames = 2 };
        Platform.Scenes.Scenes.Register("Test", _ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().BackgroundColor = Color.Hex("#8FD3FF");
            var random = new Random((width * 1000) + height);
            var pixels = new byte[width * height * 4];
            random.NextBytes(pixels);
            for (var i = 3; i < pixels.Length; i += 4)
            {
                pixels[i] = 255;
            }

            var texture = new Texture("", width, height) { Pixels = pixels };
            var x = -3f;
            foreach (var scale in new[] { 0.1f, 0.2f, 0.35f, 0.5f })
            {
                var o = new SceneObject("noise");
                o.Transform.Position = new Vector3(x, 0, 0);
                o.Transform.LocalScale = new Vector3(scale, scale, 1);
                o.AddComponent<SpriteRenderer>().Sprite = new Sprite("noise", texture, new SpriteSettings(new Vector2(0.5f, 0.5f), 100, Vector4.Zero));
                x += 2f;
            }
        });
        Assert.Equal(0, host.Run("Test"));
        return host.Screenshot!;
    }

    private static byte[] Picture(int width, int height, Func<int, int, byte> shade)
    {
        var px = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                px.AsSpan(((y * width) + x) * 4, 4).Fill(shade(x, y));
            }
        }

        return px;
    }

    private static int[] Shades(byte[] px) => Enumerable.Range(0, px.Length / 4).Select(i => (int)px[i * 4]).ToArray();
}
