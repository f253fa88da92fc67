using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.UI;

/// <summary>Stars, coins, locks, medals, gift boxes and the award shine: the same outline and shading as sprites.</summary>
public static class Badges
{
    public static void Star(Ink ink, SKPoint c, float r, bool full)
    {
        var tone = full ? Palette.Star : Palette.StarEmpty;
        var star = Shapes.Star(c, r, r * 0.5f, 5, r * 0.14f, false);
        ink.Group(Part.Shaded(star, tone, r * 0.16f, 0));
        if (full)
        {
            var gloss = Transformed(Ellipse(new SKPoint(c.X - r * 0.2f, c.Y - r * 0.22f), r * 0.22f, r * 0.12f), SKMatrix.CreateRotationDegrees(-35, c.X - r * 0.2f, c.Y - r * 0.22f));
            ink.Fill(gloss, Palette.White.WithAlpha(200));
        }
        else
        {
            ink.Fill(Shapes.Star(new SKPoint(c.X, c.Y + r * 0.04f), r * 0.52f, r * 0.26f, 5, r * 0.08f, false), tone.Shade.WithAlpha(110));
        }
    }

    public static void Coin(Ink ink, SKPoint c, float r)
    {
        ink.Group(Part.Shaded(Circle(c, r), Palette.Coin, r * 0.16f, 0));
        ink.Line(Circle(new SKPoint(c.X, c.Y - r * 0.04f), r * 0.7f), MathF.Max(2, r * 0.09f), Palette.Coin.Shade);
        ink.Fill(Shapes.Star(new SKPoint(c.X, c.Y - r * 0.02f), r * 0.42f, r * 0.2f, 5, r * 0.05f, false), Palette.Coin.Shade);
        ink.Fill(Shapes.Star(new SKPoint(c.X - r * 0.03f, c.Y - r * 0.06f), r * 0.42f, r * 0.2f, 5, r * 0.05f, false), Palette.Coin.Light);
        var gloss = Transformed(Ellipse(new SKPoint(c.X - r * 0.45f, c.Y - r * 0.42f), r * 0.2f, r * 0.1f), SKMatrix.CreateRotationDegrees(-45, c.X - r * 0.45f, c.Y - r * 0.42f));
        ink.Fill(gloss, Palette.White.WithAlpha(210));
    }

    public static void Lock(Ink ink, SKPoint c, float s)
    {
        var shackle = Stroked(Build(b =>
        {
            b.MoveTo(c.X - s * 0.27f, c.Y);
            b.LineTo(c.X - s * 0.27f, c.Y - s * 0.2f);
            b.ArcTo(new SKRect(c.X - s * 0.27f, c.Y - s * 0.47f, c.X + s * 0.27f, c.Y + s * 0.07f), 180, 180, false);
            b.LineTo(c.X + s * 0.27f, c.Y);
        }), s * 0.12f, SKStrokeCap.Butt);
        ink.Group(Part.Shaded(shackle, Palette.Steel, 0, s * 0.03f));
        var body = RoundRect(new SKRect(c.X - s * 0.4f, c.Y - s * 0.06f, c.X + s * 0.4f, c.Y + s * 0.46f), s * 0.1f);
        ink.Group(Part.Shaded(body, Palette.Gold, s * 0.08f, s * 0.04f, s * 0.03f));
        var hole = Union(Circle(new SKPoint(c.X, c.Y + s * 0.14f), s * 0.08f), Poly(s * 0.02f, P(c.X - s * 0.04f, c.Y + s * 0.16f), P(c.X + s * 0.04f, c.Y + s * 0.16f), P(c.X + s * 0.06f, c.Y + s * 0.32f), P(c.X - s * 0.06f, c.Y + s * 0.32f)));
        ink.Fill(hole, Palette.Outline);
    }

    /// <summary>A medal on a ribbon with its place number; 128 × 152 box.</summary>
    public static void Medal(Ink ink, SKPoint c, float r, Tone metal, Tone ribbon, int place)
    {
        var strapL = Poly(4, P(c.X - r * 0.75f, c.Y - r * 2.0f), P(c.X - r * 0.15f, c.Y - r * 2.0f), P(c.X + r * 0.3f, c.Y - r * 0.4f), P(c.X - r * 0.3f, c.Y - r * 0.4f));
        var strapR = Poly(4, P(c.X + r * 0.15f, c.Y - r * 2.0f), P(c.X + r * 0.75f, c.Y - r * 2.0f), P(c.X + r * 0.3f, c.Y - r * 0.4f), P(c.X - r * 0.3f, c.Y - r * 0.4f));
        ink.Group(Part.Shaded(strapL, ribbon, 0, 0));
        ink.Group(Part.Shaded(strapR, ribbon.Darker(0.5f), 0, 0));
        ink.Group(Part.Shaded(Circle(c, r), metal, r * 0.16f, 0));
        ink.Line(Circle(c, r * 0.72f), MathF.Max(2, r * 0.08f), metal.Shade);
        var num = TextArt.Centred(place.ToString(), r * 1.05f, c.X, c.Y + r * 0.02f);
        ink.Fill(Shift(num, P(0, r * 0.05f)), metal.Shade);
        ink.Fill(num, Palette.White);
        ink.Line(num, 2.2f, metal.Shade);
        var gloss = Transformed(Ellipse(new SKPoint(c.X - r * 0.48f, c.Y - r * 0.45f), r * 0.18f, r * 0.09f), SKMatrix.CreateRotationDegrees(-45, c.X - r * 0.48f, c.Y - r * 0.45f));
        ink.Fill(gloss, Palette.White.WithAlpha(200));
    }

    /// <summary>The reward box, closed or with its lid flipped open and light coming out.</summary>
    public static void Gift(Ink ink, SKPoint c, float s, bool open)
    {
        var boxTone = Palette.Danger;
        var ribbon = Palette.Star;
        if (open)
        {
            var rays = Union(Enumerable.Range(0, 7).Select(i =>
            {
                float a = -150 + i * 20;
                return Poly(0, P(c.X, c.Y - s * 0.05f), Polar(P(c.X, c.Y - s * 0.05f), s * 0.5f, a - 5), Polar(P(c.X, c.Y - s * 0.05f), s * 0.5f, a + 5));
            }).ToArray());
            ink.Fill(rays, Palette.Sun.WithAlpha(150));
        }
        var body = RoundRect(new SKRect(c.X - s * 0.36f, c.Y - s * 0.05f, c.X + s * 0.36f, c.Y + s * 0.42f), s * 0.05f);
        var bodyPart = Part.Shaded(body, boxTone, s * 0.07f, 0);
        var band = Rect(new SKRect(c.X - s * 0.07f, c.Y - s * 0.1f, c.X + s * 0.07f, c.Y + s * 0.5f));
        ink.Group(bodyPart, Part.Decal(band, bodyPart, ribbon.Base), Part.Decal(Rect(new SKRect(c.X + s * 0.03f, c.Y - s * 0.1f, c.X + s * 0.07f, c.Y + s * 0.5f)), bodyPart, ribbon.Shade));
        ink.Fill(Rect(new SKRect(c.X - s * 0.36f, c.Y - s * 0.05f, c.X + s * 0.36f, c.Y + s * 0.02f)), boxTone.Shade.WithAlpha(200));
        if (open)
        {
            ink.Fill(Ellipse(new SKPoint(c.X, c.Y - s * 0.05f), s * 0.3f, s * 0.05f), Palette.Outline.WithAlpha(170));
            Coin(ink, new SKPoint(c.X - s * 0.12f, c.Y - s * 0.12f), s * 0.11f);
            Coin(ink, new SKPoint(c.X + s * 0.12f, c.Y - s * 0.17f), s * 0.1f);
            ink.Canvas.Save();
            ink.Canvas.RotateDegrees(-20, c.X - s * 0.16f, c.Y - s * 0.34f);
            Lid(ink, new SKPoint(c.X - s * 0.16f, c.Y - s * 0.34f), s * 0.72f, boxTone, ribbon);
            ink.Canvas.Restore();
            Sparkle(ink, P(c.X + s * 0.38f, c.Y - s * 0.38f), s * 0.09f);
            Sparkle(ink, P(c.X + s * 0.05f, c.Y - s * 0.48f), s * 0.06f);
        }
        else
        {
            Lid(ink, new SKPoint(c.X, c.Y - s * 0.12f), s, boxTone, ribbon);
        }
    }

    private static void Lid(Ink ink, SKPoint c, float s, Tone boxTone, Tone ribbon)
    {
        var loopL = Transformed(Ellipse(new SKPoint(c.X - s * 0.14f, c.Y - s * 0.12f), s * 0.14f, s * 0.08f), SKMatrix.CreateRotationDegrees(-25, c.X - s * 0.14f, c.Y - s * 0.12f));
        var loopR = Transformed(Ellipse(new SKPoint(c.X + s * 0.14f, c.Y - s * 0.12f), s * 0.14f, s * 0.08f), SKMatrix.CreateRotationDegrees(25, c.X + s * 0.14f, c.Y - s * 0.12f));
        ink.Group(Part.Shaded(loopL, ribbon, s * 0.03f, 0), Part.Shaded(loopR, ribbon, s * 0.03f, 0));
        var lid = RoundRect(new SKRect(c.X - s * 0.42f, c.Y - s * 0.06f, c.X + s * 0.42f, c.Y + s * 0.1f), s * 0.04f);
        var lidPart = Part.Shaded(lid, boxTone, s * 0.04f, s * 0.025f);
        ink.Group(lidPart, Part.Decal(Rect(new SKRect(c.X - s * 0.07f, c.Y - s * 0.1f, c.X + s * 0.07f, c.Y + s * 0.12f)), lidPart, ribbon.Base));
        ink.Group(Part.Shaded(Circle(new SKPoint(c.X, c.Y - s * 0.07f), s * 0.06f), ribbon, s * 0.02f, 0));
    }

    private static void Sparkle(Ink ink, SKPoint c, float r) => ink.Fill(Shapes.Star(c, r, r * 0.28f, 4, 0, false), Palette.White);

    /// <summary>Rays of light that the award view turns slowly behind the prize; transparent towards the rim.</summary>
    public static void Shine(Ink ink, SKPoint c, float r)
    {
        using var fade = SKShader.CreateRadialGradient(c, r, [Palette.Sun.WithAlpha(235), Palette.Sun.WithAlpha(140), Palette.Sun.WithAlpha(0)], [0, 0.55f, 1], SKShaderTileMode.Clamp);
        var rays = Union(Enumerable.Range(0, 12).Select(i => Poly(0, c, Polar(c, r * 1.1f, i * 30 - 7), Polar(c, r * 1.1f, i * 30 + 7))).ToArray());
        ink.Fill(rays, fade);
        using var glow = SKShader.CreateRadialGradient(c, r * 0.45f, [Palette.White.WithAlpha(200), Palette.Sun.WithAlpha(0)], [0, 1], SKShaderTileMode.Clamp);
        ink.Fill(Circle(c, r * 0.45f), glow);
    }

    /// <summary>A round green badge with a white tick, for signed days and done things.</summary>
    public static void TickBadge(Ink ink, SKPoint c, float r)
    {
        ink.Group(Part.Shaded(Circle(c, r), Palette.Success, r * 0.14f, 0));
        var tick = Tube(r * 0.26f, P(c.X - r * 0.45f, c.Y + r * 0.02f), P(c.X - r * 0.1f, c.Y + r * 0.36f), P(c.X + r * 0.5f, c.Y - r * 0.32f));
        ink.Group(Part.Shaded(tick, Palette.Cream, r * 0.06f, 0));
    }
}
