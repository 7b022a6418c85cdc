/*
 * Holds the shared palette for the house ads, so that the overlay's builders agree on their
 * colours. A fourth number is the alpha out of 255, used where the background should show through.
 */
using FusePile.Platform.Render;

namespace FusePile.Services.Ads;

/// <summary>The house ads' colours: the loading screen's violet-to-pink sky, white cards and the HUD's warm accents.</summary>
internal static class AdStyle
{
    public static readonly Rgba SkyTop = new(98, 72, 214);
    public static readonly Rgba SkyBottom = new(255, 138, 168);
    public static readonly Rgba Ink = new(62, 42, 98);
    /// <summary>
    /// Same red, green and blue as Ink, as is Silhouette below; change the three together to keep
    /// the dark tone uniform.
    /// </summary>
    public static readonly Rgba InkSoft = new(62, 42, 98, 200);
    public static readonly Rgba Card = new(255, 255, 255, 245);
    public static readonly Rgba CardShadow = new(20, 10, 40, 110);
    public static readonly Rgba TextShadow = new(40, 20, 90, 160);
    public static readonly Rgba Bubble = new(255, 255, 255, 40);
    public static readonly Rgba Gold = new(255, 200, 64);
    public static readonly Rgba GoldDeep = new(255, 146, 40);
    public static readonly Rgba Go = new(72, 196, 92);
    public static readonly Rgba GoDeep = new(40, 150, 70);
    public static readonly Rgba Stop = new(236, 72, 96);
    public static readonly Rgba Track = new(255, 255, 255, 70);
    public static readonly Rgba Cell = new(255, 255, 255, 215);
    public static readonly Rgba Silhouette = new(62, 42, 98, 150);
    /// <summary>
    /// Laid over the whole window behind the closing question and the reward card.
    /// </summary>
    public static readonly Rgba Dim = new(30, 16, 60, 150);
}
