using System.Numerics;
using Raylib_cs;
using EngineTexture = Springbike.Platform.Resources.Texture;

namespace Springbike.Platform.Backends;

/// <summary>
/// The interface renderer's own uploads of engine textures (files or pixels made in code), bilinear and
/// clamped. Pictures of at most <see cref="AtlasLargest"/> pixels a side, and the renderer's shape masks, share
/// pages (<see cref="RaylibAtlas"/>), so that the panels, buttons and icons of a screen draw in few batch runs.
/// Call only while the window is open.
/// </summary>
internal static class RaylibUiTextures
{
    /// <summary>Pictures up to this many pixels a side share pages.</summary>
    public const int AtlasLargest = 256;

    private static readonly RaylibAtlas atlas = new(512, AtlasLargest, 4);
    private static readonly Dictionary<EngineTexture, Region> uploaded = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Texture2D> own = new();

    public static unsafe Region Get(EngineTexture texture)
    {
        if (uploaded.TryGetValue(texture, out var r))
        {
            return r;
        }

        if (texture.Pixels is { } pixels)
        {
            r = FromPixels(pixels, texture.Width, texture.Height);
        }
        else
        {
            var image = Raylib.LoadImage(texture.FilePath);
            r = default;
            if (image.Data != null)
            {
                if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                {
                    Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                }

                r = FromPixels(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
                Raylib.UnloadImage(image);
            }
        }

        uploaded[texture] = r;
        return r;
    }

    /// <summary>An RGBA picture from pixels in rows from the top: a cell of a shared page, or a texture of its own when it is large.</summary>
    public static unsafe Region FromPixels(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            return default;
        }

        if (atlas.Add(rgba, width, height) is { } cell)
        {
            return new Region(cell.Page.Texture, cell.UvOffset, cell.UvScale);
        }

        fixed (byte* p = rgba)
        {
            var id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            var t = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (id == 0)
            {
                return default;
            }

            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
            own.Add(t);
            return new Region(t, Vector2.Zero, Vector2.One);
        }
    }

    /// <summary>Pictures the renderer has uploaded.</summary>
    public static int Count => uploaded.Count;

    /// <summary>Textures on the graphics card: shared pages and pictures of their own.</summary>
    public static int TextureCount => atlas.PageCount + own.Count;

    public static void ReleaseAll()
    {
        foreach (var t in own)
        {
            Raylib.UnloadTexture(t);
        }

        own.Clear();
        atlas.Clear();
        uploaded.Clear();
    }

    /// <summary>A picture on the card: its texture and where it lies there (texture = Offset + uv · Scale).</summary>
    public readonly record struct Region(Texture2D Texture, Vector2 UvOffset, Vector2 UvScale)
    {
        public uint Id => Texture.Id;

        public Vector2 Map(Vector2 uv) => UvOffset + (uv * UvScale);
    }
}
