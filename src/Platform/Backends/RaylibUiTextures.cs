using Raylib_cs;
using EngineTexture = Springbike.Platform.Resources.Texture;

namespace Springbike.Platform.Backends;

/// <summary>
/// The interface renderer's own uploads of engine textures (files or pixels made in code), bilinear and
/// clamped, until the window backend's shared texture cache takes over. Call only while the window is open.
/// </summary>
internal static class RaylibUiTextures
{
    private static readonly Dictionary<EngineTexture, Texture2D> uploaded = new(ReferenceEqualityComparer.Instance);

    public static Texture2D Get(EngineTexture texture)
    {
        if (uploaded.TryGetValue(texture, out var t))
        {
            return t;
        }

        t = texture.Pixels is { } pixels ? FromPixels(pixels, texture.Width, texture.Height) : Raylib.LoadTexture(texture.FilePath);
        if (t.Id != 0)
        {
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        }

        uploaded[texture] = t;
        return t;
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

    public static IEnumerable<string> DescribeTmp() => uploaded.Select(kv => $"ui {kv.Value.Width}x{kv.Value.Height} {kv.Key.FilePath}");

    /// <summary>Bytes of those textures.</summary>
    public static long Bytes => uploaded.Values.Sum(t => (long)t.Width * t.Height * 4);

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
    }
}
