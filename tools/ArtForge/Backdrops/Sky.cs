using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Backdrops.Strip;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Backdrops;

/// <summary>Sky pieces shared by the themes: the gradient, a sun or moon, clouds, stars.</summary>
public static class Sky
{
    public const int GradientWidth = 16;

    public static void Gradient(Surface s, ThemeColours c)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, s.Height),
            [c.SkyTop, Tone.Mix(c.SkyTop, c.SkyBottom, 0.55f), c.SkyBottom], [0, 0.5f, 1], SKShaderTileMode.Clamp);
        s.Pixels().Fill(Rect(new SKRect(0, 0, s.Width, s.Height)), shader);
    }

    /// <summary>Size of the sky body's picture (sun, moon, planet): drawn once, never repeated along a strip.</summary>
    public const int BodySize = 384;

    /// <summary>A sun with its halo, centred in the sky body's picture.</summary>
    public static void Sun(Ink ink, float r = 52, SKColor? colour = null)
    {
        var c = colour ?? Palette.Sun;
        var at = P(BodySize / 2f, BodySize / 2f);
        ink.Fill(Circle(at, r * 1.9f), c.WithAlpha(40));
        ink.Fill(Circle(at, r * 1.4f), c.WithAlpha(70));
        ink.Fill(Circle(at, r), c);
    }

    /// <summary>A crescent moon with a faint glow, centred in the sky body's picture.</summary>
    public static void Moon(Ink ink, float r = 44)
    {
        var at = P(BodySize / 2f, BodySize / 2f);
        ink.Fill(Circle(at, r * 1.8f), Palette.Moon.WithAlpha(28));
        ink.Fill(Subtract(Circle(at, r), Circle(P(at.X + (r * 0.45f), at.Y - (r * 0.27f)), r * 0.86f)), Palette.Moon);
    }

    /// <summary>Clouds spread along the strip (the sun is a picture of its own, so that it shows once).</summary>
    public static void Clouds(Ink ink, ThemeColours c, ulong seed, int count, SKColor? body = null, SKColor? shadeColour = null)
    {
        var rng = new Rng(seed);
        var shade = shadeColour ?? Tone.Mix(c.SkyTop, SKColors.White, 0.55f);
        var fill = body ?? SKColors.White.WithAlpha(235);
        foreach (float x in Spots(seed + 1, count, 90))
        {
            float y = rng.Range(60, 230), size = rng.Range(26, 48);
            Each(ink, x, xx => Cloud(ink, xx, y, size, fill, shade));
        }
    }

    /// <summary>Stars scattered over the strip, a few bright ones with points.</summary>
    public static void Stars(Ink ink, ulong seed, int count, float bottom = 330)
    {
        var rng = new Rng(seed);
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(0, Width), y = rng.Range(8, bottom), r = rng.Range(1.2f, 2.8f);
            var col = (rng.Next() < 0.25f ? Palette.Window : SKColors.White).WithAlpha((byte)rng.Range(120, 230));
            Each(ink, x, xx => ink.Fill(Circle(P(xx, y), r), col));
        }
        foreach (float x in Spots(seed + 1, 7, 120))
        {
            float y = rng.Range(30, bottom - 70);
            Each(ink, x, xx => ink.Fill(Star(P(xx, y), 9, 2.4f, 4, 0, false), SKColors.White.WithAlpha(220)));
        }
    }
}
