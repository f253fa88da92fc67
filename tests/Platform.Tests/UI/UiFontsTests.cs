using Springbike.Platform.Resources;
using Springbike.Platform.UI;

namespace Springbike.Platform.Tests.UI;

public sealed class UiFontsTests : IDisposable
{
    private readonly string withFont = Directory.CreateTempSubdirectory("fonts").FullName;
    private readonly string withoutFont = Directory.CreateTempSubdirectory("nofonts").FullName;
    private readonly string root = ResourceStore.Root;

    public void Dispose()
    {
        ResourceStore.Root = root;
        Directory.Delete(withFont, recursive: true);
        Directory.Delete(withoutFont, recursive: true);
    }

    /// <summary>Every text asks for its face every frame: after the first time that costs no allocation, and a new resource root is searched afresh.</summary>
    [Fact]
    public void A_face_is_found_once_per_resource_root_and_then_costs_nothing()
    {
        Directory.CreateDirectory(Path.Combine(withFont, "Fonts"));
        File.Copy(Path.Combine(RepositoryFonts(), "NotoSansSC-Regular.otf"), Path.Combine(withFont, "Fonts", "Face.otf"));
        ResourceStore.Root = withFont;
        var face = UiFonts.Load("Fonts/Face");
        Assert.NotNull(face);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Assert.Same(face, UiFonts.Load("Fonts/Face"));
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);

        ResourceStore.Root = withoutFont;
        Assert.Null(UiFonts.Load("Fonts/Face"));
        ResourceStore.Root = withFont;
        Assert.Same(face, UiFonts.Load("Fonts/Face"));
    }

    /// <summary>
    /// Nothing collects the start-up's garbage, so what reading a face leaves behind stays in memory for the run:
    /// the character map is made at its size, not grown through a string of outgrown arrays.
    /// </summary>
    [Fact]
    public void Reading_a_face_allocates_little_beyond_its_character_map()
    {
        var bytes = File.ReadAllBytes(Path.Combine(RepositoryFonts(), "NotoSansSC-Regular.otf"));
        var warm = FontFace.Parse("Face", bytes);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var face = FontFace.Parse("Face", bytes);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(warm.Codepoints.Order(), face.Codepoints.Order());
        Assert.True(face.Codepoints.Count > 3000, $"{face.Codepoints.Count} characters");

        // An entry of the map takes 16 bytes and a bucket 4, at a capacity a little over the count; the advances 2 a glyph.
        long map = 20L * face.Codepoints.Count;
        Assert.True(allocated < (map * 5 / 4) + (2L * face.GlyphCount) + 16384, $"{allocated} bytes for a map of {face.Codepoints.Count} characters");
    }

    /// <summary>Ways a font file on a player's disk can be damaged.</summary>
    public static TheoryData<string> Damages => new() { "empty", "cut short", "not a font", "table beyond the end", "no units per em", "no character map" };

    private static byte[] Damaged(string how)
    {
        var bytes = File.ReadAllBytes(Path.Combine(RepositoryFonts(), "NotoSansSC-Regular.otf"));
        int Table(string tag)
        {
            int count = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(4));
            for (var i = 0; i < count; i++)
            {
                if (System.Text.Encoding.ASCII.GetString(bytes, 12 + (16 * i), 4) == tag)
                {
                    return 12 + (16 * i);
                }
            }

            throw new InvalidOperationException(tag);
        }

        int OffsetOf(string tag) => (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(Table(tag) + 8));

        switch (how)
        {
            case "empty":
                return [];
            case "cut short":
                return bytes[..(bytes.Length / 3)];
            case "not a font":
                bytes[0] = (byte)'P';
                bytes[1] = (byte)'K';
                return bytes;
            case "table beyond the end":
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(Table("hmtx") + 8), (uint)bytes.Length - 2);
                return bytes;
            case "no units per em":
                bytes[OffsetOf("head") + 18] = 0;
                bytes[OffsetOf("head") + 19] = 0;
                return bytes;
            default:
                System.Text.Encoding.ASCII.GetBytes("xxxx").CopyTo(bytes, Table("cmap"));
                return bytes;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_file_is_reported_and_text_goes_on_without_it(string how)
    {
        var bytes = Damaged(how);
        Assert.Throws<InvalidDataException>(() => FontFace.Parse("face", bytes));

        Directory.CreateDirectory(Path.Combine(withFont, "Fonts"));
        File.WriteAllBytes(Path.Combine(withFont, "Fonts", "Broken.otf"), bytes);
        ResourceStore.Root = withFont;
        Springbike.Platform.Logging.Log.Clear();
        Assert.Null(UiFonts.Load("Fonts/Broken"));
        Assert.True(Springbike.Platform.Logging.Log.Contains(Springbike.Platform.Logging.LogLevel.Error, "cannot be read"));
    }

    private static string RepositoryFonts()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "Fonts");
            if (File.Exists(Path.Combine(candidate, "NotoSansSC-Regular.otf")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("assets/Fonts not found above " + AppContext.BaseDirectory);
    }
}
