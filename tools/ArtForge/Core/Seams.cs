using SkiaSharp;

namespace Springbike.ArtForge.Core;

/// <summary>
/// Paints tiles and proves that they repeat without a seam. A tile painter draws a periodic design; it is painted
/// twice, once as is (A) and once moved by an odd offset (B). In B the place where A's right edge meets its left
/// edge lies inside the canvas and is painted in one piece, so the band of B around that place must equal A rolled
/// by the offset: then A's right edge continues its left edge exactly. Elsewhere the two may differ by the
/// rasteriser's sub-pixel rounding; that difference is reported too, to show the scale of such noise.
/// </summary>
public static class Seams
{
    /// <summary>Largest premultiplied channel difference allowed in the seam band (anti-aliasing rounding).</summary>
    private const int Tolerance = 6;
    private const int Band = 12;

    public static List<string> Report { get; } = [];

    /// <summary>Copies a tile painter draws its features at along the repeat, so any test offset is covered.</summary>
    public static float[] Copies(float period) => [-period, 0, period, 2 * period];

    /// <summary>Paints a tile that repeats along x (or along y when vertical is true) and checks its seam.</summary>
    public static Surface Tile(string name, int width, int height, bool vertical, Action<Ink> paint, List<string> failures)
    {
        int period = vertical ? height : width;
        int shift = period / 2 + 7;
        var a = Render(width, height, vertical, 0, paint);
        using var b = Render(width, height, vertical, shift, paint);
        int seamInB = period - shift;

        int seamWorst = 0, seamBad = 0, allWorst = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var pb = b.Bitmap.GetPixel(x, y);
                var pa = vertical ? a.Bitmap.GetPixel(x, (y + shift) % height) : a.Bitmap.GetPixel((x + shift) % width, y);
                int d = Diff(pa, pb);
                allWorst = Math.Max(allWorst, d);
                if (Math.Abs((vertical ? y : x) - seamInB) > Band) continue;
                seamWorst = Math.Max(seamWorst, d);
                if (d > Tolerance) seamBad++;
            }
        var (edge, inner) = EdgeStep(a, vertical);
        string line = $"{name}: {(vertical ? "top/bottom" : "left/right")} seam band ±{Band}px: {seamBad} pixels over {Tolerance}/255 " +
                      $"(largest {seamWorst}; whole picture {allWorst}); mean step across the seam {edge:F2}, " +
                      $"between neighbouring {(vertical ? "rows" : "columns")} {inner:F2}";
        Report.Add(line);
        if (seamBad > 0) failures.Add(line);
        return a;
    }

    /// <summary>
    /// Paints the tile moved back by offset pixels on a canvas with a wide margin on both ends along the repeat, then
    /// keeps the middle. The rasteriser cuts shapes at the canvas border and flattens the cut curves afresh, which
    /// moves their edges by a fraction of a pixel; with the margin wider than any feature, nothing near the tile's
    /// ends is cut, and they are painted as the inside of a longer strip would be.
    /// </summary>
    private static Surface Render(int width, int height, bool vertical, int offset, Action<Ink> paint)
    {
        const int margin = 256;
        using var big = new Surface(vertical ? width : width + 2 * margin, vertical ? height + 2 * margin : height);
        big.Canvas.Translate(vertical ? 0 : margin - offset, vertical ? margin - offset : 0);
        paint(new Ink(big.Canvas, 1, false));
        big.Canvas.Flush();
        var tile = new Surface(width, height);
        using var copy = new SKPaint { BlendMode = SKBlendMode.Src };
        using var image = SKImage.FromBitmap(big.Bitmap);
        tile.Canvas.DrawImage(image, vertical ? 0 : -margin, vertical ? -margin : 0, SKSamplingOptions.Default, copy);
        return tile;
    }

    /// <summary>Largest channel difference of the premultiplied colours: what the pixels add to the screen.</summary>
    private static int Diff(SKColor p, SKColor q)
    {
        int Pm(byte c, byte a) => c * a / 255;
        return Math.Max(
            Math.Max(Math.Abs(Pm(p.Red, p.Alpha) - Pm(q.Red, q.Alpha)), Math.Abs(Pm(p.Green, p.Alpha) - Pm(q.Green, q.Alpha))),
            Math.Max(Math.Abs(Pm(p.Blue, p.Alpha) - Pm(q.Blue, q.Alpha)), Math.Abs(p.Alpha - q.Alpha)));
    }

    /// <summary>Mean channel difference between the last and first column (row), and between neighbours inside.</summary>
    private static (double Edge, double Inner) EdgeStep(Surface s, bool vertical)
    {
        int n = vertical ? s.Height : s.Width, m = vertical ? s.Width : s.Height;
        double Step(int i, int j)
        {
            double sum = 0;
            for (int k = 0; k < m; k++)
            {
                var p = vertical ? s.Bitmap.GetPixel(k, i) : s.Bitmap.GetPixel(i, k);
                var q = vertical ? s.Bitmap.GetPixel(k, j) : s.Bitmap.GetPixel(j, k);
                sum += (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) + Math.Abs(p.Alpha - q.Alpha)) / 4.0;
            }
            return sum / m;
        }
        double inner = 0;
        for (int i = 0; i < n - 1; i++) inner += Step(i, i + 1);
        return (Step(n - 1, 0), inner / (n - 1));
    }
}
