using Raylib_cs;
using Springbike.Platform.Logging;
using EngineTexture = Springbike.Platform.Resources.Texture;

namespace Springbike.Platform.Backends;

/// <summary>
/// The graphics card's copies of the engine's textures for the world renderer. A texture is uploaded the first
/// time it is asked for (from its PNG file, or from its RGBA pixels when it was made in code), filtered
/// bilinearly and clamped at its edges; the handle is kept in the texture's <see cref="EngineTexture.Native"/>.
/// Pictures of at most <see cref="AtlasLargest"/> pixels a side are packed into shared pages
/// (<see cref="RaylibAtlas"/>): the picture files of one folder into one page made for them, so that a bike's
/// parts draw in one batch run; <see cref="OriginOf"/> tells where in its page a picture lies (a page drawn
/// shrunk gets mipmaps read from the nearer level). Mipmaps (and trilinear filtering) are added the first time a texture is
/// drawn at less than <see cref="MipmapBelowScale"/> screen pixels per texture pixel, so that shrunk sprites do
/// not shimmer. The cache holds the engine textures weakly: <see cref="ReleaseCollected"/> frees the copies
/// of textures that have been collected. Call only on the window's thread while the window is open.
/// </summary>
public static class RaylibTextures
{
    /// <summary>Below this many screen pixels per texture pixel a texture gets mipmaps.</summary>
    public const float MipmapBelowScale = 0.75f;

    /// <summary>Pictures up to this many pixels a side share pages; larger ones get a texture of their own.</summary>
    public const int AtlasLargest = 512;

    // Padding 8: bikes are drawn shrunk, through mipmaps. A folder's pictures (a bike's parts) share a page made
    // for them; pictures made in code share pages of 1024 × 1024.
    private static readonly RaylibAtlas atlas = new(1024, AtlasLargest, 8, byFolder: true);

    private static readonly List<Handle> uploaded = new();
    private static Texture2D? blank;

    // The page cell of the last picture Upload packed (the window's thread only).
    private static RaylibAtlas.Cell? packed;

    /// <summary>Textures currently on the graphics card (for diagnostics and tests).</summary>
    public static int Count => uploaded.Count(h => h.Owned);

    /// <summary>Whether small pictures are packed into pages (off: each picture its own texture, to compare with).</summary>
    internal static bool Packs { get; set; } = true;

    /// <summary>Shared pages on the graphics card.</summary>
    public static int PageCount => atlas.PageCount;

    /// <summary>The texture's top-left pixel in the card's texture <see cref="Get(EngineTexture)"/> gives (zero unless it shares a page).</summary>
    public static System.Numerics.Vector2 OriginOf(EngineTexture texture) =>
        texture.Native is Handle { Cell: { } cell } ? cell.Origin : System.Numerics.Vector2.Zero;

    /// <summary>The card's texture, uploaded on first use; a texture that cannot be read logs one error and draws nothing.</summary>
    public static Texture2D Get(EngineTexture texture) => HandleOf(texture).Native;

    /// <summary>
    /// The card's texture for drawing at <paramref name="drawScale"/> screen pixels per texture pixel (the
    /// smaller of the two axes); mipmaps are made once when it is drawn shrunk.
    /// </summary>
    public static Texture2D Get(EngineTexture texture, float drawScale)
    {
        var h = HandleOf(texture);
        if (drawScale < MipmapBelowScale && h.Cell is { } cell)
        {
            // The page's mipmaps, made again only when pictures came in since.
            cell.Page.Mipmap();
            return h.Native;
        }

        if (drawScale < MipmapBelowScale && !h.Mipmapped && h.Owned)
        {
            h.Mipmapped = true;

            var t = h.Native;
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
            h.Native = t;
        }

        return h.Native;
    }

    /// <summary>Whether every pixel of the texture is fully opaque (known once it has been uploaded; false before).</summary>
    public static bool IsOpaque(EngineTexture texture) => texture.Native is Handle { Owned: true, Opaque: true };

    /// <summary>Which cells of the texture hold visible pixels, when drawing only those pays; null otherwise or before the upload.</summary>
    internal static RaylibCoverage? CoverageOf(EngineTexture texture) => texture.Native is Handle { Owned: true } h ? h.Coverage : null;

    /// <summary>The card's texture with repeat wrapping, for a picture tiled along a line (one of its own, also when the picture shares a page).</summary>
    public static Texture2D GetRepeating(EngineTexture texture)
    {
        // A picture first drawn along a line gets a texture of its own at once, not a cell as well.
        var h = HandleOf(texture, pack: false);
        if (h.Cell != null)
        {
            if (h.Repeating == null)
            {
                var own = Upload(texture, out _, out _, pack: false) ?? Blank();
                Raylib.SetTextureFilter(own, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(own, TextureWrap.Repeat);
                h.Repeating = own;
            }

            return h.Repeating.Value;
        }

        if (!h.Repeats && h.Owned)
        {
            h.Repeats = true;
            Raylib.SetTextureWrap(h.Native, TextureWrap.Repeat);
        }

        return h.Native;
    }

    /// <summary>Frees the card's copies of textures that nothing references any more.</summary>
    public static int ReleaseCollected()
    {
        var freed = 0;
        for (var i = uploaded.Count - 1; i >= 0; i--)
        {
            var h = uploaded[i];
            if (!h.Owner.TryGetTarget(out _))
            {
                if (h.Owned)
                {
                    Free(h);
                    freed++;
                }

                uploaded.RemoveAt(i);
            }
        }

        return freed;
    }

    /// <summary>Frees every copy (the window is closing); textures still alive upload again in a new window.</summary>
    public static void ReleaseAll()
    {
        foreach (var h in uploaded)
        {
            if (h.Owned)
            {
                Free(h);
            }

            if (h.Owner.TryGetTarget(out var owner))
            {
                owner.Native = null;
            }
        }

        uploaded.Clear();
        atlas.Clear();
        if (blank is { } b)
        {
            Raylib.UnloadTexture(b);
            blank = null;
        }
    }

    /// <summary>
    /// Uploads the picture files among these textures that are not on the card yet, decoding them side by side
    /// on worker threads first: a new scene's first frame asks for all its pictures at once, and decoding them
    /// one after another is most of that frame.
    /// </summary>
    public static unsafe void UploadAll(List<EngineTexture> textures)
    {
        var files = new List<EngineTexture>();
        foreach (var t in textures)
        {
            if (t.Native == null && t.Pixels == null && t.FilePath.Length > 0 && !files.Contains(t) && File.Exists(t.FilePath))
            {
                files.Add(t);
            }
        }

        if (files.Count < 2)
        {
            return;
        }

        var decoded = new (Image Image, bool Opaque, RaylibCoverage? Coverage)[files.Count];
        Parallel.For(0, files.Count, i =>
        {
            var image = Raylib.LoadImage(files[i].FilePath);
            if (image.Data == null)
            {
                return;
            }

            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }

            var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            var opaque = AllOpaque(rgba);
            decoded[i] = (image, opaque, opaque ? null : RaylibCoverage.Of(rgba, image.Width, image.Height));
        });

        for (var i = 0; i < files.Count; i++)
        {
            var (image, opaque, coverage) = decoded[i];
            if (image.Data == null)
            {
                continue; // drawn later through the one-by-one path, which logs why it fails
            }

            var cell = Packs ? atlas.Add(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height, files[i].FilePath) : null;
            var result = cell != null ? cell.Page.Texture : Checked(Raylib.LoadTextureFromImage(image), files[i].FilePath);
            Raylib.UnloadImage(image);
            if (result is { } ok)
            {
                Adopt(files[i], ok, opaque, coverage, cell);
            }
        }
    }

    private static Handle HandleOf(EngineTexture texture, bool pack = true)
    {
        if (texture.Native is Handle h)
        {
            return h;
        }

        var native = Upload(texture, out var opaque, out var coverage, pack && Packs);
        if (native is { } ok)
        {
            return Adopt(texture, ok, opaque, coverage, packed);
        }

        h = new Handle(new WeakReference<EngineTexture>(texture), Blank(), owned: false);
        uploaded.Add(h);
        texture.Native = h;
        return h;
    }

    private static Handle Adopt(EngineTexture texture, Texture2D native, bool opaque, RaylibCoverage? coverage, RaylibAtlas.Cell? cell)
    {
        if (cell == null)
        {
            Raylib.SetTextureFilter(native, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(native, TextureWrap.Clamp);
        }

        var h = new Handle(new WeakReference<EngineTexture>(texture), native, owned: true) { Opaque = opaque, Coverage = coverage, Cell = cell };
        uploaded.Add(h);
        texture.Native = h;
        return h;
    }

    private static void Free(Handle h)
    {
        if (h.Cell is { } cell)
        {
            atlas.Remove(cell);
        }
        else
        {
            Raylib.UnloadTexture(h.Native);
        }

        if (h.Repeating is { } own)
        {
            Raylib.UnloadTexture(own);
        }
    }

    /// <summary>The picture packed into a page when <paramref name="pack"/> and it fits (see <see cref="packed"/>), else a texture of its own.</summary>
    private static unsafe Texture2D? Upload(EngineTexture texture, out bool opaque, out RaylibCoverage? coverage, bool pack)
    {
        packed = null;
        opaque = false;
        coverage = null;
        var name = texture.FilePath.Length > 0 ? texture.FilePath : $"a {texture.Width}×{texture.Height} texture made in code";
        if (texture.Pixels is { } pixels)
        {
            if (texture.Width <= 0 || texture.Height <= 0 || pixels.Length != texture.Width * texture.Height * 4)
            {
                Log.Error($"Texture {name}: {pixels.Length} bytes are not {texture.Width}×{texture.Height} RGBA pixels; it is not drawn.");
                return null;
            }

            opaque = AllOpaque(pixels);
            coverage = opaque ? null : RaylibCoverage.Of(pixels, texture.Width, texture.Height);
            if (pack && atlas.Add(pixels, texture.Width, texture.Height) is { } cell)
            {
                packed = cell;
                return cell.Page.Texture;
            }

            fixed (byte* p = pixels)
            {
                var image = new Image
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                return Checked(Raylib.LoadTextureFromImage(image), name);
            }
        }

        if (texture.FilePath.Length == 0 || !File.Exists(texture.FilePath))
        {
            Log.Error($"Texture {name} has no file and no pixels; it is not drawn.");
            return null;
        }

        var loaded = Raylib.LoadImage(texture.FilePath);
        if (loaded.Data == null)
        {
            Log.Error($"Texture {name} could not be decoded; it is not drawn.");
            return null;
        }

        if (loaded.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.ImageFormat(ref loaded, PixelFormat.UncompressedR8G8B8A8);
        }

        var rgba = new ReadOnlySpan<byte>(loaded.Data, loaded.Width * loaded.Height * 4);
        opaque = AllOpaque(rgba);
        coverage = opaque ? null : RaylibCoverage.Of(rgba, loaded.Width, loaded.Height);
        if (pack && atlas.Add(rgba, loaded.Width, loaded.Height, texture.FilePath) is { } placed)
        {
            packed = placed;
            Raylib.UnloadImage(loaded);
            return placed.Page.Texture;
        }

        var result = Checked(Raylib.LoadTextureFromImage(loaded), name);
        Raylib.UnloadImage(loaded);
        return result;
    }

    /// <summary>Whether every alpha byte of RGBA pixels is 255 (an opaque picture may be drawn without blending).</summary>
    private static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
            {
                return false;
            }
        }

        return rgba.Length > 0;
    }

    private static Texture2D? Checked(Texture2D t, string name)
    {
        if (Raylib.IsTextureValid(t))
        {
            return t;
        }

        Log.Error($"Texture {name} could not be uploaded to the graphics card; it is not drawn.");
        return null;
    }

    private static Texture2D Blank()
    {
        if (blank is { } b)
        {
            return b;
        }

        var image = Raylib.GenImageColor(1, 1, new Color(0, 0, 0, 0));
        var t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        blank = t;
        return t;
    }

    /// <summary>What the cache keeps for one texture; held by the texture's Native slot.</summary>
    private sealed class Handle(WeakReference<EngineTexture> owner, Texture2D native, bool owned)
    {
        private Texture2D native = native;

        public WeakReference<EngineTexture> Owner { get; } = owner;

        /// <summary>The picture's own texture, or the page it shares.</summary>
        public Texture2D Native
        {
            get => Cell?.Page.Texture ?? native;
            set => native = value;
        }

        /// <summary>Where the picture lies in a shared page; null when it has a texture of its own.</summary>
        public RaylibAtlas.Cell? Cell { get; init; }

        /// <summary>A texture of its own with repeat wrapping, for a packed picture drawn along a line.</summary>
        public Texture2D? Repeating { get; set; }

        /// <summary>False for the shared blank stand-in of a texture that failed to load.</summary>
        public bool Owned { get; } = owned;

        public bool Mipmapped { get; set; }

        public bool Repeats { get; set; }

        /// <summary>Every pixel fully opaque.</summary>
        public bool Opaque { get; init; }

        public RaylibCoverage? Coverage { get; init; }
    }
}
