using SkiaSharp;
using Springbike.ArtForge.Backdrops;
using Springbike.ArtForge.Core;

namespace Springbike.ArtForge;

/// <summary>
/// Lays every written picture on one sheet, each on a checkerboard so transparency shows, with its resource name;
/// wide pictures take several cells. Each backdrop theme is also shown assembled (sky, clouds, far, mid, near).
/// </summary>
public static class ContactSheet
{
    private const int Cell = 220, Gap = 12, LabelH = 24, Columns = 10;

    public static void Write(AssetSink sink, string file)
    {
        var items = new List<(string Label, SKImage Image)>();
        foreach (var res in sink.Written) items.Add((res.Replace("Sprites/", ""), SKImage.FromEncodedData(sink.PathOf(res))));
        foreach (var theme in Theme.All) items.Add(($"{theme.Name} assembled", Assemble(sink, theme.Name)));

        // Flow layout: a picture spans as many cells as its aspect ratio asks, up to a whole row.
        var placed = new List<(SKRect Box, int Index)>();
        int col = 0, row = 0;
        for (int i = 0; i < items.Count; i++)
        {
            float aspect = items[i].Image.Width / (float)items[i].Image.Height;
            int span = Math.Clamp((int)MathF.Round(aspect), 1, Columns);
            if (col + span > Columns) { col = 0; row++; }
            float x = Gap + col * (Cell + Gap), y = Gap + row * (Cell + Gap + LabelH);
            placed.Add((new SKRect(x, y, x + span * Cell + (span - 1) * Gap, y + Cell), i));
            col += span;
        }
        using var sheet = new Surface(Gap + Columns * (Cell + Gap), Gap + (row + 1) * (Cell + Gap + LabelH));
        var c = sheet.Canvas;
        c.Clear(new SKColor(0x50, 0x4E, 0x58));
        using var font = new SKFont(TextArt.Bold, 14);
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        foreach (var (box, i) in placed)
        {
            var img = items[i].Image;
            Checker(c, box);
            float s = MathF.Min(1, MathF.Min(box.Width / img.Width, box.Height / img.Height));
            float w = img.Width * s, h = img.Height * s;
            c.DrawImage(img, new SKRect(box.MidX - w / 2, box.MidY - h / 2, box.MidX + w / 2, box.MidY + h / 2), sampling);
            c.DrawText($"{items[i].Label}  {img.Width}×{img.Height}", box.Left + 2, box.Bottom + 17, SKTextAlign.Left, font, text);
        }
        foreach (var (_, image) in items) image.Dispose();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllBytes(file, sheet.EncodePng());
    }

    /// <summary>A theme's layers stacked as the game shows them at rest: the sky stretched, strips over it.</summary>
    private static SKImage Assemble(AssetSink sink, string theme)
    {
        using var s = new Surface(Strip.Width, Strip.Height);
        string dir = $"Sprites/Backdrops/{theme}/";
        var sampling = new SKSamplingOptions(SKFilterMode.Linear);
        foreach (var layer in new[] { "sky", "clouds", "far", "mid", "near" })
        {
            using var img = SKImage.FromEncodedData(sink.PathOf(dir + layer));
            s.Canvas.DrawImage(img, new SKRect(0, 0, Strip.Width, Strip.Height), sampling);
        }
        return SKImage.FromEncodedData(s.EncodePng());
    }

    public static void Checker(SKCanvas c, SKRect box)
    {
        using var a = new SKPaint { Color = new SKColor(0xD8, 0xD8, 0xD8) };
        using var b = new SKPaint { Color = new SKColor(0xF4, 0xF4, 0xF4) };
        c.Save();
        c.ClipRect(box);
        c.DrawRect(box, a);
        const int sq = 10;
        for (float yy = box.Top; yy < box.Bottom; yy += sq)
            for (float xx = box.Left; xx < box.Right; xx += sq)
                if (((int)((xx - box.Left) / sq) + (int)((yy - box.Top) / sq)) % 2 == 0) c.DrawRect(xx, yy, sq, sq, b);
        c.Restore();
    }
}
