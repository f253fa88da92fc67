using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Backdrops.Strip;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Backdrops;

/// <summary>Sky pieces shared by the day themes: the gradient, a sun with its halo, clouds.</summary>
public static class Sky
{
    public const int GradientWidth = 16;

    public static void Gradient(Surface s, ThemeColours c)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, s.Height),
            [c.SkyTop, Tone.Mix(c.SkyTop, c.SkyBottom, 0.55f), c.SkyBottom], [0, 0.5f, 1], SKShaderTileMode.Clamp);
        s.Pixels().Fill(Rect(new SKRect(0, 0, s.Width, s.Height)), shader);
    }

    public static void SunAndClouds(Ink ink, ThemeColours c, ulong seed, float sunX, float sunY, int count, float sunR = 52)
    {
        Each(ink, sunX, x =>
        {
            ink.Fill(Circle(P(x, sunY), sunR * 1.9f), Palette.Sun.WithAlpha(40));
            ink.Fill(Circle(P(x, sunY), sunR * 1.4f), Palette.Sun.WithAlpha(70));
            ink.Fill(Circle(P(x, sunY), sunR), Palette.Sun);
        });
        var rng = new Rng(seed);
        var shade = Tone.Mix(c.SkyTop, SKColors.White, 0.55f);
        foreach (float x in Spots(seed + 1, count, 90))
        {
            float y = rng.Range(60, 230), size = rng.Range(26, 48);
            Each(ink, x, xx => Cloud(ink, xx, y, size, SKColors.White.WithAlpha(235), shade));
        }
    }
}
