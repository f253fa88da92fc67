using Raylib_cs;
using EngineTexture = Springbike.Platform.Resources.Texture;

namespace Springbike.Platform.Backends;

/// <summary>
/// The interface renderer's textures: engine textures come from the window backend's shared cache
/// (<see cref="RaylibTextures"/>), pictures decoded ahead (<see cref="DecodeAhead"/>) are handed to it as they
/// are asked for, and the renderer's own pictures (masks) are made from pixels here. Call only while the window
/// is open, except <see cref="DecodeAhead"/>.
/// </summary>
internal static class RaylibUiTextures
{
    private static readonly Dictionary<EngineTexture, Task<Image>> decoded = new(ReferenceEqualityComparer.Instance);

    public static bool IsUploaded(EngineTexture texture) => RaylibTextures.IsUploaded(texture);

    /// <summary>The shared cache's texture (a picture the world draws too, a backdrop, is on the card once).</summary>
    public static Texture2D Get(EngineTexture texture)
    {
        if (!RaylibTextures.IsUploaded(texture) && decoded.Remove(texture, out var decoding)
            && decoding.GetAwaiter().GetResult() is var image && IsDecoded(image))
        {
            return RaylibTextures.Adopt(texture, image);
        }

        return RaylibTextures.Get(texture);
    }

    /// <summary>
    /// Starts decoding the picture files among these textures that are neither on the card nor being decoded,
    /// each on a worker thread, and returns at once: a screen's first frame asks for all its pictures together,
    /// and decoding them one after another is most of that frame. <see cref="Get"/> waits for its own picture
    /// and only uploads it. Touches no OpenGL, so it may be called before the window is open; call it from one
    /// thread at a time, as <see cref="Get"/>. A file that cannot be decoded is left to <see cref="Get"/>'s
    /// own load, which reports it.
    /// </summary>
    public static void DecodeAhead(List<EngineTexture> textures)
    {
        foreach (var t in textures)
        {
            if (t.Pixels == null && t.FilePath.Length > 0 && !RaylibTextures.IsUploaded(t) && !decoded.ContainsKey(t))
            {
                var path = t.FilePath;
                decoded[t] = Task.Run(() => Raylib.LoadImage(path));
            }
        }
    }

    /// <summary>An RGBA texture from pixels in rows from the top.</summary>
    public static unsafe Texture2D FromPixels(byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            return default;
        }

        fixed (byte* p = rgba)
        {
            var id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
    }

    /// <summary>Pictures decoded ahead and not uploaded yet.</summary>
    public static int DecodedCount => decoded.Count;

    /// <summary>Lets go of pictures decoded ahead and never asked for (the textures themselves go with the shared cache).</summary>
    public static void ReleaseAll()
    {
        foreach (var decoding in decoded.Values)
        {
            if (decoding.GetAwaiter().GetResult() is var image && IsDecoded(image))
            {
                Raylib.UnloadImage(image);
            }
        }

        decoded.Clear();
    }

    private static unsafe bool IsDecoded(Image image) => image.Data != null;
}
