using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.UI;

/// <summary>
/// The title logo: "弹簧摩托" in bouncing letters (yellow with an orange foot, a dark outline and a cream rim) over a
/// blue ribbon reading "Springbike", with a coil spring and sparkles.
/// </summary>
public static class Logo
{
    public const int Width = 1200, Height = 500;

    public static void Paint(Ink ink)
    {
        const string title = "弹簧摩托";
        var letters = new List<(SKPath Path, float Y)>();
        for (int i = 0; i < title.Length; i++)
        {
            float cx = 185 + i * 262, cy = 196 + (i % 2 == 0 ? 10 : -14);
            var glyph = TextArt.Centred(title[i].ToString(), 250, cx, cy);
            letters.Add((Transformed(glyph, SKMatrix.CreateRotationDegrees(i % 2 == 0 ? -5 : 4, cx, cy)), cy));
        }
        var all = Union(letters.Select(l => l.Path).ToArray());
        Spring(ink, P(1138, 318), P(1150, 110));
        ink.Line(Shift(all, P(0, 12)), 40, Palette.Outline.WithAlpha(70));
        ink.Line(all, 40, Palette.Panel);
        ink.Line(all, 18, Palette.Outline);
        // Each letter: yellow above its middle, orange below (the one shadow tone), and a light top edge.
        foreach (var (path, y) in letters)
        {
            ink.Fill(path, Palette.Star.Base);
            ink.Fill(Intersect(path, Rect(new SKRect(0, y + 18, Width, Height))), Palette.Primary.Base);
            ink.Fill(Intersect(path, Rect(new SKRect(0, 0, Width, y - 82))), Palette.Star.Light);
        }

        var band = new SKRect(250, 352, 950, 462);
        Pills.Ribbon(ink, band, Palette.Secondary);
        var word = TextArt.Centred("Springbike", 78, band.MidX, band.MidY - 4, tracking: 2);
        ink.Line(word, 12, Palette.Outline);
        ink.Fill(word, Palette.White);

        foreach (var (x, y, r) in new[] { (70f, 70f, 26f), (1130f, 380f, 20f), (610f, 40f, 18f), (40f, 330f, 16f) })
            ink.Fill(Star(P(x, y), r, r * 0.28f, 4, 0, false), Palette.White);
    }

    /// <summary>A coil spring leaning against the last letter, the game's namesake.</summary>
    private static void Spring(Ink ink, SKPoint bottom, SKPoint top)
    {
        var coil = Zigzag(bottom, top, 34, 6);
        ink.OutlinePx = 6;
        ink.Group(Part.Shaded(Tube(18, coil), Palette.Chrome, 4, 0));
        ink.Group(Part.Shaded(RoundRect(new SKRect(bottom.X - 44, bottom.Y - 8, bottom.X + 44, bottom.Y + 14), 8), Palette.Danger, 5, 0),
            Part.Shaded(RoundRect(new SKRect(top.X - 44, top.Y - 14, top.X + 44, top.Y + 8), 8), Palette.Danger, 5, 0));
    }
}
