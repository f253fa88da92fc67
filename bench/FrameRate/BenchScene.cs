using System.Numerics;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;

namespace Springbike.FrameRate;

/// <summary>
/// A busy world for the frame-rate probe: translucent rotating sprites over textured thick polylines, like a
/// stage with its backdrop, bike parts and ghosts. Everything is made in code, so the probe needs no assets
/// apart from the blur shader.
/// </summary>
internal static class BenchScene
{
    public static void Build(int sprites, int segments, bool blur)
    {
        var random = new Random(7);
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.Size = 5.4f;
        cam.BackgroundColor = Color.Hex("#8FD3FF");
        if (blur)
        {
            camera.AddComponent<BlurEffect>();
        }

        var plank = new Texture("", 64, 32) { Pixels = Plank(64, 32) };
        const int PerLine = 100;
        for (var l = 0; l * PerLine < segments; l++)
        {
            var line = new SceneObject("Road " + l).AddComponent<LineRenderer>();
            line.Texture = plank;
            line.Width = 0.25f;
            var count = Math.Min(PerLine, segments - (l * PerLine));
            var y = -4 + (l * 1.6f);
            for (var i = 0; i <= count; i++)
            {
                line.Points.Add(new Vector3(-9.6f + (i * 19.2f / count), y + (0.6f * MathF.Sin(i * 0.37f + l)), 0));
            }
        }

        var pictures = new[]
        {
            new Sprite("orange", new Texture("", 128, 128) { Pixels = Tile(128, Color.Hex("#FF8A3D")) }, SpriteSettings.Default),
            new Sprite("blue", new Texture("", 128, 128) { Pixels = Tile(128, Color.Hex("#4FB3FF")) }, SpriteSettings.Default),
            new Sprite("star", new Texture("", 96, 96) { Pixels = Tile(96, Color.Hex("#FFD23F")) }, SpriteSettings.Default),
        };
        for (var i = 0; i < sprites; i++)
        {
            var o = new SceneObject("Sprite " + i);
            o.Transform.Position = new Vector3((random.NextSingle() * 19.2f) - 9.6f, (random.NextSingle() * 10.8f) - 5.4f, random.NextSingle());
            o.Transform.LocalScale = new Vector3(0.4f + random.NextSingle(), 0.4f + random.NextSingle(), 1);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = pictures[i % pictures.Length];
            r.Color = Color.White.WithAlpha(0.5f + (0.5f * random.NextSingle()));
            r.SortingOrder = i % 3;
            o.AddComponent<Spin>().DegreesPerSecond = (random.NextSingle() * 180) - 90;
        }
    }

    /// <summary>A rounded square with a dark outline, a highlight band and clear corners (RGBA).</summary>
    private static byte[] Tile(int size, Color fill)
    {
        var outline = Color.Hex("#2B2A33");
        var px = new byte[size * size * 4];
        var radius = size * 0.22f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance outside the rounded square (negative inside).
                var qx = MathF.Max(MathF.Abs(x + 0.5f - (size / 2f)) - ((size / 2f) - radius - 1), 0);
                var qy = MathF.Max(MathF.Abs(y + 0.5f - (size / 2f)) - ((size / 2f) - radius - 1), 0);
                var d = MathF.Sqrt((qx * qx) + (qy * qy)) - radius;
                var c = d > -size * 0.06f ? outline : y < size * 0.35f ? Color.Lerp(fill, Color.White, 0.35f) : fill;
                var alpha = Math.Clamp(0.5f - d, 0, 1);
                Put(px, (y * size) + x, c, alpha);
            }
        }

        return px;
    }

    /// <summary>A plank across the line: dark edges, a light top band, a wood tone, a dark seam at each end.</summary>
    private static byte[] Plank(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = y < 3 || y >= h - 3 || x < 2 ? Color.Hex("#2B2A33")
                    : y < 9 ? Color.Hex("#E0B07A")
                    : Color.Hex("#A8703F");
                Put(px, (y * w) + x, c, 1);
            }
        }

        return px;
    }

    private static void Put(byte[] px, int i, Color c, float alpha)
    {
        px[(i * 4) + 0] = (byte)(c.R * 255);
        px[(i * 4) + 1] = (byte)(c.G * 255);
        px[(i * 4) + 2] = (byte)(c.B * 255);
        px[(i * 4) + 3] = (byte)(alpha * 255);
    }

    private sealed class Spin : Component
    {
        public float DegreesPerSecond { get; set; }

        protected override void Update()
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = e with { Z = e.Z + (DegreesPerSecond * Springbike.Platform.Timing.Time.DeltaTime) };
        }
    }
}
