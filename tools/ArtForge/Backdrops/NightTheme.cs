using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Backdrops.Strip;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Backdrops;

/// <summary>Moonlit countryside: stars, dark hills with pines, a farmhouse light here and there, fireflies.</summary>
public sealed class NightTheme : Theme
{
    public override string Name => "night";
    public override ThemeColours Colours => Palette.Night;

    public override bool SkyBody(Ink ink)
    {
        Sky.Moon(ink, 52);
        return true;
    }

    public override void Clouds(Ink ink) => Sky.Stars(ink, 0x611, 200, 380);

    public override void Far(Ink ink)
    {
        var top = Profile(0x621, 320, (1, 28), (2, 18), (4, 10));
        Land(ink, Under(top), Colours.Far);
        foreach (float x in Spots(0x622, 5, 160))
        {
            Each(ink, x, xx => ink.Fill(Rect(new(xx - 3, top(xx) + 10, xx + 3, top(xx) + 16)), Palette.Window));
        }
    }

    public override void Mid(Ink ink)
    {
        var top = Profile(0x631, 372, (1, 20), (3, 14), (6, 8));
        Land(ink, Under(top), Colours.Mid);
        var pine = Tone.Mix(Colours.Mid, Colours.Near, 0.5f);
        foreach (float x in Spots(0x632, 14, 50)) Each(ink, x, xx => Features.Pine(ink, xx, top(xx) + 8, 60, pine));
    }

    public override void Near(Ink ink)
    {
        var top = Profile(0x641, 446, (2, 12), (5, 6), (9, 3));
        Land(ink, Under(top), Colours.Near);
        foreach (float x in Spots(0x642, 6, 120)) Each(ink, x, xx => Features.Bush(ink, xx, top(xx) + 12, 28, Tint(Colours.Near, 0.1f)));
        var rng = new Rng(0x643);
        for (int i = 0; i < 40; i++)
        {
            float x = rng.Range(0, Width), y = rng.Range(360, 430);
            Each(ink, x, xx =>
            {
                ink.Fill(Circle(P(xx, y), 6), Palette.LavaHot.WithAlpha(50));
                ink.Fill(Circle(P(xx, y), 2.2f), Palette.LavaHot);
            });
        }
    }
}
