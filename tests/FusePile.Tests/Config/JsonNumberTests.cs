/*
 * Compares JsonNumber.TryGetSingle with float.Parse on integers, fractions, exponents and values
 * near the limits of float, and checks that a JSON string is refused even when its text looks like
 * a number.
 */
using System.Text;
using System.Text.Json;
using FusePile.Config;
using Xunit;

namespace FusePile.Tests.Config;

public sealed class JsonNumberTests
{
    [Theory]
    [InlineData("0")]
    [InlineData("-0")]
    [InlineData("20")]
    [InlineData("-1.05")]
    [InlineData("5.05")]
    [InlineData("0.22")]
    [InlineData("0.1")]
    [InlineData("123456789.012345")]
    [InlineData("1e3")]
    [InlineData("-2.5E-3")]
    [InlineData("1234567890123456789")]
    [InlineData("3.4028236E+38")]
    public void ReadsEveryNumberAsTheGeneralParserDoes(string text)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text));
        // A new reader stands before the first token, so it must be advanced onto the number
        // first.
        reader.Read();
        Assert.True(JsonNumber.TryGetSingle(ref reader, out var quick));
        // Equality is exact, with no tolerance.
        Assert.Equal(float.Parse(text, System.Globalization.CultureInfo.InvariantCulture), quick);
    }

    [Fact]
    public void ANonNumberIsRefused()
    {
        var reader = new Utf8JsonReader("\"1.5\""u8);
        reader.Read();
        Assert.False(JsonNumber.TryGetSingle(ref reader, out _));
    }
}
