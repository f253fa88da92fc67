using SkiaSharp;

namespace Springbike.ArtForge.Core;

/// <summary>A transparent RGBA picture being painted, and its PNG encoding.</summary>
public sealed class Surface : IDisposable
{
    public SKBitmap Bitmap { get; }
    public SKCanvas Canvas { get; }
    public int Width => Bitmap.Width;
    public int Height => Bitmap.Height;

    public Surface(int width, int height)
    {
        Bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Canvas = new SKCanvas(Bitmap);
        Canvas.Clear(SKColors.Transparent);
    }

    /// <summary>
    /// An ink in world units (y up) with the world origin at the pivot, given in pixels from the bottom left.
    /// </summary>
    public Ink World(float pxPerUnit, float pivotX, float pivotY)
    {
        Canvas.ResetMatrix();
        Canvas.Translate(pivotX, Height - pivotY);
        Canvas.Scale(pxPerUnit, -pxPerUnit);
        return new Ink(Canvas, pxPerUnit, yUp: true);
    }

    /// <summary>An ink in pixels with y down, as UI layouts are measured.</summary>
    public Ink Pixels()
    {
        Canvas.ResetMatrix();
        return new Ink(Canvas, 1, yUp: false);
    }

    public byte[] EncodePng()
    {
        Canvas.Flush();
        using var pixmap = Bitmap.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    public void Dispose()
    {
        Canvas.Dispose();
        Bitmap.Dispose();
    }
}
