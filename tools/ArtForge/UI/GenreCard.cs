using SkiaSharp;
using Springbike.ArtForge.Backdrops;
using Springbike.ArtForge.Bikes;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.UI;

/// <summary>
/// A genre card: a small scene of its theme (sky, three hill layers, a stretch of track with a bike and the
/// flag) in a rounded frame, above a cream plate where the game writes the genre's name and stars.
/// </summary>
public static class GenreCard
{
    public const int Width = 360, Height = 460;

    public static void Paint(Ink ink, Theme theme)
    {
        var c = theme.Colours;
        var card = new SKRect(6, 6, Width - 6, Height - 12);
        ink.Fill(RoundRect(new SKRect(card.Left, card.Top + 6, card.Right, card.Bottom + 6), 30), Palette.ShadowSoft);
        ink.OutlinePx = 4;
        ink.Group(Part.Flat(RoundRect(card, 30), Palette.White));
        var scene = new SKRect(card.Left + 10, card.Top + 10, card.Right - 10, card.Bottom - 104);
        var clip = RoundRect(scene, 22);
        ink.Canvas.Save();
        ink.Canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        using (var sky = SKShader.CreateLinearGradient(new SKPoint(0, scene.Top), new SKPoint(0, scene.Bottom), [c.SkyTop, c.SkyBottom], [0, 1], SKShaderTileMode.Clamp))
            ink.Fill(Rect(scene), sky);
        Sky(ink, theme, scene);
        Hills(ink, scene, c.Far, 0.42f, 18, 1, 0.3f);
        Details(ink, theme, scene);
        Hills(ink, scene, c.Mid, 0.58f, 14, 2, 1.7f);
        Hills(ink, scene, c.Near, 0.76f, 10, 3, 4.1f);
        Track(ink, scene);
        ink.Canvas.Restore();
        ink.Line(clip, 3);
        var plate = new SKRect(card.Left + 10, scene.Bottom + 10, card.Right - 10, card.Bottom - 10);
        ink.Fill(RoundRect(plate, 18), Palette.PanelInner);
        ink.Fill(RoundRect(new SKRect(plate.Left, plate.Top, plate.Right, plate.Bottom - 6), 18), Palette.Panel);
    }

    private static void Hills(Ink ink, SKRect s, SKColor col, float level, float amp, int k, float phase)
    {
        var pts = new List<SKPoint>();
        for (float x = s.Left - 4; x <= s.Right + 4; x += 3)
        {
            float u = (x - s.Left) / s.Width;
            pts.Add(P(x, s.Top + s.Height * level - amp * MathF.Sin(u * MathF.PI * (k + 1) + phase) - amp * 0.5f * MathF.Sin(u * 9 + phase * 2)));
        }
        pts.Add(P(s.Right + 4, s.Bottom + 4));
        pts.Add(P(s.Left - 4, s.Bottom + 4));
        Strip.Land(ink, Build(b => b.AddPoly(pts.ToArray(), true)), col, 3);
    }

    private static void Sky(Ink ink, Theme theme, SKRect s)
    {
        var sun = P(s.Right - 62, s.Top + 58);
        switch (theme.Name)
        {
            case "city":
                var rng = new Rng(7);
                for (int i = 0; i < 30; i++) ink.Fill(Circle(P(rng.Range(s.Left, s.Right), rng.Range(s.Top, s.Top + s.Height * 0.5f)), rng.Range(1, 2.4f)), SKColors.White.WithAlpha(200));
                ink.Fill(Subtract(Circle(sun, 26), Circle(P(sun.X + 12, sun.Y - 7), 22)), Palette.Moon);
                break;
            case "volcano":
                ink.Fill(Circle(P(s.MidX, s.Top + s.Height * 0.3f), 90), Palette.Lava.WithAlpha(50));
                break;
            default:
                ink.Fill(Circle(sun, 44), Palette.Sun.WithAlpha(70));
                ink.Fill(Circle(sun, 28), Palette.Sun);
                Strip.Cloud(ink, s.Left + 80, s.Top + 70, 22, SKColors.White.WithAlpha(235), Tone.Mix(theme.Colours.SkyTop, SKColors.White, 0.55f));
                break;
        }
    }

    private static void Details(Ink ink, Theme theme, SKRect s)
    {
        float g = s.Top + s.Height * 0.5f;
        switch (theme.Name)
        {
            case "meadow":
                Features.RoundTree(ink, s.Left + 70, g + 8, 30, Tone.Mix(Palette.Meadow.Mid, Palette.Meadow.Near, 0.5f), Palette.TreeTrunk);
                Features.RoundTree(ink, s.Left + 230, g + 4, 24, Tone.Mix(Palette.Meadow.Mid, Palette.Meadow.Near, 0.5f), Palette.TreeTrunk);
                break;
            case "desert":
                Features.Cactus(ink, s.Left + 60, g + 22, 64, Palette.Cactus);
                Features.Cactus(ink, s.Left + 250, g + 14, 44, Tone.Mix(Palette.Cactus, Palette.Desert.Mid, 0.4f));
                break;
            case "snow":
                foreach (var (x, h) in new[] { (50f, 60f), (90f, 46f), (240f, 54f), (280f, 40f) })
                    Features.Pine(ink, s.Left + x, g + 16, h, Tone.Mix(Palette.Snow.Mid, Palette.Snow.Near, 0.7f), SKColors.White);
                break;
            case "forest":
                foreach (var (x, h) in new[] { (40f, 80f), (80f, 64f), (200f, 72f), (250f, 90f), (300f, 60f) })
                    Features.Pine(ink, s.Left + x, g + 20, h, Tone.Mix(Palette.Forest.Mid, Palette.Forest.Near, 0.5f));
                break;
            case "city":
                var rng = new Rng(9);
                for (float x = s.Left; x < s.Right; x += 48)
                    Features.Building(ink, x + 3, g + 40, 42, rng.Range(60, 120), Palette.City.Mid, Palette.Window, rng.NextULong(), 0.45f, false);
                break;
            case "volcano":
                var cone = Poly(6, P(s.MidX - 120, g + 40), P(s.MidX - 26, g - 40), P(s.MidX + 26, g - 40), P(s.MidX + 120, g + 40));
                ink.Fill(cone, Palette.Volcano.Far);
                ink.Fill(Ellipse(P(s.MidX, g - 40), 26, 6), Palette.Lava);
                ink.Line(Curve(P(s.MidX - 8, g - 38), P(s.MidX - 22, g - 10), P(s.MidX - 14, g + 20)), 5, Palette.Lava);
                break;
        }
    }

    /// <summary>A stretch of board track across the scene, with the bike on it and the flag at the end.</summary>
    private static void Track(Ink ink, SKRect s)
    {
        var pts = new[] { P(s.Left - 10, s.Bottom - 56), P(s.Left + 120, s.Bottom - 80), P(s.Left + 220, s.Bottom - 66), P(s.Right + 10, s.Bottom - 104) };
        ink.OutlinePx = 3;
        for (int i = 0; i < pts.Length - 1; i++)
        {
            var a = pts[i];
            var b = pts[i + 1];
            foreach (float t in new[] { 0.3f, 0.75f })
            {
                var p = Lerp(a, b, t);
                ink.Group(Part.Shaded(Rect(new SKRect(p.X - 4, p.Y, p.X + 4, s.Bottom + 10)), Palette.Strut, 0, 0));
            }
        }
        var deck = Shapes.Stroked(Polyline(pts), 16, SKStrokeCap.Butt);
        ink.Group(Part.Shaded(deck, Palette.Deck, 5, 3));
        // The bike rides the middle board: chassis 0.93 world units above the deck at 40 px per unit.
        var a1 = pts[1];
        var b1 = pts[2];
        var at = Lerp(a1, b1, 0.5f);
        float slope = MathF.Atan2(b1.Y - a1.Y, b1.X - a1.X) * 180 / MathF.PI;
        const float ppu = 44;
        ink.Canvas.Save();
        ink.Canvas.Translate(at.X, at.Y - 8);
        ink.Canvas.RotateDegrees(slope);
        ink.Canvas.Translate(0, -0.93f * ppu);
        ink.Canvas.Scale(ppu, -ppu);
        var world = new Ink(ink.Canvas, ppu, yUp: true) { OutlinePx = 2f };
        BikeSet.PaintWhole(world, BikeCatalog.All[1]);
        ink.Canvas.Restore();
        var flagAt = P(s.Right - 34, s.Bottom - 100);
        ink.Group(Part.Flat(Tube(5, flagAt, P(flagAt.X, flagAt.Y - 74)), Palette.Cream.Base));
        var cloth = Rect(new SKRect(flagAt.X + 2, flagAt.Y - 72, flagAt.X + 40, flagAt.Y - 48));
        ink.Group(Part.Flat(cloth, Palette.White));
        for (int i = 0; i < 5; i++)
            for (int j = 0; j < 3; j++)
                if ((i + j) % 2 == 0) ink.Fill(Rect(new SKRect(flagAt.X + 2 + i * 7.6f, flagAt.Y - 72 + j * 8, flagAt.X + 2 + (i + 1) * 7.6f, flagAt.Y - 72 + (j + 1) * 8)), Palette.Outline);
    }
}
