/*
 * Immutable pixel rectangle with Y growing downwards; Inflate and Offset return new values.
 */
namespace FusePile.Platform;

/// <summary>An axis-aligned rectangle in pixels: top-left corner and size.</summary>
public readonly record struct RectF(float X, float Y, float W, float H)
{
    public float Right => X + W;

    public float Bottom => Y + H;

    public Vector2 Center => new(X + W * 0.5f, Y + H * 0.5f);

    public Vector2 Size => new(W, H);

    /// <summary>
    /// Right and bottom edges are outside: with X 0 and W 10, 0 is in and 10 is out, so adjoining
    /// rectangles never share a point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;

    public RectF Inflate(float d) => new(X - d, Y - d, W + 2 * d, H + 2 * d);

    public RectF Offset(Vector2 d) => new(X + d.X, Y + d.Y, W, H);

    public static RectF FromCenter(Vector2 c, Vector2 size) => new(c.X - size.X * 0.5f, c.Y - size.Y * 0.5f, size.X, size.Y);
}
