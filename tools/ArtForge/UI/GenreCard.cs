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

    public static void Paint(Ink ink, Theme theme) => Paint(ink, new GenreLook(theme.Name, theme.Colours));

    public static void Paint(Ink ink, GenreLook theme)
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

    private static void Sky(Ink ink, GenreLook theme, SKRect s)
    {
        var sun = P(s.Right - 62, s.Top + 58);
        switch (theme.Name)
        {
            case "city":
            case "night":
                var rng = new Rng(7);
                for (int i = 0; i < 30; i++) ink.Fill(Circle(P(rng.Range(s.Left, s.Right), rng.Range(s.Top, s.Top + s.Height * 0.5f)), rng.Range(1, 2.4f)), SKColors.White.WithAlpha(200));
                ink.Fill(Subtract(Circle(sun, 26), Circle(P(sun.X + 12, sun.Y - 7), 22)), Palette.Moon);
                break;
            case "volcano":
                ink.Fill(Circle(P(s.MidX, s.Top + s.Height * 0.3f), 90), Palette.Lava.WithAlpha(50));
                break;
            case "dusk":
                var low = P(s.MidX + 40, s.Top + s.Height * 0.42f);
                ink.Fill(Circle(low, 70), Palette.LavaHot.WithAlpha(60));
                ink.Fill(Circle(low, 46), Tone.Hex("#FFC46B"));
                foreach (var (bx, by) in new[] { (60f, 60f), (84f, 74f), (110f, 56f) })
                    ink.Line(Polyline(P(s.Left + bx - 8, s.Top + by - 4), P(s.Left + bx, s.Top + by + 2), P(s.Left + bx + 8, s.Top + by - 4)), 3, Tone.Hex("#3B2F55"));
                break;
            case "cave":
                for (int i = 0; i < 7; i++)
                {
                    float x = s.Left + 18 + i * 48, len = 30 + (i * 37 % 5) * 12;
                    ink.Group(Part.Shaded(Poly(4, P(x - 16, s.Top - 4), P(x + 16, s.Top - 4), P(x + 2, s.Top + len)), new Tone(Tone.Hex("#4A3A4C"), Tone.Hex("#33283A"), Tone.Hex("#66536A")), 3, 2));
                }
                break;
            case "space":
                var srng = new Rng(21);
                for (int i = 0; i < 40; i++) ink.Fill(Circle(P(srng.Range(s.Left, s.Right), srng.Range(s.Top, s.Top + s.Height * 0.55f)), srng.Range(1, 2.6f)), SKColors.White.WithAlpha(220));
                var planet = P(s.Right - 80, s.Top + 70);
                ink.Group(Part.Shaded(Circle(planet, 30), new Tone(Tone.Hex("#F29A6B"), Tone.Hex("#C96A4A"), Tone.Hex("#FFC29A")), 6, 3));
                ink.Line(Build(b => b.AddOval(new SKRect(planet.X - 52, planet.Y - 10, planet.X + 52, planet.Y + 10))), 4, Tone.Hex("#FFE1A8"));
                ink.Group(Part.Shaded(Circle(P(s.Left + 60, s.Top + 54), 14), new Tone(Tone.Hex("#CFCBE6"), Tone.Hex("#A19CC0"), SKColors.White), 3, 2));
                break;
            case "factory":
                ink.Fill(Circle(sun, 34), Palette.Sun.WithAlpha(90));
                break;
            default:
                ink.Fill(Circle(sun, 44), Palette.Sun.WithAlpha(70));
                ink.Fill(Circle(sun, 28), Palette.Sun);
                Strip.Cloud(ink, s.Left + 80, s.Top + 70, 22, SKColors.White.WithAlpha(235), Tone.Mix(theme.Colours.SkyTop, SKColors.White, 0.55f));
                break;
        }
    }

    private static void Details(Ink ink, GenreLook theme, SKRect s)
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
            case "dusk":
                foreach (var (x, h) in new[] { (36f, 52f), (250f, 70f), (292f, 48f) })
                    Features.Pine(ink, s.Left + x, g + 22, h, Tone.Mix(theme.Colours.Mid, theme.Colours.Near, 0.6f));
                break;
            case "autumn":
                var leaves = new[] { "#E8742C", "#D4492E", "#F2A93B" };
                foreach (var (x, size, k) in new[] { (56f, 30f, 0), (140f, 22f, 2), (238f, 28f, 1), (300f, 20f, 0) })
                    Features.RoundTree(ink, s.Left + x, g + 10, size, Tone.Hex(leaves[k]), Palette.TreeTrunk);
                var lr = new Rng(5);
                for (int i = 0; i < 10; i++) ink.Fill(Ellipse(P(lr.Range(s.Left, s.Right), lr.Range(s.Top + 40, g)), 4, 2.4f), Tone.Hex(leaves[i % 3]));
                break;
            case "canyon":
                foreach (var (x, w, h, col) in new[] { (30f, 110f, 96f, theme.Colours.Far), (200f, 150f, 120f, theme.Colours.Far), (110f, 90f, 70f, theme.Colours.Mid) })
                {
                    var mesa = Poly(5, P(s.Left + x, g + 40), P(s.Left + x + 14, g + 40 - h), P(s.Left + x + w - 14, g + 40 - h), P(s.Left + x + w, g + 40));
                    Strip.Land(ink, mesa, col, 3);
                    ink.Fill(Rect(new SKRect(s.Left + x + 10, g + 40 - h * 0.55f, s.Left + x + w - 10, g + 40 - h * 0.5f)), Strip.Shade(col, 0.12f));
                }
                break;
            case "harbour":
                var sea = new SKRect(s.Left - 4, g + 6, s.Right + 4, s.Bottom + 4);
                ink.Fill(Rect(sea), Tone.Hex("#5AB3E0"));
                for (int i = 0; i < 6; i++) ink.Line(Polyline(P(s.Left + 20 + i * 52, g + 24 + (i % 2) * 14), P(s.Left + 44 + i * 52, g + 24 + (i % 2) * 14)), 3, SKColors.White.WithAlpha(180));
                float lx = s.Left + 54;
                ink.Group(Part.Shaded(Poly(3, P(lx - 14, g + 8), P(lx - 9, g - 84), P(lx + 9, g - 84), P(lx + 14, g + 8)), new Tone(SKColors.White, Tone.Hex("#D9DEE6"), SKColors.White), 4, 2));
                foreach (float band in new[] { -60f, -24f })
                    ink.Fill(Intersect(Rect(new SKRect(lx - 20, g + band, lx + 20, g + band + 14)), Poly(3, P(lx - 14, g + 8), P(lx - 9, g - 84), P(lx + 9, g - 84), P(lx + 14, g + 8))), Palette.Danger.Base);
                ink.Group(Part.Shaded(RoundRect(new SKRect(lx - 12, g - 104, lx + 12, g - 84), 4), new Tone(Palette.Danger.Base, Palette.Danger.Base, Palette.Danger.Base), 2, 0));
                ink.Fill(Circle(P(lx, g - 96), 5), Palette.Sun);
                float bx0 = s.Left + 230;
                ink.Group(Part.Shaded(Poly(4, P(bx0 - 40, g + 18), P(bx0 + 40, g + 18), P(bx0 + 28, g + 34), P(bx0 - 28, g + 34)), new Tone(Tone.Hex("#E8744A"), Tone.Hex("#B8553A"), Tone.Hex("#F59A72")), 3, 2));
                ink.Group(Part.Flat(Poly(2, P(bx0 - 2, g + 14), P(bx0 - 2, g - 50), P(bx0 + 34, g + 12)), SKColors.White));
                break;
            case "cave":
                var glow = Tone.Hex("#7FE0D0");
                foreach (var (x, h) in new[] { (40f, 26f), (60f, 18f), (250f, 30f), (272f, 20f) })
                {
                    ink.Fill(Circle(P(s.Left + x, g + 20 - h / 2), h), glow.WithAlpha(50));
                    ink.Group(Part.Shaded(Poly(2, P(s.Left + x - 7, g + 20), P(s.Left + x, g + 20 - h), P(s.Left + x + 7, g + 20)), new Tone(glow, Tone.Hex("#3FB3A8"), SKColors.White), 2, 2));
                }
                break;
            case "factory":
                var frng = new Rng(13);
                foreach (var (x, w, h) in new[] { (16f, 90f, 70f), (120f, 110f, 90f), (240f, 80f, 60f) })
                {
                    float roof = g + 30 - h;
                    var hall = Union(Rect(new SKRect(s.Left + x, roof, s.Left + x + w, g + 40)),
                        Poly(1, P(s.Left + x, roof), P(s.Left + x + w / 3, roof - 18), P(s.Left + x + w / 3, roof), P(s.Left + x + 2 * w / 3, roof - 18), P(s.Left + x + 2 * w / 3, roof), P(s.Left + x + w, roof - 18), P(s.Left + x + w, roof)));
                    ink.Group(Part.Shaded(hall, new Tone(theme.Colours.Mid, Strip.Shade(theme.Colours.Mid, 0.2f), Strip.Tint(theme.Colours.Mid, 0.2f)), 4, 2));
                    float cx = s.Left + x + w - 18;
                    ink.Group(Part.Shaded(Rect(new SKRect(cx - 7, roof - 60, cx + 7, roof)), new Tone(Tone.Hex("#B45A4A"), Tone.Hex("#8A4036"), Tone.Hex("#D27A66")), 3, 2));
                    for (int i = 0; i < 3; i++) ink.Fill(Circle(P(cx + 6 + i * 10, roof - 70 - i * 14), 8 + i * 3), SKColors.White.WithAlpha((byte)(200 - i * 50)));
                    for (int wy = 0; wy < 2; wy++)
                        for (float wx = s.Left + x + 10; wx < s.Left + x + w - 14; wx += 22)
                            ink.Fill(Rect(new SKRect(wx, roof + 12 + wy * 22, wx + 12, roof + 24 + wy * 22)), frng.Range(0, 1) > 0.4f ? theme.Colours.Accent : Strip.Shade(theme.Colours.Mid, 0.3f));
                }
                break;
            case "space":
                foreach (var (x, y, r) in new[] { (60f, 44f, 14f), (180f, 58f, 10f), (280f, 40f, 12f) })
                    ink.Fill(Ellipse(P(s.Left + x, g + y), r, r * 0.4f), Strip.Shade(theme.Colours.Mid, 0.25f));
                break;
            case "night":
                foreach (var (x, h) in new[] { (40f, 60f), (70f, 44f), (260f, 66f), (296f, 50f) })
                    Features.Pine(ink, s.Left + x, g + 18, h, Tone.Mix(theme.Colours.Mid, theme.Colours.Near, 0.5f));
                float hx = s.Left + 170, hy = g + 8;
                ink.Group(Part.Shaded(Poly(2, P(hx - 26, hy), P(hx - 26, hy - 26), P(hx, hy - 46), P(hx + 26, hy - 26), P(hx + 26, hy)), new Tone(Tone.Mix(theme.Colours.Far, SKColors.White, 0.15f), theme.Colours.Mid, Tone.Mix(theme.Colours.Far, SKColors.White, 0.3f)), 3, 2));
                ink.Fill(Rect(new SKRect(hx - 8, hy - 22, hx + 8, hy - 8)), Palette.Window);
                var fr = new Rng(31);
                for (int i = 0; i < 9; i++) ink.Fill(Circle(P(fr.Range(s.Left + 20, s.Right - 20), fr.Range(g - 10, g + 40)), 2.2f), Tone.Hex("#E8FF9A"));
                break;
            case "volcano":
                float vx = s.MidX - 30, top = g - 46;
                ink.Fill(Circle(P(vx, top), 50), Palette.Lava.WithAlpha(60));
                ink.Fill(Union(Circle(P(vx - 6, top - 30), 16), Circle(P(vx + 12, top - 52), 20)), Tone.Mix(Palette.Volcano.SkyTop, Palette.Outline, 0.2f).WithAlpha(170));
                var cone = Poly(6, P(vx - 130, g + 44), P(vx - 24, top), P(vx + 24, top), P(vx + 130, g + 44));
                Strip.Land(ink, cone, Tone.Mix(Palette.Volcano.Far, Palette.Volcano.SkyBottom, 0.25f), 3);
                ink.Fill(Ellipse(P(vx, top + 2), 24, 6), Palette.Lava);
                ink.Fill(Ellipse(P(vx, top + 1), 14, 3), Palette.LavaHot);
                ink.Line(Curve(P(vx - 8, top + 4), P(vx - 22, top + 30), P(vx - 14, top + 60), P(vx - 34, top + 90)), 5, Palette.Lava);
                ink.Line(Curve(P(vx + 10, top + 4), P(vx + 26, top + 36), P(vx + 20, top + 70)), 4, Palette.Lava);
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
