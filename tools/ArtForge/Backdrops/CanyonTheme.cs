using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Backdrops.Strip;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Backdrops;

/// <summary>Red rock country: flat-topped mesas far off, jagged cliffs, boulders and cacti near by.</summary>
public sealed class CanyonTheme : Theme
{
    public override string Name => "canyon";
    public override ThemeColours Colours => Palette.Canyon;

    public override bool SkyBody(Ink ink)
    {
        Sky.Sun(ink, 56);
        return true;
    }

    public override void Clouds(Ink ink) => Sky.Clouds(ink, Colours, 0x311, count: 3);

    public override void Far(Ink ink)
    {
        // Mesas: a rolling base cut flat where it rises above a plateau height.
        var hills = Profile(0x321, 300, (2, 70), (3, 40), (5, 16));
        float Top(float x) => MathF.Max(hills(x), 232 + (6 * MathF.Sin(2 * MathF.PI * 9 * x / Width)));
        var area = Under(Top, 2);
        Land(ink, area, Colours.Far);
        ink.Canvas.Save();
        ink.Canvas.ClipPath(area, SKClipOperation.Intersect, true);
        for (float y = 262; y < Height; y += 34)
        {
            ink.Fill(Rect(new SKRect(-Width, y, 3 * Width, y + 5)), Shade(Colours.Far, 0.08f));
        }

        ink.Canvas.Restore();
    }

    public override void Mid(Ink ink)
    {
        var top = Peaks(0x331, 370, (3, 34), (7, 20), (15, 8));
        Land(ink, Under(top, 2), Colours.Mid);
    }

    public override void Near(Ink ink)
    {
        var top = Profile(0x341, 440, (2, 14), (5, 8), (11, 3));
        Land(ink, Under(top), Colours.Near);
        var rock = Tone.Mix(Colours.Near, Colours.Mid, 0.35f);
        foreach (float x in Spots(0x342, 7, 110)) Each(ink, x, xx => Features.Rock(ink, xx, top(xx) + 10, 26, rock));
        foreach (float x in Spots(0x343, 4, 160)) Each(ink, x + 90, xx => Features.Cactus(ink, xx, top(xx) + 14, 70, Palette.Cactus));
    }
}
