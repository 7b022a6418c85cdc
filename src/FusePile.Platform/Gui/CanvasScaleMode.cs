namespace FusePile.Platform.Gui;

/// <summary>How a <see cref="Canvas"/> maps its reference resolution onto the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference stays visible: scale = the smaller of width and height ratios.</summary>
    Expand,

    /// <summary>The reference covers the window: scale = the larger ratio (parts may be cut off).</summary>
    Shrink,

    /// <summary>Blends the width and height ratios logarithmically by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>A fixed <see cref="Canvas.ConstantScale"/> pixels per canvas unit.</summary>
    ConstantPixelSize,
}
