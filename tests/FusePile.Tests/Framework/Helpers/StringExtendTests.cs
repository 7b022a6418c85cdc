/*
 * Checks the string extensions that parse integers and vectors from separated text: ToInt yields a
 * list or a two-dimensional grid, and ToVector2 yields one vector or several. Good input is
 * compared value by value. Malformed input must throw a particular exception type, so a bad table
 * cell cannot pass as a number.
 */
using FusePile.Framework.Helpers;
using Xunit;

namespace FusePile.Tests.Framework.Helpers;

public sealed class StringExtendTests
{
    /// <summary>
    /// Each entry holds the text, the row separator, the column separator and the expected rows.
    /// The second entry swaps the usual separators, and "1,2,9" shows that columns past the
    /// requested two are dropped.
    /// </summary>
    public static TheoryData<string, char, char, int[][]> Grids => new()
    {
        { "1001,3|1002,2", '|', ',', [[1001, 3], [1002, 2]] },
        { "1|2,2|1", ',', '|', [[1, 2], [2, 1]] },
        { "1203,2|2405,1", '|', ',', [[1203, 2], [2405, 1]] },
        { "1,2,9|3,4", '|', ',', [[1, 2], [3, 4]] },
        { " 7, -3", '|', ',', [[7, -3]] },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void GridParsesRowsAndKeepsTheFirstTwoColumns(string text, char row, char col, int[][] expected)
    {
        var grid = text.ToInt(2, row, col);
        Assert.Equal(expected.Length, grid.GetLength(0));
        Assert.Equal(2, grid.GetLength(1));
        for (int r = 0; r < expected.Length; r++)
        {
            Assert.Equal(expected[r], new[] { grid[r, 0], grid[r, 1] });
        }
    }

    /// <summary>
    /// A row with too few columns fails on the index, while a trailing or doubled row separator
    /// leaves an empty row that fails as a number. 99999999999 is well formed but does not fit an
    /// int, hence the overflow.
    /// </summary>
    [Theory]
    [InlineData("1001", typeof(IndexOutOfRangeException))]
    [InlineData("1001,3|", typeof(FormatException))]
    [InlineData("", typeof(FormatException))]
    [InlineData("1001,3|7a,1", typeof(FormatException))]
    [InlineData("1001,99999999999", typeof(OverflowException))]
    [InlineData("1001,3||1002,1", typeof(FormatException))]
    public void BadGridsThrowAndReturnNothing(string text, Type error)
    {
        // Assert.Throws wants this exact type, so a subclass would fail the test too.
        Assert.Throws(error, () => text.ToInt(2, '|', ','));
    }

    [Fact]
    public void GridWithNoColumnsStillChecksEveryRow()
    {
        // With zero columns the grid still has one row per piece, and a row that is not a number
        // still throws.
        Assert.Equal(3, "1|2|3".ToInt(0, '|', ',').GetLength(0));
        Assert.Throws<FormatException>(() => "1|x".ToInt(0, '|', ','));
    }

    [Theory]
    [InlineData(" 7", new[] { 7 })]
    [InlineData("-3", new[] { -3 })]
    [InlineData("+4 ,5", new[] { 4, 5 })]
    public void IntegerListAllowsBlanksAndASign(string text, int[] expected)
    {
        Assert.Equal(expected, text.ToInt(','));
    }

    [Theory]
    [InlineData("7a")]
    [InlineData("1,,2")]
    [InlineData("1,")]
    [InlineData("--1")]
    public void IntegerListRejectsJunkAndEmptyPieces(string text)
    {
        Assert.Throws<FormatException>(() => text.ToInt(','));
    }

    /// <summary>
    /// Brackets are stripped before splitting, and the third piece, 9, is ignored.
    /// </summary>
    [Theory]
    [InlineData("(1.5,2)", 1.5f, 2f)]
    [InlineData("3,-4,9", 3f, -4f)]
    public void VectorIgnoresBracketsAndExtraPieces(string text, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), text.ToVector2());
    }

    [Fact]
    public void VectorListAndShortVector()
    {
        Assert.Equal([new Vector2(1, 2), new Vector2(3, 4)], "(1,2);(3,4)".ToVector2(';'));
        // A missing second coordinate is a FormatException here, unlike the index error that a
        // short grid row gives.
        Assert.Throws<FormatException>(() => "(1)".ToVector2());
    }
}
