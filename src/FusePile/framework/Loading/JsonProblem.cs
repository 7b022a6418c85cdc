using System.Text.Json;

namespace FusePile.Framework.Loading;

/// <summary>Short, one-line descriptions of JSON reading errors for people editing the files.</summary>
public static class JsonProblem
{
    private static readonly (string Clr, string Words)[] typeWords =
    [
        ("converted to System.Int32", "converted to a whole number"),
        ("converted to System.Single", "converted to a number"),
        ("converted to System.Double", "converted to a number"),
        ("converted to System.String", "converted to a text"),
        ("converted to System.Boolean", "converted to true or false"),
        ("Duplicate properties not allowed during deserialization", "the same member appears twice"),
    ];

    /// <summary>"line 3: …" with the serializer's own "Path: … | LineNumber: …" tail removed.</summary>
    public static string Describe(JsonException e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var msg = e.Message;
        int tail = msg.IndexOf(" Path: ", StringComparison.Ordinal);
        if (tail >= 0)
        {
            msg = msg[..tail];
        }
        msg = msg.Replace('\n', ' ').Replace('\r', ' ').Trim().TrimEnd('.');
        foreach (var (clr, words) in typeWords)
        {
            msg = msg.Replace(clr, words, StringComparison.Ordinal);
        }
        return e.LineNumber is long line ? $"line {line + 1}: {msg}" : msg;
    }

    /// <summary>Key of <see cref="Exception.Data"/> under which a converter names the member inside the object it reads.</summary>
    public const string MemberKey = "json.member";

    /// <summary>The member the error is about, "$['1203'].lv" written as "1203.lv"; null at the top level.</summary>
    public static string? Member(JsonException e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var p = e.Path;
        string? s = null;
        if (!string.IsNullOrEmpty(p) && p != "$")
        {
            s = p.StartsWith("$", StringComparison.Ordinal) ? p[1..] : p;
            s = s.Replace("['", ".", StringComparison.Ordinal).Replace("']", "", StringComparison.Ordinal).TrimStart('.');
        }
        if (e.Data[MemberKey] is string inner)
        {
            s = s is null ? inner : s + "." + inner;
        }
        return s;
    }
}
