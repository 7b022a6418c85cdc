namespace FusePile.Platform.Gui;

/// <summary>What text does when it meets the edges of its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Horizontally: break lines at spaces to stay inside the width. Vertically: drop lines that do not fit.</summary>
    Wrap,

    /// <summary>Run past the edge.</summary>
    Overflow,
}
