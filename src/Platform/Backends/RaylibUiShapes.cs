using System.Numerics;
using Raylib_cs;

namespace Springbike.Platform.Backends;

/// <summary>
/// Antialiased masks of rounded rectangles, white with alpha, drawn nine-sliced and tinted: one for the
/// fill and one for the border ring. A mask is made per corner radius, border width and softness in
/// window pixels, so its corners are drawn at one texture pixel per window pixel. The mask is N × N with
/// N = 2C + 2: corner slices of C pixels and a two-pixel straight middle.
/// </summary>
internal static class RaylibUiShapes
{
    private static readonly Dictionary<(int Radius, int Border, int Soft, bool Ring), RaylibUiTextures.Region> masks = new();
    private static readonly Dictionary<(int Radius, int Border, int Soft, bool Ring), byte[]> ahead = new();
    private static int madeAhead;

    /// <summary>Pixels of a corner slice for the given radius, border and softness in window pixels.</summary>
    public static int CornerPixels(int radius, int border, int soft) => Math.Max(radius, Math.Max(border, soft)) + 1;

    /// <summary>The fill mask (inset by half the border, so the ring covers its edge) or the border ring.</summary>
    public static RaylibUiTextures.Region Mask(int radius, int border, int soft, bool ring)
    {
        var key = (radius, border, soft, ring);
        if (masks.TryGetValue(key, out var t))
        {
            return t;
        }

        var n = (2 * CornerPixels(radius, border, soft)) + 2;
        if (!ahead.Remove(key, out var rgba))
        {
            rgba = Pixels(radius, border, soft, ring);
        }

        t = RaylibUiTextures.FromPixels(rgba, n, n);
        masks[key] = t;
        return t;
    }

    /// <summary>
    /// Works out the pixels of masks the first frame will ask for, so that <see cref="Mask"/> only uploads them.
    /// Touches no OpenGL: the host calls it (through the interface renderer) while the window opens.
    /// </summary>
    public static void MakeAhead(int radius, int border, int soft, bool ring)
    {
        var key = (radius, border, soft, ring);
        if (!masks.ContainsKey(key) && !ahead.ContainsKey(key))
        {
            ahead[key] = Pixels(radius, border, soft, ring);
            madeAhead++;
        }
    }

    private static byte[] Pixels(int radius, int border, int soft, bool ring)
    {
        var c = CornerPixels(radius, border, soft);
        var n = (2 * c) + 2;
        var rgba = new byte[n * n * 4];
        var half = new Vector2(n / 2f);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Signed distance of the pixel centre to the rounded rectangle's edge (negative inside).
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                var q = Vector2.Abs(p) - half + new Vector2(radius);
                var d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
                var a = ring
                    ? Coverage(d, soft) - Coverage(d + border, 0)
                    : Coverage(d + (border / 2f), soft);
                var i = ((y * n) + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(Math.Clamp(a, 0, 1) * 255 + 0.5f);
            }
        }

        return rgba;
    }

    /// <summary>Masks whose pixels were worked out ahead, since the masks were last let go; and those not asked for yet.</summary>
    public static (int Made, int Waiting) Ahead => (madeAhead, ahead.Count);

    /// <summary>Masks on the graphics card.</summary>
    public static int Count => masks.Count;

    /// <summary>Bytes of the masks (their cells in the interface's pages, or textures of their own).</summary>
    public static long Bytes
    {
        get
        {
            long sum = 0;
            foreach (var m in masks.Values)
            {
                sum += (long)(m.UvScale.X * m.Texture.Width * m.UvScale.Y * m.Texture.Height * 4);
            }

            return sum;
        }
    }

    /// <summary>Forgets the masks (their pictures go with the interface renderer's pages).</summary>
    public static void ReleaseAll()
    {
        masks.Clear();
        ahead.Clear();
        madeAhead = 0;
    }

    /// <summary>How much of a pixel at edge distance d is inside: a one-pixel ramp, or a soft ramp inwards.</summary>
    private static float Coverage(float d, int soft) =>
        soft > 0 ? Math.Clamp(-d / soft, 0, 1) : Math.Clamp(0.5f - d, 0, 1);
}
