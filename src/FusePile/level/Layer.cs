namespace FusePile.Level;

/// <summary>Physics layers of the level scene.</summary>
public static class Layer
{
    /// <summary>An element at rest in the pile.</summary>
    public const int element = 10;

    /// <summary>An element that is picked, dropped and not yet deselected, flying, or just made by a fusion.</summary>
    public const int selectedElement = 12;

    /// <summary>Floor, walls and the tray's parts: they meet both element layers.</summary>
    public const int scene = 0;

    /// <summary>The ray mask of picking: both element layers (5120).</summary>
    public const int pickMask = (1 << element) | (1 << selectedElement);
}
