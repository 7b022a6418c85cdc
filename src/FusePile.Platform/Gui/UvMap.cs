using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

/// <summary>Maps local positions inside a rectangle to texture coordinates of a sub-rectangle of a texture.</summary>
public readonly struct UvMap
{
    private readonly bool enabled;
    private readonly Vector2 origin;
    private readonly Vector2 invSize;
    private readonly Vector2 uvOrigin;
    private readonly Vector2 uvSize;

    /// <param name="rect">local rectangle (+y up) that shows the texture part</param>
    /// <param name="uvTopLeft">texture coordinate at the rectangle's top-left corner</param>
    /// <param name="uvSize">texture coordinates spanned left to right and top to bottom</param>
    public UvMap(in RectF rect, Vector2 uvTopLeft, Vector2 uvSize)
    {
        enabled = true;
        origin = new Vector2(rect.X, rect.Bottom);
        invSize = new Vector2(rect.W == 0f ? 0f : 1f / rect.W, rect.H == 0f ? 0f : 1f / rect.H);
        uvOrigin = uvTopLeft;
        this.uvSize = uvSize;
    }

    public Vector2 Map(Vector2 p)
    {
        if (!enabled)
        {
            return default;
        }
        float u = (p.X - origin.X) * invSize.X;
        float v = (origin.Y - p.Y) * invSize.Y;
        return uvOrigin + new Vector2(u, v) * uvSize;
    }
}
