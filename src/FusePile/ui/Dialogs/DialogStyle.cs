using FusePile.Platform.Render;

namespace FusePile.UI.Dialogs;

/// <summary>The dialogs' colours and sizes, at the 1080×1920 reference of the dialog canvas.</summary>
public static class DialogStyle
{
    public static readonly Rgba Ink = new(62, 42, 98);
    public static readonly Rgba InkSoft = new(112, 96, 140);
    public static readonly Rgba Mask = new(22, 10, 46);
    public static readonly Rgba Panel = Rgba.White;
    public static readonly Rgba PanelEdge = new(234, 226, 252);
    public static readonly Rgba PanelShadow = new(16, 6, 40, 120);
    public static readonly Rgba Well = new(244, 240, 252);
    public static readonly Rgba WellEdge = new(226, 218, 246);
    public static readonly Rgba TextShadow = new(40, 16, 70, 150);

    /// <summary>A button's colours: the gradient from bottom to top and the dark edge under its caption.</summary>
    public readonly record struct Palette(Rgba Bottom, Rgba Top, Rgba Edge);

    public static readonly Palette Green = new(new Rgba(58, 182, 86), new Rgba(132, 226, 108), new Rgba(30, 120, 54));
    public static readonly Palette Blue = new(new Rgba(52, 126, 232), new Rgba(104, 196, 255), new Rgba(30, 82, 170));
    public static readonly Palette Orange = new(new Rgba(246, 132, 38), new Rgba(255, 200, 76), new Rgba(176, 84, 16));
    public static readonly Palette Pink = new(new Rgba(226, 64, 124), new Rgba(255, 134, 166), new Rgba(150, 30, 80));
    public static readonly Palette Purple = new(new Rgba(118, 74, 214), new Rgba(178, 136, 255), new Rgba(76, 40, 150));

    /// <summary>The title ribbon's gradients.</summary>
    public static readonly Palette RibbonWarm = new(new Rgba(255, 120, 150), new Rgba(255, 176, 96), new Rgba(190, 60, 90));
    public static readonly Palette RibbonCalm = new(new Rgba(110, 96, 236), new Rgba(150, 190, 255), new Rgba(70, 52, 170));
    public static readonly Palette RibbonSad = new(new Rgba(150, 100, 180), new Rgba(236, 110, 140), new Rgba(100, 50, 120));

    public const float PanelRadius = 64f;
    public const float ButtonHeight = 150f;
    public const float TitleSize = 76f;
    public const float BodySize = 52f;
    public const float CaptionSize = 60f;

    /// <summary>
    /// The dialog canvas's reference size: the whole of it stays visible at any window shape. A little
    /// shorter than the level's 1920 so that on a landscape window (height-bound) dialogs come out a
    /// fifth larger; the tallest dialog still fits with room to spare.
    /// </summary>
    public static readonly Vector2 Reference = new(1080f, 1600f);

    /// <summary>Draw order of the canvas of a message box added under the main root: over the scene, under the top root's dialogs.</summary>
    public const int MsgBoxSortOrder = 40;

    /// <summary>Draw order of the top root's canvas, where the dialogs live.</summary>
    public const int TopSortOrder = 50;
}
