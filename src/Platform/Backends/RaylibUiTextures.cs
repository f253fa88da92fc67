using Raylib_cs;
using EngineTexture = Springbike.Platform.Resources.Texture;

namespace Springbike.Platform.Backends;

/// <summary>
/// The interface renderer's textures: engine textures come from the window backend's shared cache
/// (<see cref="RaylibTextures"/>), and the renderer's own pictures (masks) are made from pixels here.
/// Call only while the window is open.
/// </summary>
internal static class RaylibUiTextures
{
    /// <summary>The shared cache's texture: a picture the world draws too (a backdrop) is on the card once.</summary>
    public static Texture2D Get(EngineTexture texture) => RaylibTextures.Get(texture);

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
}
