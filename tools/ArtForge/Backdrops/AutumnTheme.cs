using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Backdrops.Strip;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Backdrops;

/// <summary>Orchard hills in autumn: orange and red trees, fallen leaves, a low warm sun.</summary>
public sealed class AutumnTheme : Theme
{
    public override string Name => "autumn";
    public override ThemeColours Colours => Palette.Autumn;

    public override bool SkyBody(Ink ink)
    {
        Sky.Sun(ink, 48);
        return true;
    }

    public override void Clouds(Ink ink) => Sky.Clouds(ink, Colours, 0x211, count: 5);

    public override void Far(Ink ink)
    {
        var top = Profile(0x221, 300, (1, 26), (2, 18), (4, 10));
        Land(ink, Under(top), Colours.Far);
        var c = Tone.Mix(Colours.Far, Palette.Leaf2, 0.3f);
        foreach (float x in Spots(0x222, 16, 50)) Each(ink, x, xx => Features.RoundTree(ink, xx, top(xx) + 6, 16, c, Tone.Mix(Palette.TreeTrunk, Colours.Far, 0.6f)));
    }

    public override void Mid(Ink ink)
    {
        var top = Profile(0x231, 360, (1, 18), (3, 20), (6, 8));
        Land(ink, Under(top), Colours.Mid);
        var trunk = Tone.Mix(Palette.TreeTrunk, Colours.Mid, 0.3f);
        var crowns = new[] { Tone.Mix(Palette.Leaf1, Colours.Mid, 0.35f), Tone.Mix(Palette.Leaf2, Colours.Mid, 0.3f), Tone.Mix(Palette.Leaf3, Colours.Mid, 0.35f) };
        var i = 0;
        foreach (float x in Spots(0x232, 10, 70))
        {
            var crown = crowns[i++ % crowns.Length];
            Each(ink, x, xx => Features.RoundTree(ink, xx, top(xx) + 8, 34, crown, trunk));
        }
    }

    public override void Near(Ink ink)
    {
        var top = Profile(0x241, 432, (2, 16), (3, 10), (7, 6));
        Land(ink, Under(top), Colours.Near);
        foreach (float x in Spots(0x242, 6, 120)) Each(ink, x, xx => Features.Bush(ink, xx, top(xx) + 12, 30, Shade(Palette.Leaf2, 0.25f)));
        var rng = new Rng(0x243);
        var leaves = new[] { Palette.Leaf1, Palette.Leaf2, Palette.Leaf3 };
        for (int k = 0; k < 90; k++)
        {
            float x = rng.Range(0, Width), dy = rng.Range(12, 64), w = rng.Range(3, 6);
            var col = leaves[rng.Int(0, leaves.Length)];
            Each(ink, x, xx => ink.Fill(Ellipse(P(xx, top(xx) + dy), w, w * 0.55f), col));
        }
    }
}
