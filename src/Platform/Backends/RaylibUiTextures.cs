using System.Numerics;
using Raylib_cs;
using EngineTexture = Springbike.Platform.Resources.Texture;

namespace Springbike.Platform.Backends;

/// <summary>
/// The interface renderer's textures: engine textures come from the window backend's shared cache
/// (<see cref="RaylibTextures"/>), pictures decoded ahead (<see cref="DecodeAhead"/>) are handed to it as they
/// are asked for, and the renderer's own pictures (masks) are made from pixels here. Pictures of at most
/// <see cref="AtlasLargest"/> pixels a side, and the masks, share the interface's pages (<see cref="RaylibAtlas"/>),
/// so that the panels, buttons and icons of a screen draw in few batch runs. Call only while the window is open,
/// except <see cref="DecodeAhead"/>.
/// </summary>
internal static class RaylibUiTextures
{
    /// <summary>Pictures up to this many pixels a side share pages.</summary>
    public const int AtlasLargest = 256;

    private static readonly RaylibAtlas atlas = new(512, AtlasLargest, 4);
    private static readonly List<Texture2D> own = new();
    private static readonly Dictionary<EngineTexture, Task<RaylibTextures.DecodedPicture>> decoded = new(ReferenceEqualityComparer.Instance);

    public static bool IsUploaded(EngineTexture texture) => RaylibTextures.IsUploaded(texture);

    /// <summary>
    /// The shared cache's picture (a picture the world draws too, a backdrop, is on the card once) and where it lies
    /// in its texture: a cell of a page, or the rows a trimmed picture keeps.
    /// </summary>
    public static Region Get(EngineTexture texture)
    {
        Texture2D native;
        if (!RaylibTextures.IsUploaded(texture) && decoded.Remove(texture, out var decoding)
            && decoding.GetAwaiter().GetResult() is var image && IsDecoded(image.Image))
        {
            native = RaylibTextures.Adopt(texture, image, atlas);
        }
        else
        {
            native = RaylibTextures.Get(texture, atlas);
        }

        if (native.Id == 0)
        {
            return default;
        }

        var rows = RaylibTextures.RowsOf(texture);
        if (rows.Trimmed)
        {
            // v of the whole picture to v of the kept rows: (v · Full − Top) / Count.
            return new Region(native, new Vector2(0, -(float)rows.Top / rows.Count), new Vector2(1, (float)rows.Full / rows.Count));
        }

        return RaylibTextures.CellOf(texture) is { } cell
            ? new Region(native, cell.UvOffset, cell.UvScale)
            : new Region(native, Vector2.Zero, Vector2.One);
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
                decoded[t] = Task.Run(() => RaylibTextures.Decode(path));
            }
        }
    }

    /// <summary>An RGBA picture from pixels in rows from the top: a cell of a shared page, or a texture of its own when it is large.</summary>
    public static unsafe Region FromPixels(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            return default;
        }

        if (RaylibTextures.Packs && atlas.Add(rgba, width, height) is { } cell)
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

    /// <summary>Pictures decoded ahead and not uploaded yet.</summary>
    public static int DecodedCount => decoded.Count;

    /// <summary>The interface's pages on the graphics card.</summary>
    public static int PageCount => atlas.PageCount;

    /// <summary>Bytes of the interface's pages (its pictures' cells and the masks).</summary>
    public static long PageBytes => atlas.PageBytes;

    /// <summary>
    /// Lets go of pictures decoded ahead and never asked for, of the masks' own textures and of the pages (the
    /// window is closing; the pictures' handles go with the shared cache).
    /// </summary>
    public static void ReleaseAll()
    {
        foreach (var decoding in decoded.Values)
        {
            if (decoding.GetAwaiter().GetResult() is var image && IsDecoded(image.Image))
            {
                Raylib.UnloadImage(image.Image);
            }
        }

        decoded.Clear();
        foreach (var t in own)
        {
            Raylib.UnloadTexture(t);
        }

        own.Clear();
        atlas.Clear();
    }

    private static unsafe bool IsDecoded(Image image) => image.Data != null;

    /// <summary>A picture on the card: its texture and where it lies there (texture = Offset + uv · Scale).</summary>
    public readonly record struct Region(Texture2D Texture, Vector2 UvOffset, Vector2 UvScale)
    {
        public uint Id => Texture.Id;

        public Vector2 Map(Vector2 uv) => UvOffset + (uv * UvScale);
    }
}
