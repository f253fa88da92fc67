using System.Text;
using Springbike.Tables;

namespace Springbike.Game.Tests.Tables;

public sealed class TableCodecTests
{
    [Fact]
    public void Encoding_complements_every_utf8_byte()
    {
        var stored = TableCodec.Encode("a\r\n副");
        Assert.Equal([0x9E, 0xF2, 0xF5, 0x1A, 0x76, 0x50], stored); // '副' is E5 89 AF in UTF-8
        Assert.Equal("a\r\n副", TableCodec.Decode(stored));
        Assert.Equal([0x9E, 0xF2, 0xF5, 0x1A, 0x76, 0x50], stored); // Decode leaves its argument alone
    }

    [Theory]
    [InlineData("h\r\nh\r\nh\r\n1,a\r\n", null)]
    [InlineData("h\r\nh\r\nh\r\n1,a\n", "line 4 ends with a lone LF")]
    [InlineData("h\rh\r\nh\r\nh\r\n1,a\r\n", "line 1 ends with a lone CR")]
    [InlineData("h\r\nh\r\nh\r\n1,a", "the last line has no CR LF")]
    [InlineData("h\r\nh\r\n\r\nh\r\n", "only 3 lines")]
    [InlineData("\uFEFFh\r\nh\r\nh\r\n1,a\r\n", "byte order mark")]
    [InlineData("h\r\nh\r\nh\r\n1,a\r", "line 4 ends with a lone CR")]
    [InlineData("", "the last line has no CR LF")]
    public void Source_check_finds_what_would_load_wrongly(string text, string? problem)
    {
        var found = TableCodec.CheckSource(Encoding.UTF8.GetBytes(text));
        if (problem == null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Contains(problem, found);
        }
    }

    [Fact]
    public void Source_check_rejects_bytes_that_are_not_utf8() =>
        Assert.Contains("not UTF-8", TableCodec.CheckSource([0x68, 0xFF, 0x0D, 0x0A]));
}
