using FusePile.Platform.Gui;

namespace FusePile.UI;

/// <summary>A disabled-state look that changes the element's image.</summary>
public abstract class InteractableSetImageBase : InteractableSetBase
{
    public Image? _image;

    /// <summary>Raised after the image changed for a state.</summary>
    public Action<InteractableSetImageBase>? onLoadCompleted;
}
