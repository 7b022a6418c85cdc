/*
 * Float channels become bytes by scaling by 255, rounding and clamping, so out-of-range values
 * saturate; operations return a new colour.
 */
namespace FusePile.Platform.Render;

/// <summary>An 8-bit straight-alpha colour, independent of any graphics library.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Replaces the alpha instead of scaling it: 0.5 gives 127.5, which rounds to the even 128.
    /// </summary>
    public Rgba WithAlpha(float a) => this with { A = (byte)Math.Clamp(MathF.Round(a * 255f), 0f, 255f) };

    /// <summary>Multiplies the alpha by <paramref name="f"/> (0..1), for fades.</summary>
    public Rgba Fade(float f) => this with { A = (byte)Math.Clamp(MathF.Round(A * f), 0f, 255f) };

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        // L casts without clamping, so t must stay within 0..1 here.
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(L(a.R, b.R, t), L(a.G, b.G, t), L(a.B, b.B, t), L(a.A, b.A, t));
    }

    /// <summary>
    /// The difference is an int, so falling channels work: 200 to 100 at 0.25 gives 175.
    /// </summary>
    private static byte L(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);

    public static Rgba FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
