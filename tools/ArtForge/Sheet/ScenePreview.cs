using SkiaSharp;
using Springbike.ArtForge.Bikes;
using Springbike.ArtForge.Core;
using Springbike.ArtForge.UI;

namespace Springbike.ArtForge;

/// <summary>
/// A 1280 × 720 race mock-up assembled only from the written pictures, placed as the game would place them
/// (backdrop strips with parallax, board band along a polyline with struts, bike parts at their pivots), to judge
/// contrast and readability at the size the game is played.
/// </summary>
public static class ScenePreview
{
    private const int W = 1280, H = 720;
    private const float Ppu = 96;

    public static void Write(AssetSink sink, string file, string theme = "meadow")
    {
        using var s = new Surface(W, H);
        var c = s.Canvas;
        SKImage Img(string res) => SKImage.FromEncodedData(sink.PathOf(res));
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        string bd = $"Sprites/Backdrops/{theme}/";
        using (var sky = Img(bd + "sky")) c.DrawImage(sky, new SKRect(0, 0, W, H), sampling);
        float[] offsets = [120, 420, 900, 1500];
        string[] layers = ["clouds", "far", "mid", "near"];
        for (int i = 0; i < layers.Length; i++)
        {
            using var img = Img(bd + layers[i]);
            float scale = H / (float)img.Height * (i == 0 ? 1.0f : 0.95f + 0.05f * i);
            float y = H - img.Height * scale + (i == 0 ? 0 : 40 * (3 - i));
            for (float x = -offsets[i]; x < W; x += img.Width * scale)
                c.DrawImage(img, new SKRect(x, y, x + img.Width * scale, y + img.Height * scale), sampling);
        }

        // The track, in world units; screen = origin + (x, −y) · Ppu.
        var origin = new SKPoint(-60, 560);
        SKPoint Screen(float x, float y) => new(origin.X + x * Ppu, origin.Y - y * Ppu);
        var road = new[] { (0f, 0f), (4.5f, 0f), (7.5f, 0.9f), (9.6f, 0.9f), (12.5f, -0.3f), (15f, 0.6f) };
        using var board = Img("Sprites/Stage/board");
        using var support = Img("Sprites/Stage/support");
        float zoom = Ppu / 128;
        for (int i = 0; i < road.Length - 1; i++)
        {
            var a = Screen(road[i].Item1, road[i].Item2);
            var b = Screen(road[i + 1].Item1, road[i + 1].Item2);
            for (float t = 0.25f; t < 1; t += 0.5f)
            {
                var p = new SKPoint(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
                using var tile = support.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Repeat, sampling, SKMatrix.CreateScale(zoom, zoom));
                using var paint = new SKPaint { Shader = tile };
                c.Save();
                c.Translate(p.X - support.Width * zoom / 2, p.Y + 20);
                c.DrawRect(0, 0, support.Width * zoom, H, paint);
                c.Restore();
            }
        }
        for (int i = 0; i < road.Length - 1; i++)
        {
            var a = Screen(road[i].Item1, road[i].Item2);
            var b = Screen(road[i + 1].Item1, road[i + 1].Item2);
            float len = SKPoint.Distance(a, b), ang = MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180 / MathF.PI;
            using var tile = board.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Clamp, sampling, SKMatrix.CreateScale(zoom, zoom));
            using var paint = new SKPaint { Shader = tile, IsAntialias = true };
            c.Save();
            c.Translate(a.X, a.Y);
            c.RotateDegrees(ang);
            c.DrawRect(-2, 0, len + 4, board.Height * zoom, paint);
            c.Restore();
        }
        Sprite(c, sink, "Sprites/Stage/start", Screen(0.8f, 0), 0, zoom, 128, 40, 4);
        Sprite(c, sink, "Sprites/Stage/flag", Screen(14.2f, 0.47f), 0, zoom, 128, 28, 4);

        PlaceBike(c, sink, BikeCatalog.All[1], Screen(3.2f, 0.93f), 0, zoom, 1f);
        PlaceBike(c, sink, BikeCatalog.All[8], Screen(6.1f, 0.45f + 0.93f), 16.7f, zoom, 0.5f);

        using var plate = Img("Sprites/UI/plate");
        c.DrawImage(plate, new SKRect(W / 2f - 120, 16, W / 2f + 120, 88), sampling);
        var ink = s.Pixels();
        Awards.Label(ink, "00:12.34", 40, W / 2f, 50);
        using var pauseBtn = Img("Sprites/UI/btn_round_secondary");
        using var pause = Img("Sprites/UI/Icons/pause");
        c.DrawImage(pauseBtn, new SKRect(W - 108, 14, W - 14, 114), sampling);
        c.DrawImage(pause, new SKRect(W - 92, 28, W - 30, 90), sampling);
        using var coin = Img("Sprites/UI/coin");
        c.DrawImage(coin, new SKRect(20, 20, 84, 84), sampling);
        Awards.Label(ink, "1250", 40, 150, 50);
        File.WriteAllBytes(file, s.EncodePng());
    }

    /// <summary>Wheels, frame and rider frame 0 of a bike, the chassis point at screen position p, tilted by deg.</summary>
    private static void PlaceBike(SKCanvas c, AssetSink sink, BikeStyle b, SKPoint p, float deg, float zoom, float alpha)
    {
        string dir = $"Sprites/Bikes/{b.Name}/";
        var rot = SKMatrix.CreateRotationDegrees(-deg);
        foreach (var w in new[] { FrameParts.Back, FrameParts.Front })
        {
            var off = rot.MapVector(new SKPoint(w.X * 128 * zoom, -w.Y * 128 * zoom));
            Sprite(c, sink, dir + "wheel", new SKPoint(p.X + off.X, p.Y + off.Y), deg, zoom, 88, 44, 44, alpha);
        }
        Sprite(c, sink, dir + "frame", p, deg, zoom, BikeSet.BodyHeight, BikeSet.BodyPivotX, BikeSet.BodyPivotY, alpha);
        Sprite(c, sink, dir + "rider_0", p, deg, zoom, BikeSet.BodyHeight, BikeSet.BodyPivotX, BikeSet.BodyPivotY, alpha);
    }

    /// <summary>Draws a sprite with its pivot (pixels from the bottom left) at p, turned counter-clockwise by deg.</summary>
    private static void Sprite(SKCanvas c, AssetSink sink, string res, SKPoint p, float deg, float zoom, int height, float pivotX, float pivotY, float alpha = 1)
    {
        using var img = SKImage.FromEncodedData(sink.PathOf(res));
        _ = height;
        c.Save();
        c.Translate(p.X, p.Y);
        c.RotateDegrees(-deg);
        c.Scale(zoom);
        using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)(alpha * 255)) };
        c.DrawImage(img, -pivotX, -(img.Height - pivotY), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        c.Restore();
    }
}
