namespace FusePile.Level;

/// <summary>Tags of the level scene.</summary>
public static class Tag
{
    /// <summary>Carried by the root of every element; the tray takes nothing else.</summary>
    public const string element = "Element";
}
