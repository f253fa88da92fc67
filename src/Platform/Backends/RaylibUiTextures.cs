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
    private static readonly Dictionary<EngineTexture, Image> decoded = new(ReferenceEqualityComparer.Instance);
    private static readonly List<EngineTexture> toDecode = new();

    public static bool IsUploaded(EngineTexture texture) => uploaded.ContainsKey(texture);

    public static Texture2D Get(EngineTexture texture)
    {
        if (uploaded.TryGetValue(texture, out var t))
        {
            return t;
        }

        if (decoded.Remove(texture, out var image))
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
    /// Decodes the picture files among these textures that are neither on the card nor decoded yet, side by side
    /// on worker threads: a screen's first frame asks for all its pictures at once, and decoding them one after
    /// another is most of that frame. <see cref="Get"/> then only uploads them. Touches no OpenGL, so it may run
    /// before the window is open (but never beside a drawing frame). A file that cannot be decoded is left to
    /// <see cref="Get"/>, which reports it.
    /// </summary>
    public static unsafe void DecodeAhead(List<EngineTexture> textures)
    {
        toDecode.Clear();
        foreach (var t in textures)
        {
            if (t.Pixels == null && t.FilePath.Length > 0 && !uploaded.ContainsKey(t) && !decoded.ContainsKey(t) && !toDecode.Contains(t))
            {
                toDecode.Add(t);
            }
        }

        if (toDecode.Count == 0)
        {
            return;
        }

        var images = new Image[toDecode.Count];
        Parallel.For(0, images.Length, i => images[i] = Raylib.LoadImage(toDecode[i].FilePath));
        for (var i = 0; i < images.Length; i++)
        {
            if (images[i].Data != null)
            {
                decoded[toDecode[i]] = images[i];
            }
        }

        toDecode.Clear();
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
        foreach (var image in decoded.Values)
        {
            Raylib.UnloadImage(image);
        }

        decoded.Clear();
    }
}
