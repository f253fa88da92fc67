using System.Drawing;
using System.Numerics;
using Springbike.Tables;

namespace Springbike.Game.Tests.Tables;

public sealed class ConverterTests
{
    [Theory]
    [InlineData("12", 12)]
    [InlineData(" -7 ", -7)]
    [InlineData("+3", 3)]
    [InlineData("1.5", 0)]
    [InlineData("1e3", 0)]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    [InlineData("99999999999", 0)]
    [InlineData("1 2", 0)]
    public void ToInt_reads_signed_decimals_or_0(string s, int expected) => Assert.Equal(expected, BaseRow.ToInt(s));

    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData(" -2e3 ", -2000f)]
    [InlineData(".25", 0.25f)]
    [InlineData("7", 7f)]
    [InlineData("1,5", 0f)]
    [InlineData("NaN", 0f)]
    [InlineData("Infinity", 0f)]
    [InlineData("1e39", 0f)]
    [InlineData("x", 0f)]
    [InlineData("", 0f)]
    public void ToFloat_reads_decimal_numbers_or_0(string s, float expected) => Assert.Equal(expected, BaseRow.ToFloat(s));

    [Fact]
    public void ToFloat_ignores_the_machine_locale()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(1.5f, BaseRow.ToFloat("1.5"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Compound_converters_split_at_semicolons()
    {
        Assert.Equal(new Vector3(1, 2, 0), BaseRow.ToVector3("1;2"));
        Assert.Equal(new Vector3(1, 0, 3), BaseRow.ToVector3("1;b;3;4"));
        Assert.Equal(new Vector2(1, 2), BaseRow.ToVector2("1;2;3"));
        Assert.Equal(Vector2.Zero, BaseRow.ToVector2(""));
        Assert.Equal(new RectangleF(0, 2, 0, 0), BaseRow.ToRect("a;2"));
        Assert.Equal(new RectangleF(1, 2, 3, 4), BaseRow.ToRect("1;2;3;4;5"));

        Assert.Equal([0], BaseRow.ToListInt(""));
        Assert.Equal([1, 0, 3], BaseRow.ToListInt("1;x;3"));
        Assert.Equal([1.5f, 0f], BaseRow.ToListFloat("1.5;"));
        Assert.Equal([new Vector2(1, 2)], BaseRow.ToListVector2("1;2;3"));
        Assert.Equal([new Vector2(1, 2), new Vector2(3, 4)], BaseRow.ToListVector2("1;2;3;4"));
        Assert.Equal([new Vector3(1, 2, 3)], BaseRow.ToListVector3("1;2;3;4;5"));
        Assert.Empty(BaseRow.ToListVector3("1;2"));
        Assert.Equal([new RectangleF(1, 2, 3, 4)], BaseRow.ToListRect("1;2;3;4;5;6;7"));
        Assert.Equal("a_b", BaseRow.ToString("a_b"));
    }
}
