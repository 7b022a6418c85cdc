using System.Globalization;

namespace FusePile.Framework.Helpers;

/// <summary>
/// Parsing of the configuration's number strings: integer lists, two-column grids (goal and reward texts)
/// and 2D vectors. A malformed text raises the platform's format or index error and returns nothing partial.
/// </summary>
public static class StringExtend
{
    /// <summary>
    /// Splits <paramref name="da"/> at every <paramref name="one"/> (empty pieces count) and parses each piece as
    /// an int (surrounding blanks and one sign allowed). An empty or non-numeric piece throws FormatException,
    /// a value out of range OverflowException.
    /// </summary>
    public static int[] ToInt(this string da, char one)
    {
        ArgumentNullException.ThrowIfNull(da);
        var pieces = da.Split(one);
        var result = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            result[i] = int.Parse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        return result;
    }

    /// <summary>
    /// Parses a grid: rows split at <paramref name="one"/>, columns at <paramref name="two"/>; the first
    /// <paramref name="col"/> values of each row are kept. A row with fewer values throws
    /// IndexOutOfRangeException; a bad number throws as <see cref="ToInt(string, char)"/>.
    /// </summary>
    public static int[,] ToInt(this string da, int col, char one, char two)
    {
        ArgumentNullException.ThrowIfNull(da);
        var rows = da.Split(one);
        int cols = Math.Max(0, col);
        var grid = new int[rows.Length, cols];
        for (int r = 0; r < rows.Length; r++)
        {
            var values = ToInt(rows[r], two);
            if (values.Length < cols)
            {
                throw new IndexOutOfRangeException(
                    $"row {r + 1} of \"{da}\" has {values.Length} value(s), {cols} expected");
            }
            for (int c = 0; c < cols; c++)
            {
                grid[r, c] = values[c];
            }
        }
        return grid;
    }

    /// <summary>"(1.5,2)" or "1.5,2" as a vector; pieces past the second are ignored, fewer than two throw FormatException.</summary>
    public static Vector2 ToVector2(this string con)
    {
        ArgumentNullException.ThrowIfNull(con);
        var pieces = con.Replace("(", "", StringComparison.Ordinal).Replace(")", "", StringComparison.Ordinal).Split(',');
        if (pieces.Length < 2)
        {
            throw new FormatException($"\"{con}\" is not a 2D vector");
        }
        return new Vector2(
            float.Parse(pieces[0], NumberStyles.Float, CultureInfo.InvariantCulture),
            float.Parse(pieces[1], NumberStyles.Float, CultureInfo.InvariantCulture));
    }

    /// <summary>Splits <paramref name="con"/> at <paramref name="one"/> and converts each piece with <see cref="ToVector2(string)"/>.</summary>
    public static Vector2[] ToVector2(this string con, char one)
    {
        ArgumentNullException.ThrowIfNull(con);
        var pieces = con.Split(one);
        var result = new Vector2[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            result[i] = ToVector2(pieces[i]);
        }
        return result;
    }
}
