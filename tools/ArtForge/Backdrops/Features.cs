using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.Backdrops;

/// <summary>Backdrop details in pixels (y down), standing on a ground height: trees, pines, cacti, rocks, houses.</summary>
public static class Features
{
    private static Part Soft(SKPath p, SKColor c, float shadePx, float lightPx = 0) =>
        new() { Path = p, Tone = new Tone(c, Strip.Shade(c, 0.14f), Strip.Tint(c, 0.2f)), ShadePx = shadePx, LightPx = lightPx, Outlined = false };

    public static void RoundTree(Ink ink, float x, float ground, float size, SKColor canopy, SKColor trunk)
    {
        ink.Paint(Soft(Poly(2, P(x - size * 0.09f, ground + 6), P(x + size * 0.09f, ground + 6), P(x + size * 0.06f, ground - size * 0.9f), P(x - size * 0.06f, ground - size * 0.9f)), trunk, 0));
        var crown = Union(
            Circle(P(x, ground - size * 1.25f), size * 0.55f),
            Circle(P(x - size * 0.38f, ground - size * 0.9f), size * 0.4f),
            Circle(P(x + size * 0.4f, ground - size * 0.95f), size * 0.42f));
        ink.Paint(Soft(crown, canopy, size * 0.16f, size * 0.08f));
    }

    public static void Pine(Ink ink, float x, float ground, float h, SKColor c, SKColor? snow = null)
    {
        ink.Paint(Soft(Rect(new SKRect(x - h * 0.05f, ground - h * 0.2f, x + h * 0.05f, ground + 6)), Strip.Shade(c, 0.3f), 0));
        for (int i = 0; i < 3; i++)
        {
            float top = ground - h * (1.0f - i * 0.22f);
            float bottom = ground - h * (0.42f - i * 0.2f);
            float half = h * (0.2f + i * 0.08f);
            var tier = Poly(h * 0.03f, P(x, top), P(x + half, bottom), P(x - half, bottom));
            ink.Paint(Soft(tier, c, h * 0.05f));
            if (snow is { } s)
            {
                var cap = Intersect(tier, Poly(h * 0.02f, P(x, top - 2), P(x + half * 0.6f, top + (bottom - top) * 0.45f), P(x, top + (bottom - top) * 0.32f), P(x - half * 0.6f, top + (bottom - top) * 0.45f)));
                ink.Fill(cap, s);
            }
        }
    }

    public static void Cactus(Ink ink, float x, float ground, float h, SKColor c)
    {
        float w = h * 0.16f;
        var body = Union(
            Tube(w, P(x, ground + 4), P(x, ground - h)),
            Tube(w * 0.8f, P(x, ground - h * 0.45f), P(x - h * 0.3f, ground - h * 0.5f), P(x - h * 0.3f, ground - h * 0.78f)),
            Tube(w * 0.8f, P(x, ground - h * 0.6f), P(x + h * 0.26f, ground - h * 0.62f), P(x + h * 0.26f, ground - h * 0.92f)));
        ink.Paint(Soft(body, c, w * 0.3f, w * 0.15f));
    }

    public static void Bush(Ink ink, float x, float ground, float size, SKColor c)
    {
        var b = Union(
            Circle(P(x - size * 0.5f, ground - size * 0.2f), size * 0.45f),
            Circle(P(x, ground - size * 0.45f), size * 0.6f),
            Circle(P(x + size * 0.55f, ground - size * 0.2f), size * 0.42f),
            Rect(new SKRect(x - size * 0.9f, ground - size * 0.2f, x + size * 0.9f, ground + 8)));
        ink.Paint(Soft(b, c, size * 0.18f, size * 0.08f));
    }

    public static void Rock(Ink ink, float x, float ground, float size, SKColor c)
    {
        var r = Poly(size * 0.18f, P(x - size, ground + 6), P(x - size * 0.7f, ground - size * 0.6f), P(x - size * 0.1f, ground - size), P(x + size * 0.6f, ground - size * 0.7f), P(x + size, ground + 6));
        ink.Paint(Soft(r, c, size * 0.25f, size * 0.1f));
    }

    /// <summary>A block of a skyline with a grid of windows, some lit; lit chooses per window from the seed.</summary>
    public static void Building(Ink ink, float x, float ground, float w, float h, SKColor c, SKColor window, ulong seed, float litShare, bool roofDetail)
    {
        var body = Rect(new SKRect(x, ground - h, x + w, ground + 10));
        ink.Paint(Soft(body, c, 0, 3));
        if (roofDetail)
        {
            ink.Fill(Rect(new SKRect(x + w * 0.15f, ground - h - 10, x + w * 0.4f, ground - h)), c);
            ink.Fill(Rect(new SKRect(x + w * 0.7f, ground - h - 26, x + w * 0.72f, ground - h)), c);
        }
        var rng = new Rng(seed);
        float cw = 10, ch = 14, gx = 8, gy = 10;
        int cols = Math.Max(1, (int)((w - gx) / (cw + gx)));
        float used = cols * cw + (cols - 1) * gx;
        float x0 = x + (w - used) / 2;
        for (float y = ground - h + 14; y < ground - 16; y += ch + gy)
            for (int i = 0; i < cols; i++)
            {
                bool lit = rng.Next() < litShare;
                var win = RoundRect(new SKRect(x0 + i * (cw + gx), y, x0 + i * (cw + gx) + cw, y + ch), 2);
                ink.Fill(win, lit ? window : Strip.Shade(c, 0.18f));
            }
    }
}
