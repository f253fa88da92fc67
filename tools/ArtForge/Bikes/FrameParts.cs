using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Bikes;

/// <summary>Pieces shared by the frame designs, in world units (y up), chassis point at the origin.</summary>
public static class FrameParts
{
    /// <summary>Reference wheel offsets of the physics model from the chassis point.</summary>
    public static readonly SKPoint Back = P(-0.534f, -0.6f);
    public static readonly SKPoint Front = P(0.598f, -0.6f);
    public const float WheelRadius = 0.33f;

    public static Part Tube(Tone t, float w, params SKPoint[] pts) => Part.Shaded(Shapes.Tube(w, pts), t, 3, 2);

    public static Part Bent(Tone t, float w, params SKPoint[] pts) => Part.Shaded(CurvedTube(w, pts), t, 3, 2);

    public static Part Panel(Tone t, float r, params SKPoint[] pts) => Part.Shaded(Poly(r, pts), t, 6, 3, 2);

    public static Part Body(Tone t, params SKPoint[] pts) => Part.Shaded(Smooth(pts), t, 7, 3, 2.5f);

    public static Part Disc(Tone t, SKPoint c, float r) => Part.Shaded(Circle(c, r), t, 3, 2, 1);

    public static Part Fender(Tone t, SKPoint wheel, float r0, float r1, float a0, float a1) =>
        Part.Shaded(ArcBand(wheel, r0, r1, a0, a1), t, 4, 2, 1);

    /// <summary>Axle cap over the wheel centre, so the fork and swing arm end visibly at the hub.</summary>
    public static void Axle(Ink ink, SKPoint at, Tone t)
    {
        ink.Group(Disc(t, at, 0.05f));
        ink.Fill(Circle(at, 0.018f), Palette.Outline);
    }

    /// <summary>A shock absorber: damper rod and body with the coil spring drawn over it.</summary>
    public static void Shock(Ink ink, SKPoint top, SKPoint bottom, Tone spring, Tone body)
    {
        ink.Group(Tube(body, 0.05f, top, bottom), Disc(body, top, 0.035f), Disc(body, bottom, 0.035f));
        var a = Lerp(top, bottom, 0.12f);
        var b = Lerp(top, bottom, 0.82f);
        ink.Group(Part.Shaded(Shapes.Tube(0.024f, Zigzag(a, b, 0.045f, 5)), spring, 1.5f, 1));
    }

    /// <summary>A round lamp: housing, lens and one glint.</summary>
    public static void Lamp(Ink ink, SKPoint c, float r, Tone housing)
    {
        ink.Group(Disc(housing, c, r));
        var lens = Part.Shaded(Circle(c, r * 0.68f), Palette.Lamp, 2, 2);
        ink.Group(lens);
        ink.Fill(Ellipse(new SKPoint(c.X - r * 0.22f, c.Y + r * 0.22f), r * 0.2f, r * 0.14f), Palette.White);
    }

    /// <summary>A four-point sparkle for chrome and gloss.</summary>
    public static void Glint(Ink ink, SKPoint c, float size)
    {
        ink.Fill(Star(c, size, size * 0.28f, 4, 0, ink.YUp), Palette.White.WithAlpha(230));
    }

    /// <summary>A glowing line: wide soft halo, solid tube, bright core.</summary>
    public static void Neon(Ink ink, SKPath line, Tone glow)
    {
        ink.Line(line, 12, glow.Base.WithAlpha(70));
        ink.Line(line, 6, glow.Base);
        ink.Line(line, 2.2f, glow.Light);
    }

    /// <summary>An engine block with cooling fins and a round side cover.</summary>
    public static void Engine(Ink ink, SKRect box, Tone block, Tone cover, int fins = 3)
    {
        ink.Group(Part.Shaded(RoundRect(box, 0.05f), block, 5, 2, 1));
        for (int i = 1; i <= fins; i++)
        {
            float y = box.Bottom + (box.Top - box.Bottom) * i / (fins + 1);
            // box is in world units with Top > Bottom when built from min/max y; both orders work.
            ink.Line(Polyline(P(box.Left + 0.04f, y), P(box.Right - 0.14f, y)), 2.2f);
        }
        var c = P(box.Right - 0.08f, (box.Top + box.Bottom) / 2);
        ink.Group(Disc(cover, c, MathF.Min(0.06f, MathF.Abs(box.Height) * 0.32f)));
    }

    /// <summary>Text such as a race number, centred on c with the given height in world units.</summary>
    public static SKPath Number(string text, SKPoint c, float height)
    {
        var path = TextArt.Centred(text, 100, 0, 0);
        float s = height / path.Bounds.Height;
        path.Transform(SKMatrix.CreateScale(s, -s));
        path.Transform(SKMatrix.CreateTranslation(c.X, c.Y));
        return path;
    }

    public static SKRect Box(float x0, float y0, float x1, float y1) => new(x0, y0, x1, y1);
}
