using System.Runtime.InteropServices;
using Raylib_cs;
using Springbike.Platform.Logging;
using EngineTexture = Springbike.Platform.Resources.Texture;

namespace Springbike.Platform.Backends;

/// <summary>
/// The graphics card's copies of the engine's textures, for the world renderer and the UI renderer alike.
/// A texture is uploaded the first time it is asked for (from its PNG file, or from its RGBA pixels when it
/// was made in code), filtered bilinearly and clamped at its edges; the handle is kept in the texture's
/// <see cref="EngineTexture.Native"/>. Mipmaps (and trilinear filtering) are added the first time a texture is
/// drawn at less than <see cref="MipmapBelowScale"/> screen pixels per texture pixel, so that shrunk sprites do
/// not shimmer. Pictures of at most <see cref="AtlasLargest"/> pixels a side are packed into shared pages
/// (<see cref="RaylibAtlas"/>): the picture files of one folder into one page made for them, so that a bike's
/// parts draw in one batch run (the interface packs its small pictures into pages of its own, beside its panel
/// masks); <see cref="OriginOf"/> tells where in its page a picture lies, and a page drawn shrunk gets mipmaps
/// read from the nearer level. The cache holds the engine textures weakly: <see cref="ReleaseCollected"/> frees the copies
/// of textures that have been collected, and <see cref="ReleaseIdle"/> those that nothing has drawn for
/// <see cref="IdleSeconds"/> (a hidden screen's pictures, the last stage's backdrop; a sprite of the scene out
/// of view keeps its picture, see <see cref="Touch"/>); they upload again when next drawn. The pictures of a
/// page go only all together, when none of them was asked for in that time and nothing else lives in the page,
/// so that a page is freed whole and its cells are never left as holes. A large picture with empty rows above and below what it shows (a strip of hills, clouds) keeps
/// only the rows between on the card (<see cref="RowsOf"/> maps texture coordinates to them); the rows left out
/// are clear, and clamping at the kept rows' clear edges samples them as the whole picture would. Call only on
/// the window's thread while the window is open.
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
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineTexture, object> wholeOnly = new();
    private static readonly Dictionary<RaylibAtlas.Page, int> idleCells = new(ReferenceEqualityComparer.Instance);
    private static readonly HashSet<RaylibAtlas.Page> busyPages = new(ReferenceEqualityComparer.Instance);
    private static readonly HashSet<RaylibAtlas.Page> freeable = new(ReferenceEqualityComparer.Instance);
    private static Texture2D? blank;
    private static double now;

    /// <summary>How long a texture may go undrawn before <see cref="ReleaseIdle"/> frees the card's copy, seconds.</summary>
    public static double IdleSeconds { get; set; } = 10;

    /// <summary>The frame's time on the host's clock, seconds: what a texture asked for now counts as its last use.</summary>
    public static void BeginFrame(double seconds) => now = seconds;

    /// <summary>Pictures currently on the graphics card, in textures of their own or in shared pages (for diagnostics and tests).</summary>
    public static int Count => uploaded.Count(h => h.Owned);

    /// <summary>
    /// Whether small pictures (and the interface's masks) are packed into pages; off, each picture has a texture of
    /// its own. Off by default: in a race under software GL the pages held about 15 MiB more resident memory than
    /// textures of their own, for a tenth fewer draw calls and no time saved.
    /// </summary>
    internal static bool Packs { get; set; }

    /// <summary>The world's shared pages on the graphics card.</summary>
    public static int PageCount => atlas.PageCount;

    /// <summary>The texture's top-left pixel in the card's texture <see cref="Get(EngineTexture)"/> gives (zero unless it shares a page).</summary>
    public static System.Numerics.Vector2 OriginOf(EngineTexture texture) =>
        texture.Native is Handle { Cell: { } cell } ? cell.Origin : System.Numerics.Vector2.Zero;

    /// <summary>Where the texture lies in the shared page it was packed into; null when it has a texture of its own or is not on the card.</summary>
    internal static RaylibAtlas.Cell? CellOf(EngineTexture texture) => texture.Native is Handle { Cell: { } cell } ? cell : null;

    /// <summary>Bytes of the textures on the graphics card, shared pages included (a third more for those with mipmaps).</summary>
    public static long Bytes
    {
        get
        {
            long sum = atlas.PageBytes + RaylibUiTextures.PageBytes;
            foreach (var h in uploaded)
            {
                if (h.Owned && h.Cell == null)
                {
                    long b = (long)h.Native.Width * h.Native.Height * (h.Half ? 1 : 4);

                    sum += h.Mipmapped ? b * 4 / 3 : b;
                }
            }

            return sum;
        }
    }

    /// <summary>The card's texture, uploaded on first use; a texture that cannot be read logs one error and draws nothing.</summary>
    public static Texture2D Get(EngineTexture texture) => HandleOf(texture, Packs ? atlas : null).Native;

    /// <summary>The card's texture of a picture the interface draws: small ones are packed into <paramref name="pages"/> (the interface's own).</summary>
    internal static Texture2D Get(EngineTexture texture, RaylibAtlas pages) => HandleOf(texture, Packs ? pages : null).Native;

    /// <summary>
    /// The card's texture for drawing at <paramref name="drawScale"/> screen pixels per texture pixel (the
    /// smaller of the two axes); mipmaps are made once when it is drawn shrunk.
    /// </summary>
    public static Texture2D Get(EngineTexture texture, float drawScale)
    {
        var h = HandleOf(texture, Packs ? atlas : null);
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
            if (h.Half)
            {
                // The card holds half the texels the texture is described by.
                RaylibMipmaps.Generate(ref t, t.Width / 2, t.Height / 2);
            }
            else
            {
                RaylibMipmaps.Generate(ref t);
            }

            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
            h.Native = t;
        }

        return h.Native;
    }

    /// <summary>
    /// Which rows of the picture the card's texture holds; identity (all rows of the texture, a shared page's
    /// too) for most textures. Known once it has been uploaded.
    /// </summary>
    internal static PictureRows RowsOf(EngineTexture texture) =>
        texture.Native is Handle { Owned: true } h ? h.Rows : new PictureRows(0, Math.Max(texture.Height, 1), Math.Max(texture.Height, 1));

    /// <summary>Whether the texture has been asked for (it is on the card, or stands for one that failed).</summary>
    internal static bool IsUploaded(EngineTexture texture) => texture.Native is Handle;

    /// <summary>Uploads a picture decoded elsewhere (and lets go of the decoded copy), packed into <paramref name="pages"/> when small; the card's texture.</summary>
    internal static Texture2D Adopt(EngineTexture texture, Image image, RaylibAtlas? pages = null) =>
        Adopt(texture, Analysed(image), pages);

    /// <summary>As <see cref="Adopt(EngineTexture, Image, RaylibAtlas?)"/>, with a picture <see cref="Decode"/> has read and looked over.</summary>
    internal static unsafe Texture2D Adopt(EngineTexture texture, DecodedPicture decoded, RaylibAtlas? pages = null)
    {
        pages = Packs ? pages ?? atlas : null;
        var (image, opaque, coverage) = decoded;
        var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        var rows = default(PictureRows);
        var result = Pack(pages, rgba, image.Width, image.Height, texture.FilePath, coverage, texture, out var cell) ?? LoadRows(image, coverage, texture, out rows);
        Raylib.UnloadImage(image);
        return result is { } ok ? Adopt(texture, ok, opaque, coverage, rows, cell).Native : HandleOf(texture, pages).Native;
    }

    /// <summary>
    /// A picture file read into RGBA pixels, with whether it is all opaque and which of its cells hold anything:
    /// all that an upload needs besides the upload itself. Touches no OpenGL, so any thread may call it; the
    /// picture's data is null when the file cannot be decoded.
    /// </summary>
    internal static unsafe DecodedPicture Decode(string path)
    {
        var image = Raylib.LoadImage(path);
        return image.Data == null ? default : Analysed(image);
    }

    private static unsafe DecodedPicture Analysed(Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        }

        var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        var opaque = AllOpaque(rgba);
        return new DecodedPicture(image, opaque, opaque ? null : RaylibCoverage.Of(rgba, image.Width, image.Height));
    }

    /// <summary>A decoded RGBA picture and what an upload needs to know of it (see <see cref="Decode"/>).</summary>
    internal readonly record struct DecodedPicture(Image Image, bool Opaque, RaylibCoverage? Coverage);

    /// <summary>Whether every pixel of the texture is fully opaque (known once it has been uploaded; false before).</summary>
    public static bool IsOpaque(EngineTexture texture) => texture.Native is Handle { Owned: true, Opaque: true };

    /// <summary>Which cells of the texture hold visible pixels, when drawing only those pays; null otherwise or before the upload.</summary>
    internal static RaylibCoverage? CoverageOf(EngineTexture texture) => texture.Native is Handle { Owned: true } h ? h.Coverage : null;

    /// <summary>The card's texture with repeat wrapping, for a picture tiled along a line (one of its own, also when the picture shares a page).</summary>
    public static Texture2D GetRepeating(EngineTexture texture)
    {
        // A picture first drawn along a line gets a texture of its own at once, not a cell as well.
        var h = HandleOf(texture, null);
        if (h.Cell != null)
        {
            if (h.Repeating == null)
            {
                // Repeating needs every row.
                wholeOnly.AddOrUpdate(texture, wholeOnly);
                var own = Upload(texture, null, out _, out _, out _, out _) ?? Blank();
                Raylib.SetTextureFilter(own, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(own, TextureWrap.Repeat);
                h.Repeating = own;
            }

            return h.Repeating.Value;
        }

        if (h.Rows.Trimmed)
        {
            // Repeating needs every row: upload it whole from now on.
            wholeOnly.AddOrUpdate(texture, wholeOnly);
            Release(h, texture);
            h = HandleOf(texture, null);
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

    /// <summary>Counts as a use of the texture without drawing it (a sprite of the scene that is out of view).</summary>
    public static void Touch(EngineTexture texture)
    {
        if (texture.Native is Handle h)
        {
            h.LastUsed = now;
        }
    }

    /// <summary>
    /// Frees the card's copies of textures not asked for in the last <see cref="IdleSeconds"/>; returns how many.
    /// The pictures of a shared page go only when every cell of the page belongs to one of them: the page is freed
    /// then, and none of its cells is freed alone.
    /// </summary>
    public static int ReleaseIdle()
    {
        // Count each page's idle pictures; a page with a picture in use is kept whole.
        idleCells.Clear();
        busyPages.Clear();
        foreach (var h in uploaded)
        {
            if (h.Cell is { } cell)
            {
                if (IsIdle(h))
                {
                    idleCells[cell.Page] = idleCells.GetValueOrDefault(cell.Page) + 1;
                }
                else
                {
                    busyPages.Add(cell.Page);
                }
            }
        }

        freeable.Clear();
        foreach (var (page, idle) in idleCells)
        {
            if (idle == page.Cells && !busyPages.Contains(page))
            {
                freeable.Add(page);
            }
        }

        var freed = 0;
        for (var i = uploaded.Count - 1; i >= 0; i--)
        {
            var h = uploaded[i];
            if (IsIdle(h) && h.Owner.TryGetTarget(out var owner) && (h.Cell is not { } cell || freeable.Contains(cell.Page)))
            {
                Release(h, owner);
                freed++;
            }
        }

        return freed;
    }

    private static bool IsIdle(Handle h) => h.Owned && now - h.LastUsed > IdleSeconds && h.Owner.TryGetTarget(out _);

    /// <summary>Frees one texture's copy; the texture uploads again when next asked for.</summary>
    private static void Release(Handle h, EngineTexture owner)
    {
        Free(h);
        if (owner.Native == h)
        {
            owner.Native = null;
        }

        uploaded.Remove(h);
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

        var decoded = new DecodedPicture[files.Count];
        Parallel.For(0, files.Count, i => decoded[i] = Decode(files[i].FilePath));

        for (var i = 0; i < files.Count; i++)
        {
            var (image, opaque, coverage) = decoded[i];
            if (image.Data == null)
            {
                continue; // drawn later through the one-by-one path, which logs why it fails
            }

            var rows = default(PictureRows);
            var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            var result = Pack(Packs ? atlas : null, rgba, image.Width, image.Height, files[i].FilePath, coverage, files[i], out var cell)
                ?? LoadRows(image, coverage, files[i], out rows);
            Raylib.UnloadImage(image);
            if (result is { } ok)
            {
                Adopt(files[i], ok, opaque, coverage, rows, cell);
            }
        }
    }

    /// <summary>The texture's handle, uploaded first when it is not on the card (small pictures packed into <paramref name="pages"/> when given).</summary>
    private static Handle HandleOf(EngineTexture texture, RaylibAtlas? pages)
    {
        if (texture.Native is Handle h)
        {
            h.LastUsed = now;
            return h;
        }

        var native = Upload(texture, pages, out var opaque, out var coverage, out var rows, out var cell);
        if (native is { } ok)
        {
            return Adopt(texture, ok, opaque, coverage, rows, cell);
        }

        h = new Handle(new WeakReference<EngineTexture>(texture), Blank(), owned: false);
        uploaded.Add(h);
        texture.Native = h;
        return h;
    }

    private static Handle Adopt(EngineTexture texture, Texture2D native, bool opaque, RaylibCoverage? coverage, PictureRows rows, RaylibAtlas.Cell? cell)
    {
        if (cell == null)
        {
            Raylib.SetTextureFilter(native, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(native, TextureWrap.Clamp);
        }
        else
        {
            // A packed picture is drawn from the whole page: all of the page's rows.
            rows = new PictureRows(0, native.Height, native.Height);
        }

        var half = cell == null && Halves(texture, native.Width, rows.Count);
        var h = new Handle(new WeakReference<EngineTexture>(texture), native, owned: true) { Opaque = opaque, Coverage = coverage, Rows = rows, LastUsed = now, Cell = cell, Half = half };
        uploaded.Add(h);
        texture.Native = h;
        return h;
    }

    /// <summary>Frees a picture's copy: its cell (the page goes with its last cell), or its own texture.</summary>
    private static void Free(Handle h)
    {
        if (h.Cell is { } cell)
        {
            cell.Atlas.Remove(cell);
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

    /// <summary>
    /// The picture's page when <paramref name="pages"/> is given and the picture fits one (its cell in
    /// <paramref name="cell"/>); null otherwise. A picture that would keep only some of its rows on a texture of its
    /// own takes its folder's slot (the folder's page holds room for it anyway) but no cell of a shared page.
    /// </summary>
    private static Texture2D? Pack(
        RaylibAtlas? pages, ReadOnlySpan<byte> rgba, int width, int height, string filePath, RaylibCoverage? coverage, EngineTexture texture,
        out RaylibAtlas.Cell? cell)
    {
        cell = texture.KeepHalf ? null : pages?.Add(rgba, width, height, filePath, shared: !KeptRows(coverage, height, texture).Trimmed);
        return cell?.Page.Texture;
    }

    /// <summary>The picture packed into <paramref name="pages"/> when given and it fits (its cell in <paramref name="cell"/>), else a texture of its own.</summary>
    private static unsafe Texture2D? Upload(EngineTexture texture, RaylibAtlas? pages, out bool opaque, out RaylibCoverage? coverage, out PictureRows rows, out RaylibAtlas.Cell? cell)
    {
        cell = null;
        opaque = false;
        coverage = null;
        rows = default;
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
            if (Pack(pages, pixels, texture.Width, texture.Height, "", coverage, texture, out cell) is { } page)
            {
                return page;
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
                return LoadRows(image, coverage, texture, out rows);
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
        var result = Pack(pages, rgba, loaded.Width, loaded.Height, texture.FilePath, coverage, texture, out cell) ?? LoadRows(loaded, coverage, texture, out rows);
        Raylib.UnloadImage(loaded);
        return result;
    }

    /// <summary>
    /// Uploads an RGBA picture: only the rows from the first to the last row of cells with anything visible when
    /// the coverage shows clear rows above or below that are worth leaving out (a cell's margin keeps the kept
    /// rows' first and last pixels clear, and whole cells keep mipmaps aligned with the whole picture's).
    /// </summary>
    private static unsafe Texture2D? LoadRows(Image image, RaylibCoverage? coverage, EngineTexture texture, out PictureRows rows)
    {
        var name = texture.FilePath.Length > 0 ? texture.FilePath : $"a {texture.Width}×{texture.Height} texture made in code";
        rows = KeptRows(coverage, image.Height, texture);
        var part = image;
        if (rows.Trimmed)
        {
            part.Data = (byte*)image.Data + ((long)rows.Top * image.Width * 4);
            part.Height = rows.Count;
        }

        if (Halves(texture, part.Width, part.Height))
        {
            return Checked(LoadHalf(part), name);
        }

        return Checked(Raylib.LoadTextureFromImage(part), name);
    }

    /// <summary>Whether a picture's own texture of this size is kept at half its width and height: asked for, and both even.</summary>
    private static bool Halves(EngineTexture texture, int width, int height) => texture.KeepHalf && width % 2 == 0 && height % 2 == 0;

    /// <summary>The width and height of the pixels the card keeps for the texture (a quarter as many for a halved one); zero when it is not on the card.</summary>
    internal static (int Width, int Height) KeptSize(EngineTexture texture) => texture.Native is Handle { Owned: true } h
        ? h.Cell is { } cell ? (texture.Width, texture.Height) : h.Half ? (h.Native.Width / 2, h.Native.Height / 2) : (h.Native.Width, h.Native.Height)
        : (0, 0);

    /// <summary>
    /// Uploads an RGBA picture at half its width and height, each pixel the plain mean of the four it stands for
    /// (as the card's own first mipmap level is made). The texture is described by the full size, so that pixel
    /// rectangles map onto it as onto the whole picture.
    /// </summary>
    internal static unsafe Texture2D LoadHalf(Image image)
    {
        int w = image.Width / 2, h = image.Height / 2;
        var half = (byte*)NativeMemory.Alloc((nuint)((long)w * h * 4));
        try
        {
            RaylibMipmaps.Halve(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height, new Span<byte>(half, w * h * 4), w, h);
            var small = new Image { Data = half, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = Raylib.LoadTextureFromImage(small);
            if (Raylib.IsTextureValid(t))
            {
                t.Width = image.Width;
                t.Height = image.Height;
            }

            return t;
        }
        finally
        {
            NativeMemory.Free(half);
        }
    }

    /// <summary>The rows of a picture its texture keeps: all, or those from the first to the last row of cells with anything visible when that leaves out enough.</summary>
    private static PictureRows KeptRows(RaylibCoverage? coverage, int height, EngineTexture texture)
    {
        if (coverage != null && !wholeOnly.TryGetValue(texture, out _))
        {
            int first = coverage.Rows, last = -1;
            for (var r = 0; r < coverage.Rows; r++)
            {
                for (var c = 0; c < coverage.Columns; c++)
                {
                    if (coverage[c, r])
                    {
                        first = Math.Min(first, r);
                        last = r;
                        break;
                    }
                }
            }

            var top = Math.Min(first, coverage.Rows) * RaylibCoverage.CellSize;
            var bottom = Math.Min(height, (last + 1) * RaylibCoverage.CellSize);
            if (last >= first && (bottom - top) * 8 <= height * 7)
            {
                return new PictureRows(top, bottom - top, height);
            }
        }

        return new PictureRows(0, height, height);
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

        /// <summary>The card holds the picture at half its width and height (<see cref="EngineTexture.KeepHalf"/>).</summary>
        public bool Half { get; init; }

        public bool Repeats { get; set; }

        /// <summary>When it was last asked for, on the host's clock.</summary>
        public double LastUsed { get; set; }

        /// <summary>Every pixel fully opaque.</summary>
        public bool Opaque { get; init; }

        public RaylibCoverage? Coverage { get; init; }

        public PictureRows Rows { get; init; }
    }
}

/// <summary>
/// The rows of a picture its texture holds: <see cref="Count"/> rows from <see cref="Top"/> of <see cref="Full"/>.
/// <see cref="V"/> turns a texture coordinate of the whole picture (0 at its top row, 1 below its last) into one
/// of the texture; coordinates of rows left out fall outside 0..1, where clamping repeats the kept rows' clear edge.
/// </summary>
internal readonly record struct PictureRows(int Top, int Count, int Full)
{
    public bool Trimmed => Count != Full;

    public float V(float v) => Count == Full ? v : ((v * Full) - Top) / Count;

    /// <summary>A distance in texture coordinates of the whole picture, in those of the texture.</summary>
    public float Span(float dv) => Count == Full ? dv : dv * Full / Count;
}
