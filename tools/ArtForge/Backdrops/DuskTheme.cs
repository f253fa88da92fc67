using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Backdrops.Strip;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Backdrops;

/// <summary>Evening: a big low sun, pink clouds, violet hills with windmills and fence posts.</summary>
public sealed class DuskTheme : Theme
{
    public override string Name => "dusk";
    public override ThemeColours Colours => Palette.Dusk;

    public override bool SkyBody(Ink ink)
    {
        Sky.Sun(ink, 78, Tone.Hex("#FFC27A"));
        return true;
    }

    public override void Clouds(Ink ink) =>
        Sky.Clouds(ink, Colours, 0x511, count: 6, Tone.Hex("#F7B3B8").WithAlpha(220), Tone.Hex("#C98AA8"));

    public override void Far(Ink ink)
    {
        var top = Profile(0x521, 310, (1, 24), (2, 16), (5, 8));
        Land(ink, Under(top), Colours.Far);
    }

    public override void Mid(Ink ink)
    {
        var top = Profile(0x531, 365, (1, 22), (3, 16), (7, 6));
        Land(ink, Under(top), Colours.Mid);
        var c = Shade(Colours.Mid, 0.2f);
        foreach (float x in Spots(0x532, 3, 200))
        {
            Each(ink, x, xx =>
            {
                float g = top(xx) + 6;
                ink.Fill(Poly(2, P(xx - 8, g), P(xx + 8, g), P(xx + 4, g - 90), P(xx - 4, g - 90)), c);
                for (int b = 0; b < 4; b++)
                {
                    var tip = Polar(P(xx, g - 90), 46, 20 + (90 * b));
                    ink.Line(Polyline(P(xx, g - 90), tip), 5, c);
                }
            });
        }

        foreach (float x in Spots(0x533, 8, 80)) Each(ink, x, xx => Features.RoundTree(ink, xx, top(xx) + 8, 28, Tone.Mix(Colours.Mid, Colours.Near, 0.4f), c));
    }

    public override void Near(Ink ink)
    {
        var top = Profile(0x541, 440, (2, 12), (4, 8), (9, 4));
        Land(ink, Under(top), Colours.Near);
        var post = Shade(Colours.Near, 0.25f);
        for (float x = 0; x < Width; x += 48)
        {
            Each(ink, x, xx => ink.Fill(Rect(new(xx - 3, top(xx) - 26, xx + 3, top(xx) + 8)), post));
        }

        Each(ink, 0, _ =>
        {
            for (float x = -Width; x < 2 * Width; x += 12)
            {
                ink.Fill(Rect(new(x, top(x) - 20, x + 12, top(x) - 17)), post);
            }
        });
    }
}
