namespace FusePile.Framework.Scene;

/// <summary>
/// A component on a scene's root that answers the back key when no dialog is open (the level opens its
/// pause dialog, the main screen asks whether to quit).
/// </summary>
public interface IBackKeyHandler
{
    void OnBackKey();
}
