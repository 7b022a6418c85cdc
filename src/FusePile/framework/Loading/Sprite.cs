using FusePile.Platform.Render;

namespace FusePile.Framework.Loading;

/// <summary>A named picture: a texture, or the part of one (an atlas cell), in texture pixels.</summary>
public sealed class Sprite
{
    public Sprite(string name, TextureHandle texture, RectF rect)
    {
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
        this.texture = texture;
        this.rect = rect;
    }

    /// <summary>The whole texture as one sprite.</summary>
    public Sprite(string name, TextureHandle texture)
        : this(name, texture, new RectF(0, 0, texture.Width, texture.Height))
    {
    }

    public readonly string name;

    public readonly TextureHandle texture;

    /// <summary>The source rectangle inside <see cref="texture"/>.</summary>
    public readonly RectF rect;

    public override string ToString() => $"Sprite '{name}' {rect.W}x{rect.H}";
}
