using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Backdrops;

/// <summary>
/// Helpers for one backdrop strip of Width × Height pixels (y down) that repeats along x. Profiles are sums of
/// sines with whole numbers of periods per strip, and every feature is drawn at each of the strip's copies, so the
/// design is periodic by construction.
/// </summary>
public static class Strip
{
    public const int Width = 2048, Height = 512;

    /// <summary>A periodic profile: base + Σ amp_k · sin(2π k x / Width + φ_k), with random phases from seed.</summary>
    public static Func<float, float> Profile(ulong seed, float baseY, params (int K, float Amp)[] terms)
    {
        var rng = new Rng(seed);
        var phases = terms.Select(_ => rng.Range(0, 2 * MathF.PI)).ToArray();
        return x =>
        {
            float y = baseY;
            for (int i = 0; i < terms.Length; i++)
                y += terms[i].Amp * MathF.Sin(2 * MathF.PI * terms[i].K * x / Width + phases[i]);
            return y;
        };
    }

    /// <summary>The area under a profile, over three strip widths so that any test offset is covered.</summary>
    public static SKPath Under(Func<float, float> top, float step = 4)
    {
        var pts = new List<SKPoint>();
        for (float x = -Width; x <= 2 * Width + step; x += step) pts.Add(P(x, top(x)));
        pts.Add(P(2 * Width + step, Height + 40));
        pts.Add(P(-Width, Height + 40));
        return Build(b => b.AddPoly(pts.ToArray(), true));
    }

    /// <summary>A silhouette: flat fill, one lighter rim along its top, no dark outline (backdrops stay soft).</summary>
    public static void Land(Ink ink, SKPath area, SKColor c, float rimPx = 4)
    {
        var tone = new Tone(c, c, Tone.Mix(c, SKColors.White, 0.22f));
        ink.Paint(Part.Shaded(area, tone, 0, rimPx));
    }

    /// <summary>Positions in [0, Width) spread evenly with jitter, the same every run.</summary>
    public static float[] Spots(ulong seed, int count, float jitter)
    {
        var rng = new Rng(seed);
        return Enumerable.Range(0, count).Select(i => (i + 0.5f) * Width / count + rng.Range(-jitter, jitter)).ToArray();
    }

    /// <summary>
    /// Draws a feature at x once per copy of the strip that can show on the canvas. Each copy is the same geometry
    /// under a whole-pixel translation of the canvas, so all copies rasterise alike.
    /// </summary>
    public static void Each(Ink ink, float x, Action<float> draw)
    {
        foreach (float c in Seams.Copies(Width))
        {
            ink.Canvas.Save();
            ink.Canvas.Translate(c, 0);
            draw(x);
            ink.Canvas.Restore();
        }
    }

    public static SKColor Shade(SKColor c, float t) => Tone.Mix(c, new SKColor(0x2B, 0x2A, 0x33), t);

    public static SKColor Tint(SKColor c, float t) => Tone.Mix(c, SKColors.White, t);

    /// <summary>A fluffy cloud: a row of overlapping circles on a flat base, with one shade along the bottom.</summary>
    public static void Cloud(Ink ink, float x, float y, float size, SKColor body, SKColor shade)
    {
        var parts = new[]
        {
            Circle(P(x - size * 0.9f, y + size * 0.15f), size * 0.5f),
            Circle(P(x - size * 0.3f, y - size * 0.25f), size * 0.7f),
            Circle(P(x + size * 0.45f, y - size * 0.1f), size * 0.6f),
            Circle(P(x + size * 1.0f, y + size * 0.2f), size * 0.42f),
            RoundRect(new SKRect(x - size * 1.35f, y + size * 0.05f, x + size * 1.4f, y + size * 0.62f), size * 0.28f),
        };
        var cloud = Union(parts);
        ink.Paint(new Part { Path = cloud, Tone = new Tone(body, shade, body), ShadePx = size * 0.22f, Outlined = false });
    }
}
