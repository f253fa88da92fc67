using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Backdrops.Strip;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Backdrops;

/// <summary>Jagged snow-capped peaks, hills of snowy pines, drifts in front; soft clouds and falling flakes.</summary>
public sealed class SnowTheme : Theme
{
    public override string Name => "snow";
    public override ThemeColours Colours => Palette.Snow;

    public override bool SkyBody(Ink ink)
    {
        Sky.Sun(ink, 40);
        return true;
    }

    public override void Clouds(Ink ink)
    {
        Sky.Clouds(ink, Colours, 0x91, count: 6);
        var rng = new Rng(0x92);
        for (int i = 0; i < 140; i++)
        {
            float x = rng.Range(0, Width), y = rng.Range(10, 470), r = rng.Range(1.8f, 4.2f);
            byte a = (byte)rng.Range(150, 240);
            Each(ink, x, xx => ink.Fill(Circle(P(xx, y), r), SKColors.White.WithAlpha(a)));
        }
    }

    public override void Far(Ink ink)
    {
        var area = Under(Peaks(0xA1, 300, (3, 70), (5, 38), (9, 18)), 2);
        Land(ink, area, Colours.Far);
        // Snow caps: the part of each peak above a wavy snow line.
        var line = Profile(0xA2, 228, (4, 10), (11, 6));
        var cap = Intersect(area, Build(b =>
        {
            var pts = new List<SKPoint> { P(-Width, -10) };
            for (float x = -Width; x <= 2 * Width; x += 8) pts.Add(P(x, line(x)));
            pts.Add(P(2 * Width, -10));
            b.AddPoly(pts.ToArray(), true);
        }));
        ink.Fill(cap, Tint(Colours.Far, 0.7f));
    }

    public override void Mid(Ink ink)
    {
        var top = Profile(0xB1, 372, (1, 18), (2, 16), (5, 8));
        Land(ink, Under(top), Colours.Mid);
        var pine = Tone.Mix(Colours.Mid, Colours.Near, 0.6f);
        var snow = Tint(Colours.Mid, 0.75f);
        var rng = new Rng(0xB3);
        foreach (float x in Spots(0xB2, 18, 40))
        {
            float h = rng.Range(46, 70);
            Each(ink, x, xx => Features.Pine(ink, xx, top(xx) + 8, h, pine, snow));
        }
    }

    public override void Near(Ink ink)
    {
        var top = Profile(0xC1, 446, (2, 16), (3, 10), (7, 5));
        Land(ink, Under(top), Colours.Near, 6);
        var pine = Shade(Colours.Near, 0.22f);
        var rng = new Rng(0xC3);
        foreach (float x in Spots(0xC2, 7, 90))
        {
            float h = rng.Range(100, 140);
            Each(ink, x, xx => Features.Pine(ink, xx, top(xx) + 10, h, pine, SKColors.White));
        }
        foreach (float x in Spots(0xC4, 6, 120)) Each(ink, x, xx => Features.Bush(ink, xx, top(xx) + 14, 26, Tint(Colours.Near, 0.55f)));
    }
}
