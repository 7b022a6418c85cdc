/*
 * Holds the named colours that the model recipes share, and the blend they use to shade from one
 * to another. Recipes hand a colour straight to a shape or feed two of them to Mix, often with a
 * weight taken from height or noise. The fields are read-only and shared, so retuning one
 * recolours each recipe that names it: Gold, for instance, serves both the ring and the crown.
 */
using FusePile.Platform.Render;

namespace FusePile.Level.Models;

/// <summary>The models' colours: bright, slightly soft toy tones.</summary>
internal static class Pal
{
    public static readonly Rgba Red = new(226, 52, 58);
    public static readonly Rgba DeepRed = new(170, 24, 40);
    public static readonly Rgba Cherry = new(200, 20, 48);
    public static readonly Rgba Pink = new(255, 128, 170);
    public static readonly Rgba HotPink = new(240, 70, 140);
    public static readonly Rgba Peach = new(255, 190, 150);
    public static readonly Rgba Orange = new(255, 140, 30);
    public static readonly Rgba Amber = new(255, 176, 40);
    public static readonly Rgba Yellow = new(255, 214, 50);
    public static readonly Rgba Lemon = new(255, 232, 80);
    public static readonly Rgba Cream = new(255, 240, 205);
    public static readonly Rgba White = new(250, 250, 248);
    public static readonly Rgba Pearl = new(240, 236, 250);
    public static readonly Rgba Lime = new(150, 214, 60);
    public static readonly Rgba Green = new(70, 170, 70);
    public static readonly Rgba Leaf = new(60, 150, 60);
    public static readonly Rgba DarkGreen = new(30, 100, 50);
    public static readonly Rgba Mint = new(120, 220, 180);
    public static readonly Rgba Teal = new(30, 170, 170);
    public static readonly Rgba Sky = new(110, 190, 250);
    public static readonly Rgba Blue = new(50, 110, 230);
    public static readonly Rgba Navy = new(36, 50, 130);
    public static readonly Rgba Purple = new(140, 70, 200);
    public static readonly Rgba Lilac = new(190, 150, 240);
    public static readonly Rgba Brown = new(140, 84, 44);
    public static readonly Rgba DarkBrown = new(90, 52, 30);
    public static readonly Rgba Tan = new(220, 170, 110);
    public static readonly Rgba Bread = new(236, 190, 120);
    public static readonly Rgba Crust = new(190, 120, 56);
    public static readonly Rgba Gold = new(250, 196, 50);
    public static readonly Rgba DarkGold = new(200, 140, 30);
    public static readonly Rgba Silver = new(200, 206, 216);
    public static readonly Rgba Copper = new(206, 110, 60);
    public static readonly Rgba Grey = new(150, 150, 156);
    public static readonly Rgba DarkGrey = new(90, 90, 100);
    public static readonly Rgba Charcoal = new(48, 46, 54);
    /// <summary>
    /// No channel is zero, so mixing towards it darkens bright channels but lifts those already
    /// below it: at 0.35, a red of 20 becomes about 22.
    /// </summary>
    public static readonly Rgba Black = new(26, 24, 30);
    public static readonly Rgba Terracotta = new(206, 100, 64);

    /// <summary>
    /// The weight t is the share of b: DarkGold to Gold at 0.5 gives about (225, 168, 40). The
    /// crown and ring clamp t to 0..1 before calling.
    /// </summary>
    public static Rgba Mix(Rgba a, Rgba b, float t) => Rgba.Lerp(a, b, t);
}
