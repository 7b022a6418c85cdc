using FusePile.Framework.Loading;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;

namespace FusePile.UI;

/// <summary>
/// Shows <see cref="sprite"/> on the element's image while the button is disabled and the picture it
/// had at creation otherwise. As most of the game's images are drawn shapes, it can also tint the
/// image with <see cref="color"/> while disabled (<see cref="bColor"/>).
/// </summary>
public sealed class InteractableSetImage : InteractableSetImageBase
{
    public Sprite? _sprite_old;

    /// <summary>The picture shown while disabled (none: the image's plain shape).</summary>
    public Sprite? sprite;

    /// <summary>Also tint the image while disabled. Default false.</summary>
    public bool bColor;

    /// <summary>Tint while disabled. Default grey.</summary>
    public Rgba color = Rgba.FromFloats(0.5f, 0.5f, 0.5f);

    private Rgba colorOld = Rgba.White;

    public override void InitSet()
    {
        _image = Node.GetComponent<Image>();
        if (_image is null)
        {
            _sprite_old = null;
            return;
        }
        _sprite_old = _image.Texture.IsValid
            ? new Sprite(Node.Name, _image.Texture, _image.SourceRect ?? new RectF(0, 0, _image.Texture.Width, _image.Texture.Height))
            : null;
        colorOld = _image.Color;
    }

    public override void Interactable(bool b_interactable)
    {
        if (_image is null)
        {
            return;
        }
        _show(b_interactable ? _sprite_old : sprite);
        if (bColor)
        {
            _image.Color = b_interactable ? colorOld : color;
        }
        onLoadCompleted?.Invoke(this);
    }

    private void _show(Sprite? s)
    {
        _image!.Texture = s?.texture ?? TextureHandle.None;
        _image.SourceRect = s?.rect;
    }
}
