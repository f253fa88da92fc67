using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Backdrops.Strip;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Backdrops;

/// <summary>Underground: a ceiling of stalactites, rock walls with glowing crystals, stalagmites near by. No sky body.</summary>
public sealed class CaveTheme : Theme
{
    public override string Name => "cave";
    public override ThemeColours Colours => Palette.Cave;

    public override void Clouds(Ink ink)
    {
        var ceiling = Peaks(0x711, 70, (5, 26), (11, 14), (23, 8));
        ink.Fill(Build(b =>
        {
            b.MoveTo(-Width, -20);
            for (float x = -Width; x <= 2 * Width; x += 2)
            {
                b.LineTo(x, 2 * 70 - ceiling(x));
            }

            b.LineTo(2 * Width, -20);
            b.Close();
        }), Tone.Mix(Colours.SkyTop, Palette.Outline, 0.3f));
        var rng = new Rng(0x712);
        foreach (float x in Spots(0x713, 18, 40))
        {
            float len = rng.Range(30, 90), w = rng.Range(8, 16);
            Each(ink, x, xx => ink.Fill(Poly(2, P(xx - w, 100), P(xx + w, 100), P(xx, 100 + len)), Tone.Mix(Colours.SkyTop, Palette.Outline, 0.3f)));
        }
    }

    public override void Far(Ink ink)
    {
        var top = Peaks(0x721, 300, (3, 40), (7, 20), (13, 8));
        var area = Under(top, 2);
        Land(ink, area, Colours.Far);
        ink.Canvas.Save();
        ink.Canvas.ClipPath(area, SKClipOperation.Intersect, true);
        var rng = new Rng(0x722);
        foreach (float x in Spots(0x723, 10, 80))
        {
            float y = rng.Range(340, 470), h = rng.Range(14, 26);
            Each(ink, x, xx =>
            {
                ink.Fill(Circle(P(xx, y), h * 1.6f), Palette.Crystal.WithAlpha(40));
                ink.Fill(Poly(1, P(xx, y - h), P(xx + (h * 0.4f), y), P(xx, y + (h * 0.5f)), P(xx - (h * 0.4f), y)), Palette.Crystal);
            });
        }

        ink.Canvas.Restore();
    }

    public override void Mid(Ink ink)
    {
        var top = Profile(0x731, 380, (2, 24), (5, 14), (11, 6));
        Land(ink, Under(top), Colours.Mid);
        var rng = new Rng(0x732);
        foreach (float x in Spots(0x733, 9, 70))
        {
            float h = rng.Range(40, 90), w = rng.Range(12, 22);
            Each(ink, x, xx => ink.Fill(Poly(3, P(xx - w, top(xx) + 10), P(xx, top(xx) - h), P(xx + w, top(xx) + 10)), Tint(Colours.Mid, 0.1f)));
        }
    }

    public override void Near(Ink ink)
    {
        var top = Profile(0x741, 446, (2, 12), (6, 6), (13, 3));
        Land(ink, Under(top), Colours.Near);
        foreach (float x in Spots(0x742, 7, 100)) Each(ink, x, xx => Features.Rock(ink, xx, top(xx) + 10, 24, Tint(Colours.Near, 0.12f)));
    }
}
