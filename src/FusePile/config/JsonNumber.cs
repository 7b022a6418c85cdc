using System.Text.Json;

namespace FusePile.Config;

/// <summary>
/// Quick reading of the plain decimals the tables are written with ("-1.05", "20"): most of a table's
/// reading time would otherwise go to general number parsing. Anything else (exponents, very long
/// numbers) goes through the reader's own parser.
/// </summary>
internal static class JsonNumber
{
    private static readonly double[] pow10 = [1, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15];

    /// <summary>The number under the reader as a float; false when the token is no number.</summary>
    public static bool TryGetSingle(ref Utf8JsonReader r, out float value)
    {
        if (r.TokenType != JsonTokenType.Number)
        {
            value = 0;
            return false;
        }
        if (!r.HasValueSequence && TryPlain(r.ValueSpan, out var d))
        {
            value = (float)d;
            return true;
        }
        return r.TryGetSingle(out value);
    }

    /// <summary>[-]digits[.digits] with at most 15 significant digits, exactly as a double would round it.</summary>
    internal static bool TryPlain(ReadOnlySpan<byte> s, out double value)
    {
        value = 0;
        int i = 0;
        bool neg = s.Length > 0 && s[0] == '-';
        if (neg)
        {
            i = 1;
        }
        long mantissa = 0;
        int digits = 0;
        int fraction = -1;
        for (; i < s.Length; i++)
        {
            byte c = s[i];
            if (c == '.' && fraction < 0)
            {
                fraction = 0;
                continue;
            }
            if (c < '0' || c > '9' || ++digits > 15)
            {
                return false;
            }
            mantissa = mantissa * 10 + (c - '0');
            if (fraction >= 0)
            {
                fraction++;
            }
        }
        if (digits == 0 || fraction == 0)
        {
            return false;
        }
        // Both operands are exact doubles, so the quotient is correctly rounded.
        double v = fraction > 0 ? mantissa / pow10[fraction] : mantissa;
        value = neg ? -v : v;
        return true;
    }
}
