namespace FusePile.Platform.Render;

/// <summary>
/// A texture owned by the renderer (a picture, a render target's colour buffer). Id 0 means none, which
/// is what the headless backend hands out; drawing it does nothing.
/// </summary>
public readonly record struct TextureHandle(uint Id, int Width, int Height)
{
    public static readonly TextureHandle None = default;

    public bool IsValid => Id != 0;
}
