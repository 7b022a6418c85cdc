namespace FusePile.Platform.Render;

/// <summary>
/// One vertex of a 2D triangle list: a position in screen pixels (origin top-left, +y down), a texture
/// coordinate (0..1, origin at the texture's top-left) and a straight-alpha colour.
/// </summary>
public struct Vertex2D
{
    public Vector2 Position;
    public Vector2 Uv;
    public Rgba Color;

    public Vertex2D(Vector2 position, Vector2 uv, Rgba color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}
