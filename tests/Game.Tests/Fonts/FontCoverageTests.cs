using System.Globalization;
using System.Text;
using Springbike.Platform.UI;

namespace Springbike.Game.Tests.Fonts;

/// <summary>
/// Every text the game can show must be in both font subsets: the string literals of the game's and the
/// engine's code, and the text assets and table sources. A failure lists the missing characters; run
/// tools/fonts/make-fonts.sh to add them.
/// </summary>
public sealed class FontCoverageTests
{
    private static readonly string Root = FindRoot();

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Springbike.sln")))
            {
                return d.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository root (with Springbike.sln) is not above the test binaries.");
    }

    private static IEnumerable<string> Files(string folder, params string[] patterns)
    {
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir))
        {
            return [];
        }

        return patterns
            .SelectMany(p => Directory.EnumerateFiles(dir, p, SearchOption.AllDirectories))
            .Where(f =>
            {
                var parts = Path.GetRelativePath(Root, f).Split(Path.DirectorySeparatorChar);
                return !parts.Contains("bin") && !parts.Contains("obj") && !(parts is ["assets", "Fonts", ..]);
            })
            .Order(StringComparer.Ordinal);
    }

    /// <summary>(file, text) for every text the game may show.</summary>
    private static IEnumerable<(string File, string Text)> Texts()
    {
        foreach (var f in Files("src", "*.cs"))
        {
            foreach (var literal in CSharpLiterals.Extract(File.ReadAllText(f)))
            {
                yield return (f, literal);
            }
        }

        foreach (var f in Files("assets", "*.json", "*.txt", "*.csv").Concat(Files("content", "*")))
        {
            var bytes = File.ReadAllBytes(f);
            string text;
            try
            {
                text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            }
            catch (DecoderFallbackException)
            {
                continue;
            }

            yield return (f, text);
        }
    }

    private static bool Shown(int codepoint) =>
        codepoint != 0xFEFF && CharUnicodeInfo.GetUnicodeCategory(codepoint) is not (UnicodeCategory.Control
            or UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
            or UnicodeCategory.Format or UnicodeCategory.Surrogate);

    [Theory]
    [InlineData("NotoSansSC-Regular.otf")]
    [InlineData("NotoSansSC-Bold.otf")]
    public void Every_text_of_the_game_has_its_characters_in_the_font(string file)
    {
        var face = FontFace.Load(Path.Combine(Root, "assets", "Fonts", file));
        var missing = new SortedDictionary<int, SortedSet<string>>();
        foreach (var (path, text) in Texts())
        {
            for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            {
                var cp = char.ConvertToUtf32(text, i);
                if (Shown(cp) && !face.HasGlyph(cp))
                {
                    if (!missing.TryGetValue(cp, out var where))
                    {
                        missing[cp] = where = new SortedSet<string>(StringComparer.Ordinal);
                    }

                    where.Add(Path.GetRelativePath(Root, path));
                }
            }
        }

        Assert.True(
            missing.Count == 0,
            $"{file} lacks {missing.Count} characters (run tools/fonts/make-fonts.sh):\n" + string.Join(
                "\n", missing.Select(kv => $"  U+{kv.Key:X4} '{char.ConvertFromUtf32(kv.Key)}' in {string.Join(", ", kv.Value)}")));
    }

    [Fact]
    public void The_fonts_hold_the_base_set_and_stay_small()
    {
        foreach (var file in new[] { "NotoSansSC-Regular.otf", "NotoSansSC-Bold.otf" })
        {
            var path = Path.Combine(Root, "assets", "Fonts", file);
            var face = FontFace.Load(path);
            Assert.True(new FileInfo(path).Length < 2 * 1024 * 1024, $"{file} is over 2 MB");
            Assert.True(face.Codepoints.Count(c => c is >= 0x4E00 and <= 0x9FFF) >= 3500, $"{file} has too few hanzi");
            foreach (var c in "0123456789AZaz，。！？：“”《》（）￥")
            {
                Assert.True(face.HasGlyph(c), $"{file} lacks '{c}'");
            }

            // The em box of the Simplified Chinese face, which text layout centres on.
            Assert.Equal(1000, face.UnitsPerEm);
            Assert.Equal(880, face.TypoAscender);
            Assert.Equal(-120, face.TypoDescender);
            Assert.Equal(1f, face.AdvanceEm('中'), 3);
        }

        Assert.True(File.Exists(Path.Combine(Root, "assets", "Fonts", "OFL.txt")));
    }

    [Fact]
    public void The_literal_reader_finds_the_texts_of_every_kind_of_literal_and_skips_comments()
    {
        const string source = """
            // 注释一
            var a = "普通\u4E2D";
            var b = @"逐字""引号";
            var c = $"插值{(x ? "甲" : "乙")}尾";
            /* 注释二 "假的" */
            var d = '字';
            """;

        var texts = CSharpLiterals.Extract(source + "\nvar e = \"\"\"\n    原始\n    \"\"\";");

        Assert.Equal(["普通中", "逐字\"引号", "甲", "乙", "插值尾", "字", "\n    原始\n    "], texts);
    }
}
