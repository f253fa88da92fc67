using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Effects;

/// <summary>
/// Small effect pictures, pivot at their centre: a dust puff for landings, a comic burst for the crash, a sparkle
/// for stars and the finish, and a handful of confetti for the win screen.
/// </summary>
public static class EffectArt
{
    private const string Dir = "Sprites/Effects/";
    private const string Manifest = "Sprites/Effects/sprites.json";

    public static void Write(AssetSink sink)
    {
        Centred(sink, "dust", 128, 128, ink => Dust(ink, P(64, 70)));
        Centred(sink, "burst", 192, 192, ink => Burst(ink, P(96, 96)));
        Centred(sink, "sparkle", 64, 64, ink => Sparkle(ink, P(32, 32), 28));
        Centred(sink, "confetti", 256, 256, Confetti);
    }

    private static void Centred(AssetSink sink, string name, int w, int h, Action<Ink> paint)
    {
        using var s = new Surface(w, h);
        paint(s.Pixels());
        sink.SaveSprite(s, Dir + name, Manifest, w / 2f, h / 2f, 128);
    }

    private static void Dust(Ink ink, SKPoint c)
    {
        var tone = Tone.Of("#EFE6D8", "#CDBFAA", "#FFFFFF");
        var puff = Union(Circle(P(c.X - 28, c.Y + 8), 24), Circle(P(c.X, c.Y - 10), 32), Circle(P(c.X + 30, c.Y + 6), 22), Circle(P(c.X + 4, c.Y + 18), 24));
        ink.OutlinePx = 3;
        ink.Group(new Part { Path = puff, Tone = tone, ShadePx = 10, LightPx = 4, LightInsetPx = 4, OutlinePx = 3 });
    }

    private static void Burst(Ink ink, SKPoint c)
    {
        var rng = new Rng(0xB0);
        var outer = new List<SKPoint>();
        var inner = new List<SKPoint>();
        for (int i = 0; i < 22; i++)
        {
            float a = i * 360f / 22, ro = i % 2 == 0 ? rng.Range(80, 90) : rng.Range(48, 56);
            outer.Add(Polar(c, ro, a));
            inner.Add(Polar(c, ro * 0.62f, a + 4));
        }
        ink.OutlinePx = 4;
        ink.Group(Part.Shaded(Poly(3, outer.ToArray()), Palette.Danger, 8, 0));
        ink.Group(Part.Shaded(Poly(3, inner.ToArray()), Palette.Star, 6, 0));
        ink.Fill(Circle(c, 20), Palette.White.WithAlpha(220));
    }

    public static void Sparkle(Ink ink, SKPoint c, float r)
    {
        ink.Fill(Circle(c, r * 0.55f), Palette.Sun.WithAlpha(90));
        ink.OutlinePx = 2.5f;
        ink.Group(Part.Shaded(Star(c, r, r * 0.3f, 4, r * 0.06f, false), Palette.Star, r * 0.12f, 0));
        ink.Fill(Star(c, r * 0.5f, r * 0.16f, 4, 0, false), Palette.White);
    }

    private static void Confetti(Ink ink)
    {
        var rng = new Rng(0xC0);
        var colours = new[] { Palette.Primary, Palette.Secondary, Palette.Star, Palette.Success, Palette.Danger, Palette.Pink };
        ink.OutlinePx = 2;
        for (int i = 0; i < 26; i++)
        {
            var at = P(rng.Range(20, 236), rng.Range(20, 236));
            float w = rng.Range(10, 18), h = rng.Range(6, 10), turn = rng.Range(0, 180);
            var tone = colours[i % colours.Length];
            var piece = i % 3 == 0 ? Circle(at, h * 0.7f) : Transformed(RoundRect(new SKRect(at.X - w / 2, at.Y - h / 2, at.X + w / 2, at.Y + h / 2), 2), SKMatrix.CreateRotationDegrees(turn, at.X, at.Y));
            ink.Group(Part.Shaded(piece, tone, 2, 0));
        }
    }
}
