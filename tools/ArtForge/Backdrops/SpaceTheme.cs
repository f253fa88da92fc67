using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Backdrops.Strip;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Backdrops;

/// <summary>On a small moon: stars, a ringed planet in the sky, cratered plains, rocks and antennas.</summary>
public sealed class SpaceTheme : Theme
{
    public override string Name => "space";
    public override ThemeColours Colours => Palette.Space;

    public override bool SkyBody(Ink ink)
    {
        var c = P(Sky.BodySize / 2f, Sky.BodySize / 2f);
        ink.Fill(Circle(c, 96), Palette.Planet.WithAlpha(30));
        ink.Fill(Circle(c, 70), Palette.Planet);
        ink.Fill(Intersect(Circle(c, 70), Circle(P(c.X - 26, c.Y - 20), 62)), Tint(Palette.Planet, 0.25f));
        var ring = Subtract(Ellipse(c, 130, 26), Ellipse(c, 100, 16));
        ink.Fill(Subtract(ring, Intersect(Rect(new(c.X - 140, c.Y - 40, c.X + 140, c.Y)), Circle(c, 70))), Palette.Crystal.WithAlpha(200));
        return true;
    }

    public override void Clouds(Ink ink) => Sky.Stars(ink, 0x911, 260, 420);

    public override void Far(Ink ink)
    {
        var top = Profile(0x921, 330, (1, 18), (3, 10), (7, 5));
        Land(ink, Under(top), Colours.Far);
        Craters(ink, 0x922, top, 10, 18, Colours.Far);
    }

    public override void Mid(Ink ink)
    {
        var top = Peaks(0x931, 388, (3, 26), (8, 12), (17, 4));
        Land(ink, Under(top, 2), Colours.Mid);
        Craters(ink, 0x932, top, 7, 28, Colours.Mid);
    }

    public override void Near(Ink ink)
    {
        var top = Profile(0x941, 448, (2, 10), (5, 6), (11, 3));
        Land(ink, Under(top), Colours.Near);
        foreach (float x in Spots(0x942, 6, 120)) Each(ink, x, xx => Features.Rock(ink, xx, top(xx) + 10, 22, Tint(Colours.Near, 0.15f)));
        foreach (float x in Spots(0x943, 2, 200))
        {
            Each(ink, x + 250, xx =>
            {
                float g = top(xx) + 8;
                ink.Line(Polyline(P(xx, g), P(xx, g - 70)), 4, Palette.Steel.Light);
                ink.Fill(Circle(P(xx, g - 74), 6), Palette.Danger.Base);
                ink.Fill(Subtract(Circle(P(xx + 10, g - 50), 18), Circle(P(xx + 18, g - 56), 16)), Palette.Steel.Light);
            });
        }
    }

    private static void Craters(Ink ink, ulong seed, Func<float, float> top, int count, float size, SkiaSharp.SKColor c)
    {
        var rng = new Rng(seed);
        foreach (float x in Spots(seed + 1, count, 80))
        {
            float dy = rng.Range(20, 70), r = rng.Range(size * 0.6f, size);
            Each(ink, x, xx =>
            {
                ink.Fill(Ellipse(P(xx, top(xx) + dy), r, r * 0.35f), Shade(c, 0.15f));
                ink.Fill(Ellipse(P(xx, top(xx) + dy - 2), r * 0.8f, r * 0.22f), Shade(c, 0.25f));
            });
        }
    }
}
