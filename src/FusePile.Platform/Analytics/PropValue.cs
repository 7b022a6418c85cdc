using System.Globalization;

namespace FusePile.Platform.Analytics;

/// <summary>One event property's value: a whole number, a truth value, a text or a number, without boxing.</summary>
public readonly struct PropValue : IEquatable<PropValue>
{
    private readonly long whole;
    private readonly double number;
    private readonly string? text;

    private PropValue(PropKind kind, long whole, double number, string? text)
    {
        Kind = kind;
        this.whole = whole;
        this.number = number;
        this.text = text;
    }

    public PropKind Kind { get; }

    public long Int => whole;

    public bool Bool => whole != 0;

    public string Text => text ?? "";

    public double Number => Kind == PropKind.Number ? number : whole;

    public static PropValue Of(long v) => new(PropKind.Int, v, 0, null);

    public static PropValue Of(bool v) => new(PropKind.Bool, v ? 1 : 0, 0, null);

    public static PropValue Of(string v) => new(PropKind.Text, 0, 0, v ?? "");

    public static PropValue Of(double v) => new(PropKind.Number, 0, v, null);

    /// <summary>
    /// The value as text, the way the attribution service takes every value: whole numbers in decimal,
    /// truth values as "True" or "False", numbers in the invariant culture.
    /// </summary>
    public override string ToString() => Kind switch
    {
        PropKind.Int => whole.ToString(CultureInfo.InvariantCulture),
        PropKind.Bool => whole != 0 ? "True" : "False",
        PropKind.Number => number.ToString("R", CultureInfo.InvariantCulture),
        _ => Text,
    };

    public bool Equals(PropValue other) =>
        Kind == other.Kind && whole == other.whole && number.Equals(other.number) && string.Equals(text, other.text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PropValue p && Equals(p);

    public override int GetHashCode() => HashCode.Combine(Kind, whole, number, text);

    public static bool operator ==(PropValue a, PropValue b) => a.Equals(b);

    public static bool operator !=(PropValue a, PropValue b) => !a.Equals(b);
}
