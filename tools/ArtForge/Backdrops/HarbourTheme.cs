using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Backdrops.Strip;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Backdrops;

/// <summary>A harbour: a far shore with houses, the sea with sails and cranes, a wooden quay near by.</summary>
public sealed class HarbourTheme : Theme
{
    public override string Name => "harbour";
    public override ThemeColours Colours => Palette.Harbour;

    public override bool SkyBody(Ink ink)
    {
        Sky.Sun(ink, 46);
        return true;
    }

    public override void Clouds(Ink ink)
    {
        Sky.Clouds(ink, Colours, 0x411, count: 6);
        var rng = new Rng(0x412);
        foreach (float x in Spots(0x413, 9, 120))
        {
            float y = rng.Range(150, 280), w = rng.Range(8, 13);
            Each(ink, x, xx => ink.Line(Polyline(P(xx - w, y - (w * 0.4f)), P(xx, y), P(xx + w, y - (w * 0.4f))), 2.5f, Palette.Outline.WithAlpha(150)));
        }
    }

    public override void Far(Ink ink)
    {
        var top = Profile(0x421, 318, (1, 16), (3, 10), (6, 5));
        Land(ink, Under(top), Colours.Far);
        var roof = Tone.Mix(Colours.Far, Palette.Leaf1, 0.25f);
        var rng = new Rng(0x422);
        foreach (float x in Spots(0x423, 18, 40))
        {
            float w = rng.Range(16, 28), h = rng.Range(14, 26);
            Each(ink, x, xx =>
            {
                float g = top(xx) + 8;
                ink.Fill(Rect(new SKRect(xx - w / 2, g - h, xx + w / 2, g + 4)), Tint(Colours.Far, 0.3f));
                ink.Fill(Poly(1, P(xx - (w / 2) - 3, g - h), P(xx, g - h - (w * 0.45f)), P(xx + (w / 2) + 3, g - h)), roof);
            });
        }
    }

    public override void Mid(Ink ink)
    {
        const float sea = 380;
        ink.Fill(Rect(new SKRect(-Width, sea, 3 * Width, Height + 20)), Colours.Mid);
        var rng = new Rng(0x431);
        for (int i = 0; i < 60; i++)
        {
            float x = rng.Range(0, Width), y = rng.Range(sea + 10, Height - 10), w = rng.Range(14, 34);
            Each(ink, x, xx => ink.Fill(Pill(new SKRect(xx - w, y, xx + w, y + 3)), Tint(Colours.Mid, 0.25f)));
        }

        foreach (float x in Spots(0x432, 5, 150))
        {
            Each(ink, x, xx =>
            {
                ink.Fill(Poly(4, P(xx - 34, sea - 2), P(xx + 34, sea - 2), P(xx + 24, sea + 14), P(xx - 24, sea + 14)), Tone.Mix(Colours.Mid, Palette.Outline, 0.35f));
                ink.Fill(Poly(2, P(xx - 2, sea - 6), P(xx - 2, sea - 80), P(xx - 40, sea - 10)), Tint(Colours.Far, 0.5f));
            });
        }

        foreach (float x in Spots(0x433, 2, 200))
        {
            Each(ink, x + 300, xx =>
            {
                var steel = Tone.Mix(Colours.Mid, Palette.Primary.Base, 0.5f);
                ink.Fill(Rect(new SKRect(xx - 6, sea - 150, xx + 6, sea + 4)), steel);
                ink.Fill(Rect(new SKRect(xx - 70, sea - 150, xx + 110, sea - 140)), steel);
                ink.Line(Polyline(P(xx + 90, sea - 140), P(xx + 90, sea - 60)), 2, steel);
            });
        }
    }

    public override void Near(Ink ink)
    {
        const float deck = 452;
        ink.Fill(Rect(new SKRect(-Width, deck, 3 * Width, Height + 20)), Colours.Near);
        ink.Fill(Rect(new SKRect(-Width, deck, 3 * Width, deck + 5)), Tint(Colours.Near, 0.25f));
        for (float x = -Width; x < 3 * Width; x += 64)
        {
            ink.Fill(Rect(new SKRect(x, deck + 5, x + 3, Height + 20)), Shade(Colours.Near, 0.2f));
        }

        foreach (float x in Spots(0x441, 8, 90))
        {
            Each(ink, x, xx =>
            {
                ink.Fill(RoundRect(new SKRect(xx - 9, deck - 22, xx + 9, deck + 2), 6), Palette.Outline.WithAlpha(210));
                ink.Fill(RoundRect(new SKRect(xx - 12, deck - 26, xx + 12, deck - 19), 3), Palette.Outline);
            });
        }
    }
}
