using Raylib_cs;
using EngineTexture = Springbike.Platform.Resources.Texture;

namespace Springbike.Platform.Backends;

/// <summary>
/// The interface renderer's own uploads of engine textures (files or pixels made in code), bilinear and
/// clamped, until the window backend's shared texture cache takes over. Call only while the window is open,
/// except <see cref="DecodeAhead"/>.
/// </summary>
internal static class RaylibUiTextures
{
    private static readonly Dictionary<EngineTexture, Texture2D> uploaded = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<EngineTexture, Task<Image>> decoded = new(ReferenceEqualityComparer.Instance);

    public static bool IsUploaded(EngineTexture texture) => uploaded.ContainsKey(texture);

    public static Texture2D Get(EngineTexture texture)
    {
        if (uploaded.TryGetValue(texture, out var t))
        {
            return t;
        }

        if (decoded.Remove(texture, out var decoding) && decoding.GetAwaiter().GetResult() is { } image && IsDecoded(image))
        {
            t = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        else
        {
            t = texture.Pixels is { } pixels ? FromPixels(pixels, texture.Width, texture.Height) : Raylib.LoadTexture(texture.FilePath);
        }

        if (t.Id != 0)
        {
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        }

        uploaded[texture] = t;
        return t;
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
            if (t.Pixels == null && t.FilePath.Length > 0 && !uploaded.ContainsKey(t) && !decoded.ContainsKey(t))
            {
                var path = t.FilePath;
                decoded[t] = Task.Run(() => Raylib.LoadImage(path));
            }
        }
    }

    private static unsafe bool IsDecoded(Image image) => image.Data != null;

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

    /// <summary>Textures on the graphics card.</summary>
    public static int Count => uploaded.Count;

    /// <summary>Pictures decoded ahead and not uploaded yet.</summary>
    public static int DecodedCount => decoded.Count;

    public static void ReleaseAll()
    {
        foreach (var t in uploaded.Values)
        {
            if (t.Id != 0)
            {
                Raylib.UnloadTexture(t);
            }
        }

        uploaded.Clear();
        foreach (var decoding in decoded.Values)
        {
            if (decoding.GetAwaiter().GetResult() is var image && IsDecoded(image))
            {
                Raylib.UnloadImage(image);
            }
        }

        decoded.Clear();
    }
}
