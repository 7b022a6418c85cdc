using FusePile.Framework.Helpers;
using Xunit;

namespace FusePile.Tests.Framework.Helpers;

public sealed class StringExtendTests
{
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
    public void Grid_parses_rows_and_keeps_the_first_two_columns(string text, char row, char col, int[][] expected)
    {
        var grid = text.ToInt(2, row, col);
        Assert.Equal(expected.Length, grid.GetLength(0));
        Assert.Equal(2, grid.GetLength(1));
        for (int r = 0; r < expected.Length; r++)
        {
            Assert.Equal(expected[r], new[] { grid[r, 0], grid[r, 1] });
        }
    }

    [Theory]
    [InlineData("1001", typeof(IndexOutOfRangeException))]
    [InlineData("1001,3|", typeof(FormatException))]
    [InlineData("", typeof(FormatException))]
    [InlineData("1001,3|7a,1", typeof(FormatException))]
    [InlineData("1001,99999999999", typeof(OverflowException))]
    [InlineData("1001,3||1002,1", typeof(FormatException))]
    public void Bad_grids_throw_and_return_nothing(string text, Type error)
    {
        Assert.Throws(error, () => text.ToInt(2, '|', ','));
    }

    [Fact]
    public void Grid_with_no_columns_still_checks_every_row()
    {
        Assert.Equal(3, "1|2|3".ToInt(0, '|', ',').GetLength(0));
        Assert.Throws<FormatException>(() => "1|x".ToInt(0, '|', ','));
    }

    [Theory]
    [InlineData(" 7", new[] { 7 })]
    [InlineData("-3", new[] { -3 })]
    [InlineData("+4 ,5", new[] { 4, 5 })]
    public void Integer_list_allows_blanks_and_a_sign(string text, int[] expected)
    {
        Assert.Equal(expected, text.ToInt(','));
    }

    [Theory]
    [InlineData("7a")]
    [InlineData("1,,2")]
    [InlineData("1,")]
    [InlineData("--1")]
    public void Integer_list_rejects_junk_and_empty_pieces(string text)
    {
        Assert.Throws<FormatException>(() => text.ToInt(','));
    }

    [Theory]
    [InlineData("(1.5,2)", 1.5f, 2f)]
    [InlineData("3,-4,9", 3f, -4f)]
    public void Vector_ignores_brackets_and_extra_pieces(string text, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), text.ToVector2());
    }

    [Fact]
    public void Vector_list_and_short_vector()
    {
        Assert.Equal([new Vector2(1, 2), new Vector2(3, 4)], "(1,2);(3,4)".ToVector2(';'));
        Assert.Throws<FormatException>(() => "(1)".ToVector2());
    }
}
