/*
 * Shortens the building of vectors and translucent white; the one-argument vector overloads repeat
 * their value in every component, so Vec2Int(3) gives (3, 3).
 */
using FusePile.Platform.Render;

namespace FusePile.Framework.Helpers;

/// <summary>Shorthand constructors of vectors and colours.</summary>
public static class Utils
{
    public static Vector3 Vec3(float x, float y, float z) => new(x, y, z);

    public static Vector3 Vec3(float v) => new(v, v, v);

    public static Vector2 Vec2(float x, float y) => new(x, y);

    public static Vector2 Vec2(float v) => new(v, v);

    public static Vector2Int Vec2Int(int x, int y) => new(x, y);

    public static Vector2Int Vec2Int(int v) => new(v, v);

    /// <summary>White with alpha <paramref name="a"/> (0..1).</summary>
    public static Rgba ColorA(float a) => Rgba.White.WithAlpha(a);
}
