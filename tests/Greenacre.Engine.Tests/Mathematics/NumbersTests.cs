/*
 * Checks the Numbers helpers that round, format and parse in the same way on any machine. Rounding
 * sends ties to the even neighbour and saturates at the int limits. Text always uses the invariant
 * form, which is tested under a culture that writes decimals with a comma. The Try parsers report
 * failure with false and 0, while ParseInt and ParseFloat throw.
 */
using System.Globalization;

namespace Greenacre.Engine.Tests.Mathematics;

public class NumbersTests
{
    /// <summary>
    /// 1e10 is past int.MaxValue (2147483647), where a bare cast can't hold the result; it stops at
    /// the limit, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-3.5f, -4)]
    [InlineData(0.5f, 0)]
    [InlineData(2.4999998f, 2)]
    [InlineData(1e10f, int.MaxValue)]
    [InlineData(-1e10f, int.MinValue)]
    [InlineData(float.NaN, 0)]
    public void RoundHalfEven_GoesToTheEvenNeighbourAndSaturates(float value, int expected) =>
        Assert.Equal(expected, Numbers.RoundHalfEven(value));

    [Fact]
    public void RoundHalfEven_WorksOnTheSinglePrecisionProduct()
    {
        // 0.1f * 25 is exactly 2.5 in single precision but 2.5000000372529 in double.
        var amount = 0.1f * 25f;
        // Widening to double before rounding would see a value just above the tie and return 3.
        Assert.Equal(2, Numbers.RoundHalfEven(amount));
        Assert.Equal(2f, Numbers.RoundHalfEvenToFloat(amount));
    }

    [Fact]
    public void FormattingAndParsing_IgnoreThePlayersCulture()
    {
        // The culture outlives the test on its thread, so the finally block puts it back even when
        // an assertion throws; otherwise later tests could format with commas.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal("1.5", Numbers.Format(1.5f, "0.#"));
            Assert.Equal("1", Numbers.Format(1f, "0.#"));
            Assert.Equal("0.1", Numbers.Format(0.1f));
            Assert.Equal("-1234567", Numbers.Format(-1234567));
            Assert.Equal("12.50", Numbers.Format(12.5f, "F2"));
            Assert.Equal(1.5f, Numbers.ParseFloat("1.5"));
            Assert.False(Numbers.TryParseFloat("1,5", out _));

            Span<char> buffer = stackalloc char[8];
            Assert.True(Numbers.TryFormat(0.25f, buffer, out var written, "0.##"));
            Assert.Equal("0.25", buffer[..written].ToString());
            // Nine digits don't fit in four characters; this reports false and does not throw.
            Assert.False(Numbers.TryFormat(123456789, buffer[..4], out _));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Surrounding spaces are accepted, but group separators and decimal points are not, even in
    /// "1.0". The last case is too large for an int and fails without wrapping.
    /// </summary>
    [Theory]
    [InlineData("42", true, 42)]
    [InlineData("-7", true, -7)]
    [InlineData(" 3 ", true, 3)]
    [InlineData("1,200", false, 0)]
    [InlineData("1.0", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("99999999999", false, 0)]
    public void TryParseInt_TakesPlainWholeNumbers(string text, bool ok, int expected)
    {
        Assert.Equal(ok, Numbers.TryParseInt(text, out var value));
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// 1e39 is above the largest float, about 3.4e38, and .NET parses it to infinity without an
    /// error, so a check for finite values has to follow the parse.
    /// </summary>
    [Theory]
    [InlineData("0.25", true, 0.25f)]
    [InlineData("-1e3", true, -1000f)]
    [InlineData("NaN", false, 0f)]
    [InlineData("Infinity", false, 0f)]
    [InlineData("1e39", false, 0f)]
    [InlineData("abc", false, 0f)]
    public void TryParseFloat_TakesFiniteNumbersOnly(string text, bool ok, float expected)
    {
        Assert.Equal(ok, Numbers.TryParseFloat(text, out var value));
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Parse_NamesTheBadText()
    {
        var error = Assert.Throws<FormatException>(() => Numbers.ParseInt("twelve"));
        // The message must quote the input, so that a bad value in data can be found from the
        // error alone.
        Assert.Contains("'twelve'", error.Message);
        Assert.Throws<FormatException>(() => Numbers.ParseFloat("NaN"));
    }
}
