using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Backdrops.Strip;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Backdrops;

/// <summary>Flat-topped mesas far off, sharp dunes with cacti, rocks in front, under a big warm sun.</summary>
public sealed class DesertTheme : Theme
{
    public override string Name => "desert";
    public override ThemeColours Colours => Palette.Desert;

    public override void Clouds(Ink ink) => Sky.Clouds(ink, Colours, 0x51, count: 4);

    public override bool SkyBody(Ink ink)
    {
        Sky.Sun(ink, 64);
        return true;
    }

    public override void Far(Ink ink)
    {
        var hills = Profile(0x61, 340, (1, 14), (3, 9), (5, 4));
        (float X, float Half, float Top)[] mesas = [(300, 150, 205), (980, 90, 235), (1560, 210, 190)];
        float Top(float x)
        {
            float y = hills(x);
            foreach (var m in mesas)
            {
                float d = MathF.Abs(Wrap(x - m.X));
                float edge = 46;
                if (d < m.Half) y = MathF.Min(y, m.Top);
                else if (d < m.Half + edge) y = MathF.Min(y, m.Top + (d - m.Half) / edge * (y - m.Top) * 1.0f);
            }
            return y;
        }
        var area = Under(Top);
        Land(ink, area, Colours.Far);
        // Rock strata: two faint bands across the mesas.
        ink.Canvas.Save();
        ink.Canvas.ClipPath(area, SKClipOperation.Intersect, true);
        foreach (float y in new[] { 246f, 282f })
            ink.Fill(Rect(new SKRect(-Width, y, 3 * Width, y + 7)), Shade(Colours.Far, 0.06f));
        ink.Canvas.Restore();
    }

    public override void Mid(Ink ink)
    {
        var ph = new Rng(0x71);
        float p1 = ph.Range(0, MathF.PI), p2 = ph.Range(0, MathF.PI);
        float Top(float x) => 392 - 46 * MathF.Pow(MathF.Abs(MathF.Sin(MathF.PI * 3 * x / Width + p1)), 0.8f)
                                  - 22 * MathF.Abs(MathF.Sin(MathF.PI * 7 * x / Width + p2));
        Land(ink, Under(Top, 2), Colours.Mid);
        var cactus = Tone.Mix(Palette.Cactus, Colours.Mid, 0.5f);
        foreach (float x in Spots(0x72, 6, 100)) Each(ink, x, xx => Features.Cactus(ink, xx, Top(xx) + 6, 56, cactus));
    }

    public override void Near(Ink ink)
    {
        var top = Profile(0x81, 446, (2, 14), (5, 8), (8, 4));
        Land(ink, Under(top), Colours.Near);
        var rock = Shade(Colours.Near, 0.16f);
        foreach (float x in Spots(0x82, 7, 110)) Each(ink, x, xx => Features.Rock(ink, xx, top(xx) + 10, 26, rock));
        var cactus = Tone.Mix(Palette.Cactus, Colours.Near, 0.25f);
        foreach (float x in Spots(0x83, 3, 150)) Each(ink, x, xx => Features.Cactus(ink, xx, top(xx) + 8, 92, cactus));
    }
}
