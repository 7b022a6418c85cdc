namespace FusePile.Framework.Helpers;

/// <summary>Enumeration helpers; the value they are called on only gives its type.</summary>
public static class EnumExtend
{
    /// <summary>The member named exactly <paramref name="str"/>; any other text (numbers included) throws ArgumentException.</summary>
    public static T _type<T>(this T e, string str) where T : struct, Enum => Parse<T>(str);

    public static int _length<T>(this T e) where T : struct, Enum => Enum.GetValues<T>().Length;

    /// <summary>The members' integer values, ascending.</summary>
    public static List<int> _values<T>(this T e) where T : struct, Enum
    {
        var result = new List<int>();
        foreach (var v in _sorted<T>())
        {
            result.Add(Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture));
        }
        return result;
    }

    /// <summary>The members, ascending by value.</summary>
    public static List<T> _types<T>(this T e) where T : struct, Enum => _sorted<T>();

    internal static T Parse<T>(string str) where T : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(str);
        // Enum.Parse also takes numbers and comma lists; only a member's own name is accepted here.
        if (Array.IndexOf(Enum.GetNames<T>(), str) < 0)
        {
            throw new ArgumentException($"'{str}' is not a member of {typeof(T).Name}", nameof(str));
        }
        return Enum.Parse<T>(str);
    }

    private static List<T> _sorted<T>() where T : struct, Enum
    {
        var list = new List<T>(Enum.GetValues<T>());
        list.Sort(static (a, b) => Convert.ToInt64(a, System.Globalization.CultureInfo.InvariantCulture)
            .CompareTo(Convert.ToInt64(b, System.Globalization.CultureInfo.InvariantCulture)));
        return list;
    }
}
