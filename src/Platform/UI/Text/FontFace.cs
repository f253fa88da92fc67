using System.Buffers.Binary;

namespace Springbike.Platform.UI;

/// <summary>
/// What text layout needs from an OpenType or TrueType font file, read from its tables: the character map
/// (which characters have glyphs), horizontal advances and vertical metrics. Advances are exact font units
/// (no hinting, no kerning), so a layout is the same at every window size. Only the character map formats
/// of Unicode fonts are read: 4 (the basic plane) and 12 (all planes).
/// </summary>
public sealed class FontFace
{
    private readonly Dictionary<int, int> glyphOfCodepoint;
    private readonly ushort[] advances;

    private FontFace(string name, byte[] bytes, Dictionary<int, int> cmap, ushort[] advances)
    {
        Name = name;
        Bytes = bytes;
        glyphOfCodepoint = cmap;
        this.advances = advances;
    }

    public string Name { get; }

    /// <summary>The font file's bytes (the renderer rasterises glyphs from them).</summary>
    public byte[] Bytes { get; }

    /// <summary>Full path of the file it was read from; empty when read from memory.</summary>
    public string FilePath { get; private init; } = "";

    public int UnitsPerEm { get; private init; }

    /// <summary>hhea ascender and descender (descender negative) and line gap, in font units.</summary>
    public int Ascender { get; private init; }

    public int Descender { get; private init; }

    public int LineGap { get; private init; }

    /// <summary>OS/2 typographic ascender and descender: the em box the glyphs are designed in.</summary>
    public int TypoAscender { get; private init; }

    public int TypoDescender { get; private init; }

    public int GlyphCount => advances.Length;

    /// <summary>Every character that has a glyph.</summary>
    public IReadOnlyCollection<int> Codepoints => glyphOfCodepoint.Keys;

    /// <summary>Distance between baselines of a single-spaced text, in ems.</summary>
    public float LineHeightEm => (Ascender - Descender + LineGap) / (float)UnitsPerEm;

    public bool HasGlyph(int codepoint) => glyphOfCodepoint.ContainsKey(codepoint);

    /// <summary>The glyph index for a character; 0 (the missing-glyph box) when there is none.</summary>
    public int GlyphIndex(int codepoint) => glyphOfCodepoint.GetValueOrDefault(codepoint);

    /// <summary>The horizontal advance of a character in ems (the missing-glyph box's for absent ones).</summary>
    public float AdvanceEm(int codepoint)
    {
        var g = GlyphIndex(codepoint);
        if (advances.Length == 0)
        {
            return 0;
        }

        return advances[Math.Min(g, advances.Length - 1)] / (float)UnitsPerEm;
    }

    public static FontFace Load(string path) =>
        Parse(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path), Path.GetFullPath(path));

    /// <summary>Reads a single-face font; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static FontFace Parse(string name, byte[] bytes, string filePath = "")
    {
        var data = bytes.AsSpan();
        Require(data.Length >= 12, "too short for a font");
        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        Require(version is 0x00010000 or 0x4F54544F or 0x74727565, "not a single OpenType or TrueType face (a collection?)");
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < numTables; i++)
        {
            var rec = Slice(data, 12 + (16 * i), 16);
            var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            Require(offset >= 0 && length >= 0 && (long)offset + length <= data.Length, $"table {tag} lies outside the file");
            tables[tag] = (offset, length);
        }

        var head = Table(data, tables, "head", 54);
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        Require(unitsPerEm is >= 16 and <= 16384, "bad units per em");

        var hhea = Table(data, tables, "hhea", 36);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        var lineGap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]);
        int numberOfHMetrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);

        var maxp = Table(data, tables, "maxp", 6);
        int numGlyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);

        int typoAscender = ascender, typoDescender = descender;
        if (tables.ContainsKey("OS/2"))
        {
            var os2 = Table(data, tables, "OS/2", 72);
            typoAscender = BinaryPrimitives.ReadInt16BigEndian(os2[68..]);
            typoDescender = BinaryPrimitives.ReadInt16BigEndian(os2[70..]);
        }

        var hmtx = Table(data, tables, "hmtx", 4 * numberOfHMetrics);
        Require(numberOfHMetrics >= 1 && numberOfHMetrics <= numGlyphs, "bad horizontal metrics count");
        var advances = new ushort[numGlyphs];
        for (var g = 0; g < numGlyphs; g++)
        {
            // Glyphs past the long metrics repeat the last advance.
            advances[g] = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(4 * Math.Min(g, numberOfHMetrics - 1))..]);
        }

        var cmap = ReadCmap(Table(data, tables, "cmap", 4), numGlyphs);
        return new FontFace(name, bytes, cmap, advances)
        {
            FilePath = filePath,
            UnitsPerEm = unitsPerEm,
            Ascender = ascender,
            Descender = descender,
            LineGap = lineGap,
            TypoAscender = typoAscender,
            TypoDescender = typoDescender,
        };
    }

    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> cmap, int numGlyphs)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best = -1, bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = Slice(cmap, 4 + (8 * i), 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            Require(offset >= 0 && offset + 4 <= cmap.Length, "character map subtable outside its table");
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            var rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank)
            {
                best = offset;
                bestRank = rank;
            }
        }

        Require(best >= 0, "no Unicode character map of format 4 or 12");
        // Counted first, so that the map is made at its size once: grown by doubling, a CJK font's map of some
        // thousands of characters leaves a third of a megabyte of outgrown arrays behind.
        var map = new Dictionary<int, int>(bestRank == 2 ? ReadFormat12(cmap[best..], numGlyphs, null) : ReadFormat4(cmap[best..], numGlyphs, null));
        if (bestRank == 2)
        {
            ReadFormat12(cmap[best..], numGlyphs, map);
        }
        else
        {
            ReadFormat4(cmap[best..], numGlyphs, map);
        }

        return map;
    }

    /// <summary>Puts the characters of a format 4 map into <paramref name="map"/> (or only counts them when it is null);
    /// returns how many were found.</summary>
    private static int ReadFormat4(ReadOnlySpan<byte> t, int numGlyphs, Dictionary<int, int>? map)
    {
        var found = 0;
        Require(t.Length >= 14, "short format 4 map");
        int segCount = BinaryPrimitives.ReadUInt16BigEndian(t[6..]) / 2;
        var ends = 14;
        var startsAt = ends + (2 * segCount) + 2;
        var deltas = startsAt + (2 * segCount);
        var rangeOffsets = deltas + (2 * segCount);
        Require(rangeOffsets + (2 * segCount) <= t.Length, "short format 4 map");
        for (var s = 0; s < segCount; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + (2 * s))..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(startsAt + (2 * s))..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + (2 * s))..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(t[(rangeOffsets + (2 * s))..]);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts from the range-offset entry itself into the glyph index array.
                    var at = rangeOffsets + (2 * s) + rangeOffset + (2 * (c - start));
                    if (at + 2 > t.Length)
                    {
                        continue;
                    }

                    glyph = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0 && glyph < numGlyphs)
                {
                    found++;
                    if (map != null)
                    {
                        map[c] = glyph;
                    }
                }
            }
        }

        return found;
    }

    /// <summary>As <see cref="ReadFormat4"/>, for a format 12 map.</summary>
    private static int ReadFormat12(ReadOnlySpan<byte> t, int numGlyphs, Dictionary<int, int>? map)
    {
        var found = 0;
        Require(t.Length >= 16, "short format 12 map");
        var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        Require(groups >= 0 && 16 + (12L * groups) <= t.Length, "short format 12 map");
        for (var i = 0; i < groups; i++)
        {
            var g = t.Slice(16 + (12 * i), 12);
            var start = BinaryPrimitives.ReadUInt32BigEndian(g);
            var end = BinaryPrimitives.ReadUInt32BigEndian(g[4..]);
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(g[8..]);
            Require(end >= start && end <= 0x10FFFF && end - start < 0x110000, "bad format 12 group");
            for (var c = start; c <= end; c++)
            {
                var gi = glyph + (c - start);
                if (gi != 0 && gi < numGlyphs)
                {
                    found++;
                    if (map != null)
                    {
                        map[(int)c] = (int)gi;
                    }
                }
            }
        }

        return found;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, Dictionary<string, (int Offset, int Length)> tables, string tag, int minLength)
    {
        Require(tables.TryGetValue(tag, out var t), $"no {tag} table");
        Require(t.Length >= minLength, $"short {tag} table");
        return data.Slice(t.Offset, t.Length);
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, int offset, int length)
    {
        Require(offset >= 0 && offset + length <= data.Length, "record outside the file");
        return data.Slice(offset, length);
    }

    private static void Require(bool condition, string what)
    {
        if (!condition)
        {
            throw new InvalidDataException("Font: " + what + ".");
        }
    }
}
