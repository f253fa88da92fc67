using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Backdrops.Strip;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Backdrops;

/// <summary>Night city: stars and a crescent moon, a hazy skyline, lit blocks, a dark street with lamps.</summary>
public sealed class CityTheme : Theme
{
    public override string Name => "city";
    public override ThemeColours Colours => Palette.City;

    public override void Clouds(Ink ink) => Sky.Stars(ink, 0x111, 170);

    public override bool SkyBody(Ink ink)
    {
        Sky.Moon(ink);
        return true;
    }

    public override void Far(Ink ink)
    {
        const float ground = 360;
        ink.Fill(Rect(new SKRect(-Width, ground, 3 * Width, Height + 20)), Colours.Far);
        var dim = Tone.Mix(Colours.Far, Palette.Window, 0.28f);
        Skyline(ink, 0x121, ground, 46, 120, 90, 250, Colours.Far, dim, 0.2f, antenna: true);
    }

    public override void Mid(Ink ink)
    {
        const float ground = 420;
        ink.Fill(Rect(new SKRect(-Width, ground, 3 * Width, Height + 20)), Colours.Mid);
        Skyline(ink, 0x131, ground, 70, 150, 70, 190, Colours.Mid, Palette.Window, 0.4f, antenna: false);
    }

    public override void Near(Ink ink)
    {
        var top = Profile(0x141, 470, (2, 5), (5, 3));
        var rng = new Rng(0x142);
        foreach (float x in Spots(0x143, 9, 80))
        {
            float w = rng.Range(90, 140), h = rng.Range(50, 80);
            ulong seed = rng.NextULong();
            Each(ink, x, xx =>
            {
                var roof = Poly(4, P(xx - 8, top(xx) - h), P(xx + w / 2, top(xx) - h - 30), P(xx + w + 8, top(xx) - h));
                ink.Fill(roof, Colours.Near);
                Features.Building(ink, xx, top(xx) + 4, w, h, Colours.Near, Palette.Window, seed, 0.5f, false);
            });
        }
        Land(ink, Under(top), Colours.Near, 3);
        foreach (float x in Spots(0x144, 6, 60)) Each(ink, x, xx => Features.RoundTree(ink, xx, top(xx) + 6, 40, Shade(Colours.Near, 0.2f), Shade(Colours.Near, 0.3f)));
        for (int i = 0; i < 8; i++)
        {
            float x = i * Width / 8f + 64;
            Each(ink, x, xx =>
            {
                float g = top(xx);
                ink.Fill(Rect(new SKRect(xx - 3, g - 120, xx + 3, g + 6)), Shade(Colours.Near, 0.3f));
                ink.Fill(Tube(5, P(xx, g - 118), P(xx + 16, g - 126)), Shade(Colours.Near, 0.3f));
                ink.Fill(Circle(P(xx + 18, g - 120), 26), Palette.Window.WithAlpha(50));
                ink.Fill(Circle(P(xx + 18, g - 120), 7), Palette.Window);
            });
        }
    }

    /// <summary>Blocks side by side across exactly one strip width, so the row repeats without a gap.</summary>
    private static void Skyline(Ink ink, ulong seed, float ground, float minW, float maxW, float minH, float maxH,
        SKColor c, SKColor window, float lit, bool antenna)
    {
        var rng = new Rng(seed);
        var blocks = new List<(float X, float W, float H, ulong Seed)>();
        float x = 0;
        while (x < Width)
        {
            float w = rng.Range(minW, maxW);
            if (Width - (x + w) < minW) w = Width - x;
            blocks.Add((x, w, rng.Range(minH, maxH), rng.NextULong()));
            x += w;
        }
        foreach (var b in blocks)
            Each(ink, b.X, xx =>
            {
                Features.Building(ink, xx + 3, ground, b.W - 6, b.H, c, window, b.Seed, lit, true);
                if (antenna && b.H > maxH * 0.85f)
                    ink.Fill(Rect(new SKRect(xx + b.W / 2 - 2, ground - b.H - 40, xx + b.W / 2 + 2, ground - b.H)), c);
            });
    }
}
