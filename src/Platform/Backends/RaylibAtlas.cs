using System.Numerics;
using Raylib_cs;

namespace Springbike.Platform.Backends;

/// <summary>
/// Shared textures ("pages") that many small pictures are packed into as they are first uploaded, so that
/// sprites of different pictures draw in one run of the batch instead of one draw call each. A picture's cell
/// is ringed by <paramref name="padding"/> pixels that repeat its edge pixels, and cells start on multiples of
/// the padding: bilinear filtering then reads the picture's own edge, never the neighbour's, and so do mipmap
/// levels down to one texel per padding's width (a padding of 8 keeps pictures shrunk to an eighth clean).
/// Cells are laid out in shelves. A page is freed when the last picture in it is; cells are not reused before.
/// Call only on the window's thread while the window is open.
/// </summary>
internal sealed class RaylibAtlas(int pageSize, int largest, int padding)
{
    private readonly List<Page> pages = new();

    /// <summary>Pages on the graphics card.</summary>
    public int PageCount => pages.Count;

    /// <summary>Whether a picture of this size is packed (else it gets a texture of its own).</summary>
    public bool Fits(int width, int height) => width > 0 && height > 0 && width <= largest && height <= largest;

    /// <summary>
    /// Copies RGBA pixels (rows from the top) into a cell of a page with room, opening a new page when none
    /// has; null when the picture does not fit a page or the page cannot be made.
    /// </summary>
    public unsafe Cell? Add(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (!Fits(width, height) || rgba.Length < width * height * 4)
        {
            return null;
        }

        var cw = Align(width + (2 * padding));
        var ch = Align(height + (2 * padding));
        Page? page = null;
        var at = Vector2.Zero;
        foreach (var p in pages)
        {
            if (p.TryPlace(cw, ch, out at))
            {
                page = p;
                break;
            }
        }

        if (page == null)
        {
            var id = Rlgl.LoadTexture(null, pageSize, pageSize, PixelFormat.UncompressedR8G8B8A8, 1);
            if (id == 0)
            {
                return null;
            }

            var texture = new Texture2D { Id = id, Width = pageSize, Height = pageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            page = new Page(texture, pageSize);
            pages.Add(page);
            if (!page.TryPlace(cw, ch, out at))
            {
                return null;
            }
        }

        // The picture with its edge pixels repeated outwards by the padding on every side, and on to the end of its
        // cell, so that no pixel of the cell is left unwritten.
        var pw = cw;
        var ph = ch;
        var padded = new byte[pw * ph * 4];
        for (var y = 0; y < ph; y++)
        {
            var sy = Math.Clamp(y - padding, 0, height - 1);
            var row = rgba.Slice(sy * width * 4, width * 4);
            var dst = padded.AsSpan(y * pw * 4, pw * 4);
            row.CopyTo(dst[(padding * 4)..]);
            for (var x = 0; x < padding; x++)
            {
                row[..4].CopyTo(dst[(x * 4)..]);
            }

            for (var x = padding + width; x < pw; x++)
            {
                row[^4..].CopyTo(dst[(x * 4)..]);
            }
        }

        fixed (byte* p = padded)
        {
            Rlgl.UpdateTexture(page.Texture.Id, (int)at.X, (int)at.Y, pw, ph, PixelFormat.UncompressedR8G8B8A8, p);
        }

        if (page.Mipmapped)
        {
            page.Remip();
        }

        page.Cells++;
        return new Cell(page, new Vector2(at.X + padding, at.Y + padding), width, height);
    }

    /// <summary>Lets go of a picture's cell; its page is freed with its last cell.</summary>
    public void Remove(Cell cell)
    {
        var page = cell.Page;
        if (--page.Cells <= 0 && pages.Remove(page))
        {
            Raylib.UnloadTexture(page.Texture);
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
    }

    private int Align(int n) => (n + padding - 1) / padding * padding;

    /// <summary>Where a picture lies in its page: its top-left pixel and size.</summary>
    public sealed record Cell(Page Page, Vector2 Origin, int Width, int Height)
    {
        /// <summary>Page coordinates of the picture's texture coordinate (0..1 across the picture): page = Offset + uv · Scale.</summary>
        public Vector2 UvOffset => Origin / Page.Size;

        public Vector2 UvScale => new Vector2(Width, Height) / Page.Size;
    }

    /// <summary>One shared texture and its shelves.</summary>
    public sealed class Page(Texture2D texture, int size)
    {
        private readonly List<(int Y, int Height, int Used)> shelves = new();
        private int top;

        public Texture2D Texture { get; private set; } = texture;

        public float Size { get; } = size;

        public int Cells { get; set; }

        public bool Mipmapped { get; private set; }

        /// <summary>Gives the page mipmaps (and trilinear filtering), once: a picture in it is drawn shrunk.</summary>
        public void Mipmap()
        {
            if (!Mipmapped)
            {
                Mipmapped = true;
                Remip();
                Raylib.SetTextureFilter(Texture, TextureFilter.Trilinear);
            }
        }

        /// <summary>Makes the mipmaps again from the full-size pixels (after a picture was added).</summary>
        public void Remip()
        {
            var t = Texture;
            Raylib.GenTextureMipmaps(ref t);
            Texture = t;
        }

        /// <summary>A free spot for a cell: on the first shelf of its height (or at most a third more) with room, else on a new shelf.</summary>
        public bool TryPlace(int w, int h, out Vector2 at)
        {
            for (var i = 0; i < shelves.Count; i++)
            {
                var s = shelves[i];
                if (h <= s.Height && h * 4 >= s.Height * 3 && s.Used + w <= Size)
                {
                    at = new Vector2(s.Used, s.Y);
                    shelves[i] = s with { Used = s.Used + w };
                    return true;
                }
            }

            if (top + h > Size || w > Size)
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
