using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Springbike.Platform.Backends;

/// <summary>
/// Shared textures ("pages") that many small pictures are packed into as they are first uploaded, so that
/// sprites of different pictures draw in one run of the batch instead of one draw call each. A picture's cell
/// is ringed by <paramref name="padding"/> pixels that repeat its edge pixels, and cells start on multiples of
/// the padding: bilinear filtering then reads the picture's own edge, never the neighbour's, and so do mipmap
/// levels down to one texel per padding's width (a padding of 8 keeps pictures shrunk to an eighth clean).
/// <para>
/// With <paramref name="byFolder"/>, the picture files of one folder (a bike's parts, a backdrop's small layers)
/// share a page laid out for exactly that folder's pictures when the first of them is uploaded, so a page costs
/// about what the folder's own textures would; other pictures (and every picture without it) go into shared
/// square pages of <paramref name="pageSize"/>, cells laid out in shelves. A page is freed when the last
/// picture in it is; cells are not reused before. Call only on the window's thread while the window is open.
/// </para>
/// </summary>
internal sealed class RaylibAtlas(int pageSize, int largest, int padding, bool byFolder = false)
{
    private readonly List<Page> pages = new();
    private readonly Dictionary<string, Page?> folders = new(StringComparer.Ordinal);

    /// <summary>Pages on the graphics card.</summary>
    public int PageCount => pages.Count;

    /// <summary>Bytes of the pages on the graphics card (a third more for those with mipmaps).</summary>
    public long PageBytes
    {
        get
        {
            long sum = 0;
            foreach (var p in pages)
            {
                var b = (long)p.Texture.Width * p.Texture.Height * 4;
                sum += p.Mipmapped ? b * 4 / 3 : b;
            }

            return sum;
        }
    }

    /// <summary>Whether a picture of this size is packed (else it gets a texture of its own).</summary>
    public bool Fits(int width, int height) => width > 0 && height > 0 && width <= largest && height <= largest;

    /// <summary>
    /// Copies RGBA pixels (rows from the top) into a cell: the slot of the file in its folder's page, else a cell
    /// of a shared page with room (a new page when none has); null when the picture does not fit a page or the
    /// page cannot be made. Without <paramref name="shared"/> only a folder's slot is taken.
    /// </summary>
    public unsafe Cell? Add(ReadOnlySpan<byte> rgba, int width, int height, string filePath = "", bool shared = true)
    {
        if (!Fits(width, height) || rgba.Length < width * height * 4)
        {
            return null;
        }

        var cw = Align(width + (2 * padding));
        var ch = Align(height + (2 * padding));
        var (page, at) = FolderSlot(filePath, width, height) ?? (shared ? SharedSpot(cw, ch) : null) ?? default;
        if (page == null)
        {
            return null;
        }

        // The picture with its edge pixels repeated outwards by the padding on every side, and on to the end of its
        // cell, so that no pixel of the cell is left unwritten. Made outside the managed heap: cells are large.
        var row4 = cw * 4;
        var padded = (byte*)NativeMemory.Alloc((nuint)(row4 * ch));
        try
        {
            for (var y = 0; y < ch; y++)
            {
                var sy = Math.Clamp(y - padding, 0, height - 1);
                var row = rgba.Slice(sy * width * 4, width * 4);
                var dst = new Span<byte>(padded + (y * row4), row4);
                row.CopyTo(dst[(padding * 4)..]);
                for (var x = 0; x < padding; x++)
                {
                    row[..4].CopyTo(dst[(x * 4)..]);
                }

                for (var x = padding + width; x < cw; x++)
                {
                    row[^4..].CopyTo(dst[(x * 4)..]);
                }
            }

            Rlgl.UpdateTexture(page.Texture.Id, (int)at.X, (int)at.Y, cw, ch, PixelFormat.UncompressedR8G8B8A8, padded);
        }
        finally
        {
            NativeMemory.Free(padded);
        }

        page.Cells++;
        page.MipsStale = page.Mipmapped;
        return new Cell(page, new Vector2(at.X + padding, at.Y + padding), width, height);
    }

    /// <summary>Lets go of a picture's cell; its page is freed with its last cell.</summary>
    public void Remove(Cell cell)
    {
        var page = cell.Page;
        if (--page.Cells <= 0 && pages.Remove(page))
        {
            Raylib.UnloadTexture(page.Texture);
            if (page.Folder != null)
            {
                folders.Remove(page.Folder);
            }
        }
    }

    /// <summary>Frees every page (the window is closing).</summary>
    public void Clear()
    {
        foreach (var p in pages)
        {
            Raylib.UnloadTexture(p.Texture);
        }

        pages.Clear();
        folders.Clear();
    }

    private int Align(int n) => (n + padding - 1) / padding * padding;

    /// <summary>The slot of a picture file in its folder's page (the page made when the folder is first met).</summary>
    private (Page, Vector2)? FolderSlot(string filePath, int width, int height)
    {
        var folder = byFolder && filePath.Length > 0 ? Path.GetDirectoryName(filePath) : null;
        if (folder == null)
        {
            return null;
        }

        if (!folders.TryGetValue(folder, out var page))
        {
            page = FolderPage(folder);
            folders[folder] = page;
        }

        var name = Path.GetFileName(filePath);
        return page != null && page.Slots!.TryGetValue(name, out var slot) && slot.Width == width && slot.Height == height
            ? (page, slot.At)
            : null;
    }

    /// <summary>
    /// A page laid out for the folder's picture files that fit (read from their headers): tallest first, in rows,
    /// at the row width of those tried that gives the smallest page. Null when fewer than two fit.
    /// </summary>
    private Page? FolderPage(string folder)
    {
        var files = new List<(string Name, int Width, int Height)>();
        try
        {
            Span<byte> header = stackalloc byte[24];
            foreach (var file in Directory.EnumerateFiles(folder, "*.png"))
            {
                using var stream = File.OpenRead(file);
                if (stream.Read(header) == 24 && header[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]))
                {
                    var w = BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
                    var h = BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
                    if (Fits(w, h))
                    {
                        files.Add((Path.GetFileName(file), w, h));
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        if (files.Count < 2)
        {
            return null;
        }

        files.Sort((a, b) => b.Height != a.Height ? b.Height.CompareTo(a.Height) : string.CompareOrdinal(a.Name, b.Name));
        Dictionary<string, (Vector2 At, int Width, int Height)>? best = null;
        int bestWidth = 0, bestHeight = 0;
        foreach (var rowWidth in new[] { 256, 512, 1024, 2048 })
        {
            var slots = new Dictionary<string, (Vector2, int, int)>(StringComparer.Ordinal);
            int x = 0, y = 0, rowHeight = 0, used = 0;
            var fits = true;
            foreach (var (name, w, h) in files)
            {
                var cw = Align(w + (2 * padding));
                var ch = Align(h + (2 * padding));
                if (cw > rowWidth)
                {
                    fits = false;
                    break;
                }

                if (x + cw > rowWidth)
                {
                    y += rowHeight;
                    x = rowHeight = 0;
                }

                slots[name] = (new Vector2(x, y), w, h);
                x += cw;
                used = Math.Max(used, x);
                rowHeight = Math.Max(rowHeight, ch);
            }

            var height = y + rowHeight;
            if (fits && height <= 2048 && (best == null || (long)used * height < (long)bestWidth * bestHeight))
            {
                (best, bestWidth, bestHeight) = (slots, used, height);
            }
        }

        if (best == null || NewPage(bestWidth, bestHeight) is not { } page)
        {
            return null;
        }

        page.Folder = folder;
        page.Slots = best;
        return page;
    }

    /// <summary>A spot in a shared page with room, or in a new one.</summary>
    private (Page, Vector2)? SharedSpot(int cw, int ch)
    {
        foreach (var p in pages)
        {
            if (p.Slots == null && p.TryPlace(cw, ch, out var at))
            {
                return (p, at);
            }
        }

        if (NewPage(pageSize, pageSize) is { } page && page.TryPlace(cw, ch, out var first))
        {
            return (page, first);
        }

        return null;
    }

    private unsafe Page? NewPage(int width, int height)
    {
        var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            return null;
        }

        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var page = new Page(this, texture);
        pages.Add(page);
        return page;
    }

    /// <summary>Where a picture lies in its page: its top-left pixel and size.</summary>
    public sealed record Cell(Page Page, Vector2 Origin, int Width, int Height)
    {
        /// <summary>The atlas the page belongs to.</summary>
        public RaylibAtlas Atlas => Page.Atlas;

        /// <summary>Page coordinates of the picture's texture coordinate (0..1 across the picture): page = Offset + uv · Scale.</summary>
        public Vector2 UvOffset => Origin / Page.Size;

        public Vector2 UvScale => new Vector2(Width, Height) / Page.Size;
    }

    /// <summary>One shared texture: a folder's slots, or shelves filled as pictures come.</summary>
    public sealed class Page(RaylibAtlas atlas, Texture2D texture)
    {
        public RaylibAtlas Atlas { get; } = atlas;

        private readonly List<(int Y, int Height, int Used)> shelves = new();
        private int top;

        public Texture2D Texture { get; private set; } = texture;

        public Vector2 Size => new(Texture.Width, Texture.Height);

        public int Cells { get; set; }

        /// <summary>The folder the page is laid out for; null for a shared page.</summary>
        public string? Folder { get; set; }

        /// <summary>The folder's pictures by file name: top-left of the cell and the picture's size.</summary>
        public Dictionary<string, (Vector2 At, int Width, int Height)>? Slots { get; set; }

        public bool Mipmapped { get; private set; }

        /// <summary>A picture came in since the mipmaps were made.</summary>
        public bool MipsStale { get; set; }

        /// <summary>
        /// Gives the page mipmaps once a picture in it is drawn shrunk, and makes them again when pictures came in
        /// since: once for all the pictures a frame brings.
        /// </summary>
        public void Mipmap()
        {
            if (Mipmapped && !MipsStale)
            {
                return;
            }

            var t = Texture;
            Raylib.GenTextureMipmaps(ref t);
            Texture = t;
            MipsStale = false;
            if (!Mipmapped)
            {
                Mipmapped = true;
                // The nearer mipmap level, filtered bilinearly: trilinear would blend two levels for every picture
                // of the page, also those drawn only a little shrunk, and under a software renderer that costs
                // about a tenth of a race frame.
                Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
            }
        }

        /// <summary>A free spot for a cell: on the first shelf of its height (or at most a third more) with room, else on a new shelf.</summary>
        public bool TryPlace(int w, int h, out Vector2 at)
        {
            for (var i = 0; i < shelves.Count; i++)
            {
                var s = shelves[i];
                if (h <= s.Height && h * 4 >= s.Height * 3 && s.Used + w <= Texture.Width)
                {
                    at = new Vector2(s.Used, s.Y);
                    shelves[i] = s with { Used = s.Used + w };
                    return true;
                }
            }

            if (top + h > Texture.Height || w > Texture.Width)
            {
                at = default;
                return false;
            }

            at = new Vector2(0, top);
            shelves.Add((top, h, w));
            top += h;
            return true;
        }
    }
}
