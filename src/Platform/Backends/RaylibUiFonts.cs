using Raylib_cs;
using Springbike.Platform.Logging;
using Springbike.Platform.UI;

namespace Springbike.Platform.Backends;

/// <summary>
/// Glyph atlases of the interface fonts. Texts are drawn from an atlas rasterised at a size close above
/// the size they appear at on screen (sizes from a ladder about 12 % apart), scaled down by at most that much
/// with bilinear filtering, so letters stay crisp at any window size. An atlas holds only the characters the
/// texts have used so far (plus ASCII and common punctuation from the start); a new character makes each
/// atlas of that font be rasterised again the next time it is used.
/// </summary>
internal static class RaylibUiFonts
{
    /// <summary>Em sizes in window pixels that atlases are rasterised at; larger texts are scaled up from the last.</summary>
    private static readonly int[] Ladder = [10, 12, 14, 16, 18, 20, 22, 24, 27, 30, 34, 38, 42, 47, 52, 58, 64, 72, 80, 90, 100, 112, 126, 144];

    private const string Seed = "，。、；：？！“”‘’（）《》【】…—·￥％～";

    private static readonly Dictionary<FontFace, FaceAtlases> faces = new(ReferenceEqualityComparer.Instance);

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
        if (!faces.TryGetValue(face, out var f))
        {
            f = new FaceAtlases(face);
            faces[face] = f;
        }

        foreach (var g in glyphs)
        {
            f.Want(g.Codepoint);
        }

        if (!f.Loaded.TryGetValue(emPixels, out var atlas) || atlas.Version != f.Version)
        {
            if (atlas != null)
            {
                // Texts drawn earlier this frame still sit in the batch with the old atlas: draw them before its
                // texture goes (its name may come back at once for the new atlas, with other glyphs in other places).
                Rlgl.DrawRenderBatchActive();
                atlas.Unload();
            }

            atlas = new Atlas(face, emPixels, f.Codepoints, f.Version);
            f.Loaded[emPixels] = atlas;
        }

        return atlas;
    }

    /// <summary>Adds characters to those the face's atlases hold (each atlas takes them the next time it is used).</summary>
    public static void Want(FontFace face, List<PlacedGlyph> glyphs)
    {
        if (!faces.TryGetValue(face, out var f))
        {
            f = new FaceAtlases(face);
            faces[face] = f;
        }

        foreach (var g in glyphs)
        {
            f.Want(g.Codepoint);
        }
    }

    /// <summary>Atlases on the graphics card, every face and size.</summary>
    public static int Count => faces.Values.Sum(f => f.Loaded.Count);

    public static void ReleaseAll()
    {
        foreach (var f in faces.Values)
        {
            foreach (var a in f.Loaded.Values)
            {
                a.Unload();
            }
        }

        faces.Clear();
    }

    /// <summary>One font rasterised at one size.</summary>
    internal sealed class Atlas
    {
        private readonly Dictionary<int, int> indexOf = new();
        private Font font;

        public unsafe Atlas(FontFace face, int emPixels, List<int> codepoints, int version)
        {
            Version = version;
            EmPixels = emPixels;

            // Raylib scales a font so that ascender − descender (hhea) spans the requested size; ask for the
            // size whose em is emPixels. Glyph offsets then count from a line top one ascender above the baseline.
            var lineUnits = face.Ascender - face.Descender;
            var requested = (int)MathF.Round(emPixels * lineUnits / (float)face.UnitsPerEm);
            var cps = codepoints.ToArray();
            font = Raylib.LoadFontFromMemory(Path.GetExtension(face.FilePath) is { Length: > 0 } ext ? ext : ".otf", face.Bytes, requested, cps, cps.Length);
            AscentPixels = face.Ascender * emPixels / (float)face.UnitsPerEm;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            for (var i = 0; i < font.GlyphCount; i++)
            {
                indexOf[font.Glyphs[i].Value] = i;

                // Each glyph's own picture stays in memory beside the atlas texture, and nothing draws from it.
                Raylib.UnloadImage(font.Glyphs[i].Image);
                font.Glyphs[i].Image = default;
            }
        }

        public int Version { get; }

        public int EmPixels { get; }

        /// <summary>Distance from the glyph offsets' line top down to the baseline, in atlas pixels.</summary>
        public float AscentPixels { get; }

        public Texture2D Texture => font.Texture;

        public int Padding => font.GlyphPadding;

        /// <summary>The glyph's atlas rectangle and offsets; false for characters not rasterised.</summary>
        public unsafe bool TryGlyph(int codepoint, out Rectangle rect, out float offsetX, out float offsetY)
        {
            if (!indexOf.TryGetValue(codepoint, out var i))
            {
                rect = default;
                offsetX = offsetY = 0;
                return false;
            }

            rect = font.Recs[i];
            offsetX = font.Glyphs[i].OffsetX;
            offsetY = font.Glyphs[i].OffsetY;
            return rect.Width > 0 && rect.Height > 0;
        }

        public void Unload()
        {
            if (font.Texture.Id != 0)
            {
                Raylib.UnloadFont(font);
                font = default;
            }
        }
    }

    /// <summary>The characters wanted of one face so far and its atlases.</summary>
    private sealed class FaceAtlases
    {
        private readonly FontFace face;
        private readonly HashSet<int> wanted = new();
        private readonly HashSet<int> reported = new();

        public FaceAtlases(FontFace face)
        {
            this.face = face;
            for (var c = 0x20; c < 0x7F; c++)
            {
                Want(c);
            }

            foreach (var c in Seed)
            {
                Want(c);
            }

            Version = 0;
        }

        public int Version { get; private set; }

        public List<int> Codepoints { get; } = new();

        public Dictionary<int, Atlas> Loaded { get; } = new();

        public void Want(int codepoint)
        {
            if (wanted.Contains(codepoint) || codepoint is < 0 or > 0x10FFFF or (>= 0xD800 and <= 0xDFFF))
            {
                return;
            }

            if (!face.HasGlyph(codepoint))
            {
                if (reported.Add(codepoint))
                {
                    Log.Warning($"Font '{face.Name}' has no glyph for U+{codepoint:X4} '{char.ConvertFromUtf32(codepoint)}'.");
                }

                return;
            }

            wanted.Add(codepoint);
            Codepoints.Add(codepoint);
            Version++;
        }
    }
}
