using SkiaSharp;
using Springbike.ArtForge.Bikes;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.UI;

/// <summary>Pictures with words: the calendar's prize pictures, its claimed button, and the tutorial guide cards.</summary>
public static class Awards
{
    /// <summary>A prize picture: the bike on a shine, with a ribbon naming the prize.</summary>
    public static void BikePrize(Ink ink, int width, int height, BikeStyle bike, string label)
    {
        var c = P(width / 2f, height / 2f - 20);
        Badges.Shine(ink, c, height * 0.5f);
        const float ppu = 100;
        ink.Canvas.Save();
        ink.Canvas.Translate(c.X, c.Y + 0.05f * ppu);
        ink.Canvas.Scale(ppu, -ppu);
        var world = new Ink(ink.Canvas, ppu, yUp: true);
        world.Fill(Ellipse(P(0.03f, -0.93f), 0.9f, 0.05f), Palette.ShadowSoft);
        BikeSet.PaintWhole(world, bike);
        ink.Canvas.Restore();
        var band = new SKRect(width / 2f - 150, height - 92, width / 2f + 150, height - 20);
        Pills.Ribbon(ink, band, Palette.Danger);
        Label(ink, label, 44, band.MidX, band.MidY - 3);
    }

    /// <summary>White text with the dark outline used on buttons.</summary>
    public static void Label(Ink ink, string text, float size, float cx, float cy)
    {
        var path = TextArt.Centred(text, size, cx, cy);
        ink.Line(path, size * 0.16f, Palette.Outline);
        ink.Fill(path, Palette.White);
    }

    /// <summary>The double-reward button once used: a grey pill reading "已领取" with a tick.</summary>
    public static void Claimed(Ink ink, int width, int height)
    {
        Pills.Button(ink, new SKRect(5, 5, width - 5, height - 5), (height - 10) / 2f, Palette.Disabled, 10, pressed: false);
        Label(ink, "已领取", 44, width / 2f + 24, (height - 10) / 2f - 2);
        ink.OutlinePx = 3;
        ink.Group(Part.Shaded(Tube(9, P(30, 54), P(42, 66), P(60, 42)), Palette.Cream, 2, 0));
    }

    public enum GuideKind { Gas, Brake, Tilt }

    /// <summary>
    /// A tutorial card: a landscape phone showing the track, with the half of the screen to touch lit and a hand
    /// on it, or the phone tilted with arrows.
    /// </summary>
    public static void Guide(Ink ink, int width, int height, GuideKind kind)
    {
        var phone = kind == GuideKind.Tilt ? new SKRect(90, 70, width - 90, height - 40) : new SKRect(30, 30, width - 30, height - 30);
        var centre = P(phone.MidX, phone.MidY);
        ink.Canvas.Save();
        if (kind == GuideKind.Tilt) ink.Canvas.RotateDegrees(-12, centre.X, centre.Y);
        ink.OutlinePx = 3.5f;
        ink.Group(Part.Shaded(RoundRect(phone, 34), Palette.Black, 6, 3));
        var screen = Pills.Inset(phone, 16);
        using (var sky = SKShader.CreateLinearGradient(new SKPoint(0, screen.Top), new SKPoint(0, screen.Bottom),
                   [Palette.Meadow.SkyTop, Palette.Meadow.SkyBottom], [0, 1], SKShaderTileMode.Clamp))
            ink.Fill(RoundRect(screen, 20), sky);
        ink.Canvas.Save();
        ink.Canvas.ClipPath(RoundRect(screen, 20), SKClipOperation.Intersect, true);
        ink.Fill(Rect(new SKRect(screen.Left, screen.Bottom - 46, screen.Right, screen.Bottom)), Palette.Meadow.Mid);
        ink.Group(Part.Shaded(Rect(new SKRect(screen.Left - 10, screen.Bottom - 56, screen.Right + 10, screen.Bottom - 42)), Palette.Deck, 4, 2));
        const float ppu = 62;
        ink.Canvas.Save();
        ink.Canvas.Translate(centre.X, screen.Bottom - 56 - 0.96f * ppu);
        ink.Canvas.Scale(ppu, -ppu);
        BikeSet.PaintWhole(new Ink(ink.Canvas, ppu, yUp: true) { OutlinePx = 2.5f }, BikeCatalog.All[1]);
        ink.Canvas.Restore();
        if (kind != GuideKind.Tilt)
        {
            bool right = kind == GuideKind.Gas;
            var half = right ? new SKRect(screen.MidX, screen.Top, screen.Right, screen.Bottom) : new SKRect(screen.Left, screen.Top, screen.MidX, screen.Bottom);
            var tone = right ? Palette.Primary : Palette.Secondary;
            ink.Fill(Rect(half), tone.Base.WithAlpha(95));
            ink.Line(Polyline(P(screen.MidX, screen.Top), P(screen.MidX, screen.Bottom)), 4, Palette.White.WithAlpha(200));
            float ax = half.MidX, ay = screen.Top + 52;
            float dir = right ? 1 : -1;
            for (int i = 0; i < 2; i++)
            {
                float x = ax - dir * 14 + dir * i * 26;
                ink.Group(Part.Shaded(Tube(12, P(x - dir * 12, ay - 18), P(x + dir * 8, ay), P(x - dir * 12, ay + 18)), Palette.Cream, 2, 0));
            }
        }
        ink.Canvas.Restore();
        ink.Canvas.Restore();
        if (kind == GuideKind.Tilt)
        {
            ink.OutlinePx = 3.5f;
            // Arrows round the phone, both turning the same way (clockwise): up on the left, down on the right.
            foreach (var (a0, sweep, up) in new[] { (200f, 40f, true), (-60f, 40f, false) })
            {
                var arc = Stroked(Build(b => b.AddArc(new SKRect(centre.X - 220, centre.Y - 150, centre.X + 220, centre.Y + 150), a0, sweep)), 14, SKStrokeCap.Round);
                ink.Group(Part.Shaded(arc, Palette.Cream, 3, 0));
                float end = a0 + sweep;
                var tip = P(centre.X + 220 * MathF.Cos(end * MathF.PI / 180), centre.Y + 150 * MathF.Sin(end * MathF.PI / 180));
                var headPath = Poly(3, P(tip.X - 18, tip.Y + (up ? 4 : -4)), P(tip.X + 18, tip.Y + (up ? 4 : -4)), P(tip.X, tip.Y + (up ? -22 : 22)));
                ink.Group(Part.Shaded(headPath, Palette.Cream, 3, 0));
            }
        }
        else
        {
            bool right = kind == GuideKind.Gas;
            var handAt = P(right ? phone.Right - 130 : phone.Left + 70, phone.MidY - 10);
            ink.Canvas.Save();
            ink.Canvas.Translate(handAt.X, handAt.Y);
            ink.Canvas.Scale(1.3f);
            Icons.Paint(new Ink(ink.Canvas, 1, false), Glyphs.Hand(false));
            ink.Canvas.Restore();
        }
    }
}
