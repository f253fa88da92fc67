using System.Runtime.InteropServices;
using Raylib_cs;

namespace Springbike.Platform.Backends;

/// <summary>
/// Mipmaps made on the processor. A software renderer makes them (glGenerateMipmap) by drawing each level with a
/// program of its own, and builds that program anew for every kind of texture it meets (power-of-two sides or not,
/// each way): 45–60 ms on the frame a picture is first drawn shrunk. Averaging 2 × 2 texels a level here costs
/// a few milliseconds for the largest picture and builds nothing. Each level is the box average of the one
/// above (sides halved, rounded down, at least 1), as the driver's own filter gives it.
/// </summary>
internal static unsafe class RaylibMipmaps
{
    /// <summary>Leave every texture's levels to the driver (tests compare the two).</summary>
    internal static bool ByDriver { get; set; }

    /// <summary>Gives the texture its whole chain of levels; one that is not 8-bit RGBA is left to the driver.</summary>
    public static void Generate(ref Texture2D texture) => Generate(ref texture, texture.Width, texture.Height);

    /// <summary>
    /// As <see cref="Generate(ref Texture2D)"/> for a texture whose first level on the card is
    /// <paramref name="width"/> × <paramref name="height"/> texels, where that differs from the size it is described
    /// by (a picture kept at half its size is described by its full one). The chain must start from the level the
    /// card really holds: levels sized from the description would not fit under it, and the texture would sample black.
    /// </summary>
    public static void Generate(ref Texture2D texture, int width, int height)
    {
        if (ByDriver || texture.Format != PixelFormat.UncompressedR8G8B8A8 || width <= 0 || height <= 0 || texture.Mipmaps > 1)
        {
            Raylib.GenTextureMipmaps(ref texture);
            return;
        }

        var pixels = (byte*)Rlgl.ReadTexturePixels(texture.Id, width, height, texture.Format);
        if (pixels == null)
        {
            Raylib.GenTextureMipmaps(ref texture);
            return;
        }

        byte* scratch = null;
        try
        {
            var w = width;
            var h = height;
            var levels = Levels(w, h);
            var source = new ReadOnlySpan<byte>(pixels, w * h * 4);
            var size = Math.Max(1, w / 2) * Math.Max(1, h / 2) * 4;
            scratch = (byte*)NativeMemory.Alloc((nuint)(2 * size));
            var half = new Span<byte>(scratch, size);
            var other = new Span<byte>(scratch + size, size);
            Rlgl.EnableTexture(texture.Id);
            RaylibGl.PixelStorei(RaylibGl.UnpackAlignment, 1);
            for (var level = 1; level < levels; level++)
            {
                var dw = Math.Max(1, w / 2);
                var dh = Math.Max(1, h / 2);
                var target = (level % 2 == 1 ? half : other)[..(dw * dh * 4)];
                Halve(source, w, h, target, dw, dh);
                fixed (byte* p = target)
                {
                    RaylibGl.TexImage2D(RaylibGl.Texture2D, level, RaylibGl.Rgba8, dw, dh, 0, RaylibGl.Rgba, RaylibGl.UnsignedByte, p);
                }

                source = target;
                w = dw;
                h = dh;
            }

            Rlgl.DisableTexture();
            texture.Mipmaps = levels;
        }
        finally
        {
            Raylib.MemFree(pixels);
            NativeMemory.Free(scratch);
        }
    }

    /// <summary>Levels of a full chain down to 1 × 1: 1 + ⌊log2(longest side)⌋.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(Math.Max(width, height), 1)));

    /// <summary>
    /// One level down: each texel the bilinear sample of the level above at its own centre, with weights in
    /// 1/256ths. On an even side that is the mean of the 2 × 2 texels above it; on an odd one the samples
    /// spread evenly across, as the driver's filter places them.
    /// </summary>
    public static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target, int targetWidth, int targetHeight)
    {
        if (width == 2 * targetWidth && height == 2 * targetHeight)
        {
            HalveEven(source, width, target, targetWidth, targetHeight);
            return;
        }

        for (var y = 0; y < targetHeight; y++)
        {
            var (y0, y1, wy) = Tap(y, height, targetHeight);
            for (var x = 0; x < targetWidth; x++)
            {
                var (x0, x1, wx) = Tap(x, width, targetWidth);
                var a = ((y0 * width) + x0) * 4;
                var b = ((y0 * width) + x1) * 4;
                var c = ((y1 * width) + x0) * 4;
                var d = ((y1 * width) + x1) * 4;
                var o = ((y * targetWidth) + x) * 4;
                for (var k = 0; k < 4; k++)
                {
                    var top = (source[a + k] * (256 - wx)) + (source[b + k] * wx);
                    var bottom = (source[c + k] * (256 - wx)) + (source[d + k] * wx);
                    target[o + k] = (byte)(((top * (256 - wy)) + (bottom * wy) + 32768) >> 16);
                }
            }
        }
    }

    /// <summary>Both sides even: each texel the rounded mean of its 2 × 2, what the weights above give there, without them.</summary>
    private static void HalveEven(ReadOnlySpan<byte> source, int width, Span<byte> target, int targetWidth, int targetHeight)
    {
        var stride = width * 4;
        for (var y = 0; y < targetHeight; y++)
        {
            var top = source.Slice(2 * y * stride, stride);
            var bottom = source.Slice(((2 * y) + 1) * stride, stride);
            var row = target.Slice(y * targetWidth * 4, targetWidth * 4);
            for (var x = 0; x < targetWidth * 4; x++)
            {
                var i = ((x >> 2) * 8) + (x & 3);
                row[x] = (byte)((top[i] + top[i + 4] + bottom[i] + bottom[i + 4] + 2) >> 2);
            }
        }
    }

    /// <summary>The two texels above target texel <paramref name="i"/> and the far one's weight in 1/256ths.</summary>
    private static (int Near, int Far, int Weight) Tap(int i, int size, int targetSize)
    {
        var at = (((i + 0.5) * size) / targetSize) - 0.5;
        var near = (int)Math.Floor(at);
        var weight = (int)Math.Round((at - near) * 256);
        return (Math.Clamp(near, 0, size - 1), Math.Clamp(near + 1, 0, size - 1), weight);
    }
}
