using System.Globalization;

namespace FusePile.Framework.Helpers;

/// <summary>
/// The texts of counters the HUD shows while a level is played (goal counts, "x3" combos, "4/10" chest
/// progress), each made once and then reused, so a label that changes at every fusion makes no garbage.
/// Main thread only.
/// </summary>
public static class NumberText
{
    // Counts in play are small; larger ones are formatted fresh rather than kept for ever.
    private const int Cached = 1024;

    private static readonly string?[] plain = new string?[Cached];
    private static readonly Dictionary<int, string> prefixedX = new();
    private static readonly Dictionary<long, string> ratios = new();

    /// <summary><paramref name="n"/> in invariant digits.</summary>
    public static string Of(int n)
    {
        if ((uint)n >= Cached)
        {
            return n.ToString(CultureInfo.InvariantCulture);
        }
        return plain[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"x" and <paramref name="n"/> (a combo).</summary>
    public static string Times(int n) => Keep(prefixedX, n, static v => "x" + v.ToString(CultureInfo.InvariantCulture), (uint)n < Cached);

    /// <summary>"<paramref name="a"/>/<paramref name="b"/>" (progress towards a milestone).</summary>
    public static string Ratio(int a, int b)
    {
        long key = ((long)a << 32) | (uint)b;
        bool keep = (uint)a < Cached && (uint)b < Cached;
        return Keep(ratios, key, static k => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", (int)(k >> 32), (int)k), keep);
    }

    private static string Keep<TKey>(Dictionary<TKey, string> cache, TKey key, Func<TKey, string> make, bool keep)
        where TKey : notnull
    {
        if (cache.TryGetValue(key, out var text))
        {
            return text;
        }
        text = make(key);
        if (keep)
        {
            cache.Add(key, text);
        }
        return text;
    }
}
