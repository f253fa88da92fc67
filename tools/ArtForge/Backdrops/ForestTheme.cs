using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Backdrops.Strip;

namespace Springbike.ArtForge.Backdrops;

/// <summary>Misty green mountains, a scalloped tree line, big trees and pines in front.</summary>
public sealed class ForestTheme : Theme
{
    public override string Name => "forest";
    public override ThemeColours Colours => Palette.Forest;

    public override void Clouds(Ink ink) => Sky.Clouds(ink, Colours, 0xD1, count: 6);

    public override bool SkyBody(Ink ink)
    {
        Sky.Sun(ink, 44);
        return true;
    }

    public override void Far(Ink ink)
    {
        var top = Profile(0xE1, 286, (1, 30), (2, 25), (4, 12), (6, 6));
        Land(ink, Under(top), Colours.Far);
    }

    public override void Mid(Ink ink)
    {
        var baseLine = Profile(0xF1, 350, (1, 16), (3, 12), (5, 6));
        float Top(float x) => baseLine(x) - 24 * MathF.Abs(MathF.Sin(MathF.PI * 52 * x / Width));
        Land(ink, Under(Top, 2), Colours.Mid);
        var pine = Tone.Mix(Colours.Mid, Colours.Near, 0.3f);
        var rng = new Rng(0xF3);
        foreach (float x in Spots(0xF2, 14, 50))
        {
            float h = rng.Range(70, 100);
            Each(ink, x, xx => Features.Pine(ink, xx, baseLine(xx) - 4, h, pine));
        }
    }

    public override void Near(Ink ink)
    {
        var top = Profile(0x101, 440, (2, 14), (3, 10), (7, 5));
        Land(ink, Under(top), Colours.Near);
        var leaf = Shade(Colours.Near, 0.1f);
        var trunk = Tone.Mix(Palette.TreeTrunk, Colours.Near, 0.5f);
        foreach (float x in Spots(0x102, 5, 100)) Each(ink, x, xx => Features.RoundTree(ink, xx, top(xx) + 10, 64, leaf, trunk));
        var rng = new Rng(0x104);
        foreach (float x in Spots(0x103, 5, 100))
        {
            float h = rng.Range(130, 170);
            Each(ink, x + 200, xx => Features.Pine(ink, xx, top(xx) + 10, h, Shade(Colours.Near, 0.18f)));
        }
        foreach (float x in Spots(0x105, 8, 90)) Each(ink, x, xx => Features.Bush(ink, xx, top(xx) + 14, 24, Tone.Mix(Colours.Near, Colours.Mid, 0.35f)));
    }
}
