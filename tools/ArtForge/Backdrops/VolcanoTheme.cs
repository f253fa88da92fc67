using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Backdrops.Strip;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Backdrops;

/// <summary>A glowing volcano with lava streams, jagged rock with lava cracks, dark boulders and lava pools.</summary>
public sealed class VolcanoTheme : Theme
{
    public override string Name => "volcano";
    public override ThemeColours Colours => Palette.Volcano;

    public override void Clouds(Ink ink)
    {
        var rng = new Rng(0x151);
        var ash = Tone.Mix(Colours.SkyTop, Palette.Outline, 0.25f).WithAlpha(190);
        var ashShade = Tone.Mix(Colours.SkyTop, Palette.Outline, 0.45f);
        foreach (float x in Spots(0x152, 6, 100))
        {
            float y = rng.Range(50, 200), size = rng.Range(30, 52);
            Each(ink, x, xx => Cloud(ink, xx, y, size, ash, ashShade));
        }
        for (int i = 0; i < 90; i++)
        {
            float x = rng.Range(0, Width), y = rng.Range(40, 460), r = rng.Range(1.5f, 3.5f);
            var c = (rng.Next() < 0.5f ? Palette.Lava : Palette.LavaHot).WithAlpha((byte)rng.Range(140, 230));
            Each(ink, x, xx => ink.Fill(Circle(P(xx, y), r), c));
        }
    }

    public override void Far(Ink ink)
    {
        var hills = Profile(0x161, 330, (1, 20), (3, 12), (6, 6));
        const float cx = 900, crater = 150, craterHalf = 46;
        float Top(float x)
        {
            float d = MathF.Abs(Wrap(x - cx));
            float cone = d < craterHalf ? crater + 6 * (1 - d / craterHalf) : crater + (d - craterHalf) * 0.62f;
            return MathF.Min(hills(x), cone);
        }
        var area = Under(Top, 2);
        Each(ink, cx, x =>
        {
            ink.Fill(Circle(P(x, crater - 20), 120), Palette.Lava.WithAlpha(36));
            var plume = Union(Circle(P(x - 10, crater - 60), 36), Circle(P(x + 30, crater - 100), 46), Circle(P(x - 20, crater - 140), 40));
            ink.Fill(plume, Tone.Mix(Colours.SkyTop, Palette.Outline, 0.2f).WithAlpha(150));
        });
        Land(ink, area, Colours.Far);
        ink.Canvas.Save();
        ink.Canvas.ClipPath(area, SKClipOperation.Intersect, true);
        Each(ink, cx, x =>
        {
            ink.Fill(Ellipse(P(x, crater + 4), craterHalf + 4, 12), Palette.Lava);
            ink.Fill(Ellipse(P(x, crater + 2), craterHalf - 10, 6), Palette.LavaHot);
            ink.Line(Curve(P(x - 18, crater + 8), P(x - 40, crater + 60), P(x - 30, crater + 110), P(x - 70, crater + 190)), 9, Palette.Lava);
            ink.Line(Curve(P(x + 14, crater + 8), P(x + 46, crater + 70), P(x + 40, crater + 130), P(x + 90, crater + 200)), 7, Palette.Lava);
            ink.Line(Curve(P(x - 18, crater + 8), P(x - 40, crater + 60), P(x - 30, crater + 110)), 3, Palette.LavaHot);
        });
        ink.Canvas.Restore();
    }

    public override void Mid(Ink ink)
    {
        var rng = new Rng(0x171);
        (int K, float Amp, float Ph)[] saws = [(4, 40, rng.Next()), (7, 22, rng.Next()), (13, 10, rng.Next())];
        float Top(float x)
        {
            float y = 360;
            foreach (var s in saws)
            {
                float f = s.K * x / Width + s.Ph;
                f -= MathF.Floor(f);
                y -= s.Amp * (1 - 2 * MathF.Abs(2 * f - 1));
            }
            return y;
        }
        var area = Under(Top, 2);
        Land(ink, area, Colours.Mid);
        ink.Canvas.Save();
        ink.Canvas.ClipPath(area, SKClipOperation.Intersect, true);
        foreach (float x in Spots(0x172, 5, 120))
            Each(ink, x, xx =>
            {
                var crack = Polyline(P(xx, Top(xx) + 4), P(xx + 14, Top(xx) + 40), P(xx - 6, Top(xx) + 80), P(xx + 20, Top(xx) + 140));
                ink.Line(crack, 7, Palette.Lava.WithAlpha(200));
                ink.Line(crack, 2.5f, Palette.LavaHot);
            });
        ink.Canvas.Restore();
    }

    public override void Near(Ink ink)
    {
        var top = Profile(0x181, 446, (2, 14), (5, 8), (9, 4));
        Land(ink, Under(top), Colours.Near, 3);
        var rock = Tone.Mix(Colours.Near, Colours.Mid, 0.3f);
        foreach (float x in Spots(0x182, 8, 100)) Each(ink, x, xx => Features.Rock(ink, xx, top(xx) + 10, 30, rock));
        foreach (float x in Spots(0x183, 4, 140))
            Each(ink, x + 120, xx =>
            {
                float g = top(xx) + 26;
                ink.Fill(Ellipse(P(xx, g), 70, 12), Palette.Lava.WithAlpha(80));
                ink.Fill(Ellipse(P(xx, g), 52, 8), Palette.Lava);
                ink.Fill(Ellipse(P(xx - 6, g - 1), 30, 4), Palette.LavaHot);
            });
    }

    private static float Wrap(float d)
    {
        d %= Width;
        if (d < -Width / 2f) d += Width;
        if (d >= Width / 2f) d -= Width;
        return d;
    }
}
