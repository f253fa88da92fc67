using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Springbike.Platform.Logging;
using Springbike.Platform.UI;

namespace Springbike.Platform.Backends;

/// <summary>
/// Glyph atlases of the interface fonts. Texts are drawn from an atlas rasterised at a size close above
/// the size they appear at on screen (sizes from a ladder about 12 % apart), scaled down by at most that much
/// with bilinear filtering, so letters stay crisp at any window size. Each face and size has its own atlas,
/// holding only the characters drawn at that size: a new character is rasterised alone and packed into free
/// room (the atlas grows when it is full), so a new screen costs its new letters, not the whole character set.
/// Atlases hold one byte a pixel, the letters' coverage, read as white with that alpha.
/// <see cref="Prepare"/> queues characters a hidden screen will need, and <see cref="RunPrepared"/> rasterises
/// them between frames within a time budget, so that showing the screen later costs nothing extra.
/// </summary>
internal static partial class RaylibUiFonts
{
    /// <summary>Em sizes in window pixels that atlases are rasterised at; larger texts are scaled up from the last.</summary>
    private static readonly int[] Ladder = [10, 12, 14, 16, 18, 20, 22, 24, 27, 30, 34, 38, 42, 47, 52, 58, 64, 72, 80, 90, 100, 112, 126, 144];

    private static readonly Dictionary<FontFace, Dictionary<int, Atlas>> faces = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<FontFace, HashSet<int>> reported = new(ReferenceEqualityComparer.Instance);
    private static readonly Queue<(FontFace Face, int EmPixels, int Codepoint)> prepared = new();
    private static readonly List<int> missing = new();
    private static readonly List<(Atlas Atlas, int Codepoint)> gathered = new();
    private static readonly List<Atlas> staged = new();

    // True while letters are rasterised before the window is open: atlases are laid out in memory then.
    private static bool staging;

    /// <summary>The ladder size to rasterise at for a text whose em is <paramref name="emPixels"/> window pixels.</summary>
    public static int BucketFor(float emPixels)
    {
        foreach (var s in Ladder)
        {
            if (s >= emPixels - 0.01f)
            {
                return s;
            }
        }

        return Ladder[^1];
    }

    /// <summary>The atlas of a face at a ladder size, holding at least the given characters.</summary>
    public static Atlas Get(FontFace face, int emPixels, List<PlacedGlyph> glyphs)
    {
        var atlas = AtlasOf(face, emPixels);
        missing.Clear();
        foreach (var g in glyphs)
        {
            if (!atlas.Has(g.Codepoint) && Drawable(face, g.Codepoint) && !missing.Contains(g.Codepoint))
            {
                missing.Add(g.Codepoint);
            }
        }

        if (missing.Count > 0)
        {
            atlas.Add(missing);
        }

        return atlas;
    }

    /// <summary>
    /// Notes the characters of a text about to be drawn that its atlas lacks; <see cref="RasteriseGathered"/> then
    /// rasterises all that a frame's texts lack side by side, before they are drawn.
    /// </summary>
    public static void Gather(FontFace face, int emPixels, List<PlacedGlyph> glyphs)
    {
        Atlas? atlas = null;
        foreach (var g in glyphs)
        {
            atlas ??= AtlasOf(face, emPixels);
            if (!atlas.Has(g.Codepoint) && Drawable(face, g.Codepoint) && !gathered.Contains((atlas, g.Codepoint)))
            {
                gathered.Add((atlas, g.Codepoint));
            }
        }
    }

    /// <summary>Letters rasterised because a frame about to be drawn lacked them (not got ready ahead).</summary>
    internal static int RasterisedAtDraw { get; private set; }

    /// <summary>Rasterises what <see cref="Gather"/> noted, on worker threads when there is much of it, and packs it in.</summary>
    public static unsafe void RasteriseGathered()
    {
        if (gathered.Count == 0)
        {
            return;
        }

        RasterisedAtDraw += gathered.Count;

        // Work in pieces of a few characters of one atlas each, so that the workers share it evenly.
        var pieces = new List<(Atlas Atlas, int[] Codepoints)>();
        foreach (var group in gathered.GroupBy(x => x.Atlas))
        {
            foreach (var chunk in group.Select(x => x.Codepoint).Chunk(4))
            {
                pieces.Add((group.Key, chunk));
            }
        }

        gathered.Clear();
        var results = new IntPtr[pieces.Count];
        if (pieces.Count == 1)
        {
            results[0] = (IntPtr)pieces[0].Atlas.Rasterise(pieces[0].Codepoints);
        }
        else
        {
            Parallel.For(0, pieces.Count, i => results[i] = (IntPtr)pieces[i].Atlas.Rasterise(pieces[i].Codepoints));
        }

        for (var i = 0; i < pieces.Count; i++)
        {
            pieces[i].Atlas.Put(pieces[i].Codepoints, (GlyphInfo*)results[i]);
        }
    }

    /// <summary>
    /// Rasterises what <see cref="Gather"/> noted before there is a window: the letters are packed into atlases laid
    /// out in memory, which <see cref="UploadStaged"/> puts on the card in one piece each. Touches no OpenGL; call
    /// it from one thread at a time, before the window's thread draws.
    /// </summary>
    public static void RasteriseAhead()
    {
        // An atlas already on the card grows there: its letters wait for the window's thread.
        gathered.RemoveAll(g => g.Atlas.Texture.Id != 0);
        staging = true;
        try
        {
            RasteriseGathered();
        }
        finally
        {
            staging = false;
        }
    }

    /// <summary>Letters laid out in memory before the window opened, since the atlases were last let go.</summary>
    public static int LaidOutAhead { get; private set; }

    /// <summary>Uploads the atlases laid out before the window opened (the window's thread, before texts are drawn).</summary>
    public static void UploadStaged()
    {
        if (staged.Count == 0)
        {
            return;
        }

        foreach (var atlas in staged)
        {
            atlas.Upload();
        }

        staged.Clear();
    }

    /// <summary>Queues characters to be rasterised ahead at a face and ladder size (see <see cref="RunPrepared"/>).</summary>
    public static void Prepare(FontFace face, int emPixels, ReadOnlySpan<char> text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = (int)text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                c = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            if (c > 0x20 && !(faces.TryGetValue(face, out var sizes) && sizes.TryGetValue(emPixels, out var a) && a.Has(c)))
            {
                prepared.Enqueue((face, emPixels, c));
            }
        }
    }

    /// <summary>Characters queued by <see cref="Prepare"/> and not rasterised yet (some may be there already).</summary>
    public static int PreparedCount => prepared.Count;

    /// <summary>
    /// Rasterises queued characters until the queue is empty or <paramref name="budgetSeconds"/> have passed
    /// (at least one batch runs); returns how many were added to atlases.
    /// </summary>
    public static int RunPrepared(double budgetSeconds)
    {
        var added = 0;
        var clock = Stopwatch.StartNew();
        while (prepared.Count > 0 && (added == 0 || clock.Elapsed.TotalSeconds < budgetSeconds))
        {
            // A batch: up to a few characters of the face and size at the head of the queue.
            var (face, em, _) = prepared.Peek();
            var atlas = AtlasOf(face, em);
            missing.Clear();
            while (prepared.Count > 0 && missing.Count < 4 && prepared.Peek() is var (f, e, c) && ReferenceEquals(f, face) && e == em)
            {
                prepared.Dequeue();
                if (!atlas.Has(c) && Drawable(face, c) && !missing.Contains(c))
                {
                    missing.Add(c);
                }
            }

            if (missing.Count > 0)
            {
                atlas.Add(missing);
                added += missing.Count;
            }
        }

        return added;
    }

    /// <summary>The atlas of a face at a ladder size when one has been made; null otherwise.</summary>
    public static Atlas? Find(FontFace face, int emPixels) =>
        faces.TryGetValue(face, out var sizes) && sizes.TryGetValue(emPixels, out var atlas) ? atlas : null;

    /// <summary>The atlases made of a face, every size.</summary>
    public static IEnumerable<Atlas> AtlasesOf(FontFace face) =>
        faces.TryGetValue(face, out var sizes) ? sizes.Values : [];

    /// <summary>Atlases on the graphics card, every face and size.</summary>
    public static int Count => faces.Values.Sum(f => f.Count);

    /// <summary>Bytes of the atlas textures.</summary>
    public static long Bytes => faces.Values.Sum(f => f.Values.Sum(a => (long)a.Texture.Width * a.Texture.Height * (a.Texture.Format == PixelFormat.UncompressedGrayscale ? 1 : 2)));

    public static void ReleaseAll()
    {
        foreach (var f in faces.Values)
        {
            foreach (var a in f.Values)
            {
                a.Unload();
            }
        }

        faces.Clear();
        prepared.Clear();
        gathered.Clear();
        staged.Clear();
        LaidOutAhead = 0;
    }

    private static Atlas AtlasOf(FontFace face, int emPixels)
    {
        if (!faces.TryGetValue(face, out var sizes))
        {
            sizes = new Dictionary<int, Atlas>();
            faces[face] = sizes;
        }

        if (!sizes.TryGetValue(emPixels, out var atlas))
        {
            atlas = new Atlas(face, emPixels);
            sizes[emPixels] = atlas;
        }

        return atlas;
    }

    /// <summary>Whether the face has a glyph for the character; a missing one is reported once.</summary>
    private static bool Drawable(FontFace face, int codepoint)
    {
        if (codepoint is < 0x20 or > 0x10FFFF or (>= 0xD800 and <= 0xDFFF) or (>= 0x7F and < 0xA0))
        {
            return false;
        }

        if (face.HasGlyph(codepoint))
        {
            return true;
        }

        if (!reported.TryGetValue(face, out var seen))
        {
            seen = new HashSet<int>();
            reported[face] = seen;
        }

        if (seen.Add(codepoint))
        {
            Log.Warning($"Font '{face.Name}' has no glyph for U+{codepoint:X4} '{char.ConvertFromUtf32(codepoint)}'.");
        }

        return false;
    }

    /// <summary>One font rasterised at one size: the characters drawn at that size so far, packed in rows.</summary>
    internal sealed unsafe class Atlas
    {
        /// <summary>Transparent pixels around each glyph, so that filtering never reaches a neighbour.</summary>
        private const int Pad = 2;

        private const int MaxSide = 4096;
        private const int RowStep = 32;

        /// <summary>One byte of coverage a pixel, unless the GL library refused to read it as alpha (then grey and alpha).</summary>
        private static bool coverageOnly = true;

        private readonly FontFace face;
        private readonly int requestedSize;
        private readonly Dictionary<int, Glyph> glyphs = new();
        private readonly List<Shelf> shelves = new();
        private Texture2D texture;
        private bool full;

        // Before the window is open the atlas is laid out in memory (one byte a pixel) and uploaded at once later.
        private byte* staged;
        private int stagedWidth;
        private int stagedHeight;

        public Atlas(FontFace face, int emPixels)
        {
            this.face = face;
            EmPixels = emPixels;
            FaceName = face.Name;

            // Raylib scales a font so that ascender − descender (hhea) spans the requested size; ask for the
            // size whose em is emPixels. Glyph offsets then count from a line top one ascender above the baseline.
            var lineUnits = face.Ascender - face.Descender;
            requestedSize = Math.Max(1, (int)MathF.Round(emPixels * lineUnits / (float)face.UnitsPerEm));
            AscentPixels = face.Ascender * emPixels / (float)face.UnitsPerEm;
        }

        public string FaceName { get; }

        public int EmPixels { get; }

        /// <summary>Rows from the top down to the end of the lowest row of letters.</summary>
        internal int RowsInUse => shelves.Count == 0 ? 0 : shelves[^1].Top + shelves[^1].Height;

        public int GlyphCount => glyphs.Count;

        /// <summary>Distance from the glyph offsets' line top down to the baseline, in atlas pixels.</summary>
        public float AscentPixels { get; }

        public Texture2D Texture => texture;

        /// <summary>The atlas texture's width and height in pixels (0 × 0 before the first glyph).</summary>
        public (int Width, int Height) Size => (texture.Width, texture.Height);

        public int Padding => Pad;

        /// <summary>Whether the atlas is laid out in memory, waiting for <see cref="Upload"/>.</summary>
        public bool IsStaged => staged != null;

        private int Width => staged != null ? stagedWidth : texture.Width;

        private int Height => staged != null ? stagedHeight : texture.Height;

        /// <summary>Puts an atlas laid out in memory on the card (the window's thread); nothing for one already there.</summary>
        public void Upload()
        {
            if (staged == null)
            {
                return;
            }

            var pixels = staged;
            var (width, height) = (stagedWidth, stagedHeight);
            staged = null;
            stagedWidth = stagedHeight = 0;
            try
            {
                Load(pixels, width, height);
            }
            finally
            {
                NativeMemory.Free(pixels);
            }
        }

        public bool Has(int codepoint) => glyphs.ContainsKey(codepoint);

        /// <summary>The glyph's atlas rectangle and offsets; false for characters not rasterised or without ink.</summary>
        public bool TryGlyph(int codepoint, out Rectangle rect, out float offsetX, out float offsetY)
        {
            if (!glyphs.TryGetValue(codepoint, out var g) || g.Width == 0)
            {
                rect = default;
                offsetX = offsetY = 0;
                return false;
            }

            rect = new Rectangle(g.X, g.Y, g.Width, g.Height);
            offsetX = g.OffsetX;
            offsetY = g.OffsetY;
            return true;
        }

        /// <summary>The coverage bytes of a glyph's rectangle as the card holds them, rows from the top; empty when it has none.</summary>
        public unsafe byte[] ReadGlyph(int codepoint)
        {
            if (!glyphs.TryGetValue(codepoint, out var g) || g.Width == 0 || texture.Id == 0)
            {
                return [];
            }

            var bytes = texture.Format == PixelFormat.UncompressedGrayscale ? 1 : 2;
            var all = (byte*)Rlgl.ReadTexturePixels(texture.Id, texture.Width, texture.Height, texture.Format);
            var result = new byte[g.Width * g.Height];
            for (var y = 0; y < g.Height; y++)
            {
                for (var x = 0; x < g.Width; x++)
                {
                    result[(y * g.Width) + x] = all[((((g.Y + y) * texture.Width) + g.X + x) * bytes) + bytes - 1];
                }
            }

            Raylib.MemFree(all);
            return result;
        }

        /// <summary>Rasterises the characters (none of them in the atlas yet) and packs them in.</summary>
        public unsafe void Add(List<int> codepoints)
        {
            var cps = codepoints.ToArray();
            Put(cps, Rasterise(cps));
        }

        /// <summary>The glyphs' pictures and metrics (for <see cref="Put"/>); touches no graphics state, so any thread may call it.</summary>
        public unsafe GlyphInfo* Rasterise(int[] codepoints)
        {
            fixed (byte* data = face.Bytes)
            fixed (int* cps = codepoints)
            {
                return Raylib.LoadFontData(data, face.Bytes.Length, requestedSize, cps, codepoints.Length, FontType.Default);
            }
        }

        /// <summary>Packs rasterised glyphs into the atlas and frees their pictures (the window's thread).</summary>
        public unsafe void Put(int[] codepoints, GlyphInfo* infos)
        {
            if (infos == null)
            {
                foreach (var c in codepoints)
                {
                    glyphs[c] = default;
                }

                Log.Error($"Font '{face.Name}' could not be rasterised at {EmPixels} px.");
                return;
            }

            if (staged != null && !staging)
            {
                Upload();
            }

            try
            {
                for (var i = 0; i < codepoints.Length; i++)
                {
                    glyphs[codepoints[i]] = Place(infos[i]);
                }

                if (staging)
                {
                    LaidOutAhead += codepoints.Length;
                }
            }
            finally
            {
                Raylib.UnloadFontData(infos, codepoints.Length);
            }
        }

        public void Unload()
        {
            if (staged != null)
            {
                NativeMemory.Free(staged);
                staged = null;
                stagedWidth = stagedHeight = 0;
            }

            if (texture.Id != 0)
            {
                Rlgl.UnloadTexture(texture.Id);
                texture = default;
            }

            glyphs.Clear();
            shelves.Clear();
        }

        private unsafe Glyph Place(in GlyphInfo info)
        {
            var image = info.Image;
            var w = image.Width;
            var h = image.Height;
            if (w <= 0 || h <= 0 || image.Data == null || image.Format != PixelFormat.UncompressedGrayscale || Blank((byte*)image.Data, w * h))
            {
                return default;
            }

            if (!Reserve(w + (2 * Pad), h + (2 * Pad), out var x, out var y))
            {
                return default;
            }

            if (staged != null)
            {
                for (var row = 0; row < h; row++)
                {
                    Buffer.MemoryCopy((byte*)image.Data + (row * w), staged + (((y + Pad + row) * stagedWidth) + x + Pad), w, w);
                }
            }
            else if (texture.Format == PixelFormat.UncompressedGrayscale)
            {
                Rlgl.UpdateTexture(texture.Id, x + Pad, y + Pad, w, h, PixelFormat.UncompressedGrayscale, image.Data);
            }
            else
            {
                var pairs = (byte*)NativeMemory.Alloc((nuint)(w * h * 2));
                for (var i = 0; i < w * h; i++)
                {
                    pairs[2 * i] = 255;
                    pairs[(2 * i) + 1] = ((byte*)image.Data)[i];
                }

                Rlgl.UpdateTexture(texture.Id, x + Pad, y + Pad, w, h, PixelFormat.UncompressedGrayAlpha, pairs);
                NativeMemory.Free(pairs);
            }

            return new Glyph(x + Pad, y + Pad, w, h, info.OffsetX, info.OffsetY);
        }

        private static unsafe bool Blank(byte* pixels, int count)
        {
            for (var i = 0; i < count; i++)
            {
                if (pixels[i] != 0)
                {
                    return false;
                }
            }

            return true;
        }

        /// <summary>A free slot of the size: on a row of glyphs of about that height, or a new row; the atlas grows when full.</summary>
        private bool Reserve(int w, int h, out int x, out int y)
        {
            if (texture.Id == 0 && staged == null)
            {
                // Room for four letters a row at first: a row spans the width, and an atlas grows down before it widens.
                var side = 64;
                while (side < 4 * (requestedSize + (2 * Pad)) && side < 1024)
                {
                    side *= 2;
                }

                Resize(side, RowsUp(requestedSize + (2 * Pad)));
            }

            while (true)
            {
                // A row of glyphs of about this height; failing that, the lowest taller row with room: a new row
                // spans the whole width, and most atlases hold a few dozen letters of many heights (digits, signs,
                // Chinese), which would leave most of each row empty.
                Shelf? row = null;
                foreach (var s in shelves)
                {
                    if (h > s.Height || s.Used + w > Width)
                    {
                        continue;
                    }

                    if (h * 4 >= s.Height * 3)
                    {
                        row = s;
                        break;
                    }

                    if (row == null || s.Height < row.Height)
                    {
                        row = s;
                    }
                }

                if (row != null)
                {
                    x = row.Used;
                    y = row.Top;
                    row.Used += w;
                    return true;
                }

                var top = shelves.Count == 0 ? 0 : shelves[^1].Top + shelves[^1].Height;

                // A row a little row than this glyph, so that most glyphs of the size share it.
                var rowHeight = Math.Max(h, Math.Min(requestedSize + (2 * Pad), h * 4 / 3));
                if (top + rowHeight <= Height && w <= Width)
                {
                    shelves.Add(new Shelf(top, rowHeight) { Used = w });
                    x = 0;
                    y = top;
                    return true;
                }

                if (Height < MaxSide)
                {
                    // A quarter more (at least the row that did not fit), not twice: doubled atlases held about
                    // 45 % of their rows empty (2.2 of 4.9 MiB in a race).
                    Resize(Width, Math.Min(MaxSide, RowsUp(Height + Math.Max(rowHeight, Height / 4))));
                }
                else if (Width < MaxSide)
                {
                    Resize(Width * 2, Height);
                }
                else
                {
                    if (!full)
                    {
                        full = true;
                        Log.Error($"The glyph atlas of '{face.Name}' at {EmPixels} px is full; further characters are not drawn.");
                    }

                    x = y = 0;
                    return false;
                }
            }
        }

        /// <summary>A new texture of the size with the old one's pixels in its top left corner, the rest clear.</summary>
        private unsafe void Resize(int width, int height)
        {
            if (staging && texture.Id == 0)
            {
                if (staged == null)
                {
                    RaylibUiFonts.staged.Add(this);
                }

                // Laid out in memory: a larger buffer with the old one's rows in its top left corner.
                var grown = (byte*)NativeMemory.AllocZeroed((nuint)(width * height));
                for (var row = 0; row < stagedHeight; row++)
                {
                    Buffer.MemoryCopy(staged + (row * stagedWidth), grown + (row * width), stagedWidth, stagedWidth);
                }

                NativeMemory.Free(staged);
                staged = grown;
                stagedWidth = width;
                stagedHeight = height;
                return;
            }

            var old = texture;
            var format = old.Id != 0 ? old.Format : coverageOnly ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha;
            var bytes = format == PixelFormat.UncompressedGrayscale ? 1 : 2;
            var pixels = (byte*)NativeMemory.AllocZeroed((nuint)(width * height * bytes));
            try
            {
                if (old.Id != 0)
                {
                    var before = (byte*)Rlgl.ReadTexturePixels(old.Id, old.Width, old.Height, format);
                    if (before != null)
                    {
                        for (var row = 0; row < old.Height; row++)
                        {
                            Buffer.MemoryCopy(before + (row * old.Width * bytes), pixels + (row * width * bytes), old.Width * bytes, old.Width * bytes);
                        }

                        Raylib.MemFree(before);
                    }

                    // Texts drawn earlier this frame still sit in the batch with the old texture: draw them before it goes.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.UnloadTexture(old.Id);
                }

                var id = Rlgl.LoadTexture(pixels, width, height, format, 1);
                if (id != 0 && format == PixelFormat.UncompressedGrayscale && !Gl.CoverageAsAlpha(id))
                {
                    // Grey alone would draw opaque boxes: start again with grey and alpha.
                    coverageOnly = false;
                    Rlgl.UnloadTexture(id);
                    format = PixelFormat.UncompressedGrayAlpha;
                    NativeMemory.Free(pixels);
                    pixels = (byte*)NativeMemory.AllocZeroed((nuint)(width * height * 2));
                    id = Rlgl.LoadTexture(pixels, width, height, format, 1);
                }

                texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = format };
                if (id != 0)
                {
                    Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                    Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
                }
            }
            finally
            {
                NativeMemory.Free(pixels);
            }
        }

        /// <summary>The texture from coverage bytes laid out in memory (grey and alpha where the GL library cannot read grey as alpha).</summary>
        private void Load(byte* coverage, int width, int height)
        {
            var format = PixelFormat.UncompressedGrayscale;
            var id = coverageOnly ? Rlgl.LoadTexture(coverage, width, height, format, 1) : 0;
            if (id != 0 && !Gl.CoverageAsAlpha(id))
            {
                coverageOnly = false;
                Rlgl.UnloadTexture(id);
            }

            if (!coverageOnly)
            {
                format = PixelFormat.UncompressedGrayAlpha;
                var pairs = (byte*)NativeMemory.Alloc((nuint)(width * height * 2));
                for (var i = 0; i < width * height; i++)
                {
                    pairs[2 * i] = 255;
                    pairs[(2 * i) + 1] = coverage[i];
                }

                id = Rlgl.LoadTexture(pairs, width, height, format, 1);
                NativeMemory.Free(pairs);
            }

            texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = format };
            if (id != 0)
            {
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            }
        }

        /// <summary>
        /// An atlas height of at least <paramref name="rows"/>: an odd number (three or more) of 32-row steps, never
        /// a power of two. A software renderer compiles a shader variant per kind of texture sampled, and a side
        /// of a power of two is a kind of its own: atlases of both kinds of height cost one variant more.
        /// </summary>
        private static int RowsUp(int rows) => Math.Max(3, ((rows + RowStep - 1) / RowStep) | 1) * RowStep;

        private readonly record struct Glyph(int X, int Y, int Width, int Height, int OffsetX, int OffsetY);

        private sealed class Shelf(int top, int height)
        {
            public int Top { get; } = top;

            public int Height { get; } = height;

            public int Used { get; set; }
        }
    }

    private static unsafe partial class Gl
    {
        private const int GlTexture2D = 0x0DE1;
        private const int GlTextureSwizzleRgba = 0x8E46;
        private const int GlOne = 1;
        private const int GlRed = 0x1903;

        /// <summary>
        /// Makes a one-channel texture read as white with its channel as alpha (Raylib reads it as opaque grey);
        /// false where the GL library cannot be called directly, and atlases then keep grey and alpha pixels.
        /// </summary>
        public static bool CoverageAsAlpha(uint id)
        {
            var swizzle = stackalloc int[] { GlOne, GlOne, GlOne, GlRed };
            Rlgl.EnableTexture(id);
            try
            {
                TexParameteriv(GlTexture2D, GlTextureSwizzleRgba, swizzle);
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
            finally
            {
                Rlgl.DisableTexture();
            }
        }

        [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteriv")]
        private static partial void TexParameteriv(int target, int name, int* values);
    }
}
