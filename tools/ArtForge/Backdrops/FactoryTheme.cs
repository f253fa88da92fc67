using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Backdrops.Strip;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Backdrops;

/// <summary>An industrial yard: hazy sun and smoke, chimneys far off, sheds with pipes, fences and barrels near by.</summary>
public sealed class FactoryTheme : Theme
{
    public override string Name => "factory";
    public override ThemeColours Colours => Palette.Factory;

    public override bool SkyBody(Ink ink)
    {
        Sky.Sun(ink, 50, Tone.Hex("#FFE3B8"));
        return true;
    }

    public override void Clouds(Ink ink) =>
        Sky.Clouds(ink, Colours, 0x811, count: 8, Tone.Mix(Colours.SkyBottom, Palette.Outline, 0.12f).WithAlpha(200), Tone.Mix(Colours.SkyTop, Palette.Outline, 0.2f));

    public override void Far(Ink ink)
    {
        const float ground = 350;
        ink.Fill(Rect(new SKRect(-Width, ground, 3 * Width, Height + 20)), Colours.Far);
        var rng = new Rng(0x821);
        foreach (float x in Spots(0x822, 7, 100))
        {
            float h = rng.Range(110, 190), w = rng.Range(16, 26);
            Each(ink, x, xx =>
            {
                ink.Fill(Poly(2, P(xx - w, ground + 2), P(xx + w, ground + 2), P(xx + (w * 0.7f), ground - h), P(xx - (w * 0.7f), ground - h)), Colours.Far);
                ink.Fill(Rect(new SKRect(xx - (w * 0.72f), ground - h + 14, xx + (w * 0.72f), ground - h + 22)), Palette.Danger.Light);
            });
        }

        foreach (float x in Spots(0x823, 10, 60))
        {
            float h = rng.Range(30, 70), w = rng.Range(60, 110);
            Each(ink, x, xx => ink.Fill(Rect(new SKRect(xx - w / 2, ground - h, xx + w / 2, ground + 2)), Colours.Far));
        }
    }

    public override void Mid(Ink ink)
    {
        const float ground = 410;
        ink.Fill(Rect(new SKRect(-Width, ground, 3 * Width, Height + 20)), Colours.Mid);
        var rng = new Rng(0x831);
        var pipe = Tone.Mix(Colours.Mid, Palette.Primary.Base, 0.35f);
        foreach (float x in Spots(0x832, 6, 80))
        {
            float h = rng.Range(60, 110), w = rng.Range(120, 200);
            Each(ink, x, xx =>
            {
                ink.Fill(Poly(2, P(xx - w / 2, ground + 2), P(xx - w / 2, ground - h), P(xx, ground - h - 26), P(xx + w / 2, ground - h), P(xx + w / 2, ground + 2)), Colours.Mid);
                for (float wx = xx - (w / 2) + 14; wx < xx + (w / 2) - 14; wx += 26)
                {
                    ink.Fill(Rect(new SKRect(wx, ground - h + 16, wx + 14, ground - h + 30)), Palette.Window.WithAlpha(120));
                }

                ink.Line(Polyline(P(xx + (w / 2), ground - (h * 0.5f)), P(xx + (w / 2) + 40, ground - (h * 0.5f)), P(xx + (w / 2) + 40, ground)), 7, pipe);
            });
        }
    }

    public override void Near(Ink ink)
    {
        const float ground = 452;
        ink.Fill(Rect(new SKRect(-Width, ground, 3 * Width, Height + 20)), Colours.Near);
        var fence = Tint(Colours.Near, 0.18f);
        for (float x = -Width; x < 3 * Width; x += 40)
        {
            ink.Fill(Rect(new SKRect(x, ground - 40, x + 3, ground)), fence);
        }

        ink.Fill(Rect(new SKRect(-Width, ground - 40, 3 * Width, ground - 36)), fence);
        ink.Fill(Rect(new SKRect(-Width, ground - 20, 3 * Width, ground - 17)), fence);
        foreach (float x in Spots(0x841, 6, 120))
        {
            Each(ink, x, xx =>
            {
                ink.Fill(RoundRect(new SKRect(xx - 14, ground - 34, xx + 14, ground + 2), 4), Palette.Primary.Shade);
                ink.Fill(Rect(new SKRect(xx - 14, ground - 24, xx + 14, ground - 20)), Palette.Primary.Light);
            });
        }
    }
}
