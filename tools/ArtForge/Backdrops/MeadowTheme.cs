using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Backdrops.Strip;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Backdrops;

/// <summary>Green rolling hills, round trees, bushes and flowers under a sunny sky.</summary>
public sealed class MeadowTheme : Theme
{
    public override string Name => "meadow";
    public override ThemeColours Colours => Palette.Meadow;

    public override void Clouds(Ink ink) => Sky.Clouds(ink, Colours, 0x11, count: 7);

    public override bool SkyBody(Ink ink)
    {
        Sky.Sun(ink);
        return true;
    }

    public override void Far(Ink ink)
    {
        var top = Profile(0x21, 300, (1, 30), (2, 22), (3, 14), (5, 8));
        Land(ink, Under(top), Colours.Far);
        var c = Tone.Mix(Colours.Far, Colours.Mid, 0.35f);
        foreach (float x in Spots(0x22, 14, 50)) Each(ink, x, xx => Features.RoundTree(ink, xx, top(xx) + 6, 18, c, Tone.Mix(Palette.TreeTrunk, Colours.Far, 0.6f)));
    }

    public override void Mid(Ink ink)
    {
        var top = Profile(0x31, 360, (1, 20), (2, 26), (4, 12), (7, 6));
        Land(ink, Under(top), Colours.Mid);
        var canopy = Tone.Mix(Colours.Mid, Colours.Near, 0.45f);
        var trunk = Tone.Mix(Palette.TreeTrunk, Colours.Mid, 0.35f);
        foreach (float x in Spots(0x32, 9, 70)) Each(ink, x, xx => Features.RoundTree(ink, xx, top(xx) + 8, 36, canopy, trunk));
        foreach (float x in Spots(0x33, 7, 90)) Each(ink, x, xx => Features.Bush(ink, xx, top(xx) + 10, 22, canopy));
    }

    public override void Near(Ink ink)
    {
        var top = Profile(0x41, 430, (2, 18), (3, 12), (6, 8), (9, 4));
        Land(ink, Under(top), Colours.Near);
        var bush = Shade(Colours.Near, 0.12f);
        foreach (float x in Spots(0x42, 6, 120)) Each(ink, x, xx => Features.Bush(ink, xx, top(xx) + 12, 34, bush));
        var rng = new Rng(0x43);
        var flowers = new[] { Palette.Flower1, Palette.Flower2, Palette.Flower3 };
        for (int i = 0; i < 70; i++)
        {
            float x = rng.Range(0, Width), dy = rng.Range(14, 60), r = rng.Range(2.5f, 4.5f);
            var col = flowers[rng.Int(0, flowers.Length)];
            Each(ink, x, xx => ink.Fill(Circle(P(xx, top(xx) + dy), r), col));
        }
    }
}
