namespace FusePile.Platform.Analytics;

/// <summary>The kinds of value an event property holds.</summary>
public enum PropKind
{
    Int = 0,
    Bool = 1,
    Text = 2,
    Number = 3,
}
