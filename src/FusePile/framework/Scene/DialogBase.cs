using FusePile.Framework.TweenPresets;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using FusePile.Platform.Tweening;

namespace FusePile.Framework.Scene;

/// <summary>
/// The base of every dialog: a dimming mask on the dialog's own root (a raw image, black unless the
/// template gives one) and the standard animation of its content panel <see cref="tfRoot"/>: it drops in
/// on <see cref="_Open"/> and leaves upwards on <see cref="_Close"/>, which then removes and destroys the
/// dialog before running its callback. A dialog destroyed early (its parent going) runs no callback.
/// Until it opens, a dialog shows nothing but already blocks touches, so it never flashes in place for a
/// frame before dropping in.
/// </summary>
public class DialogBase : Component
{
    /// <summary>Seconds the mask takes to fade in or out.</summary>
    public const float MaskTime = 0.3f;

    public RawImage? imgMask;

    /// <summary>The content panel; without one the dialog opens and closes at once.</summary>
    public Node? tfRoot;

    /// <summary>The panel's local position when the dialog was made: where it comes to rest.</summary>
    public Vector3 vecOrign;

    public Tween twMaskShow;
    public Tween twMaskHide;
    public Tween twOpen;
    public Tween twClose;

    /// <summary>Opacity of the mask when shown. Default 0.8.</summary>
    public float fMaskAlpha = 0.8f;

    /// <summary>
    /// While it stands open, what lies under its canvas is drawn once and kept as a still picture
    /// (<see cref="Backdrop"/>): the paused scene under the mask costs one framebuffer copy a frame. Default true.
    /// </summary>
    public bool bStillBackdrop = true;

    public DialogState kDialogState { get; private set; } = DialogState.Created;

    protected override void OnAwake()
    {
        imgMask = Node.GetComponent<RawImage>();
        if (imgMask is null)
        {
            UIRect.Of(Node).Stretch();
            imgMask = Node.AddComponent<RawImage>();
            imgMask.Color = Rgba.Black;
        }
        imgMask.Alpha = 0f;
        if (tfRoot is not null)
        {
            vecOrign = tfRoot.LocalPosition;
            CanvasGroup.Of(tfRoot).Alpha = 0f;
        }
    }

    /// <summary>A hidden dialog keeps nothing still under it; shown again while open, it does.</summary>
    protected override void OnDisable() => Backdrop.Release(this);

    protected override void OnEnable()
    {
        if (kDialogState == DialogState.Open)
        {
            _holdBackdrop();
        }
    }

    protected override void OnDestroy()
    {
        kDialogState = DialogState.Destroyed;
        Backdrop.Release(this);
        // Killed without completing: no close action of a dialog that is already gone.
        twMaskShow.Kill();
        twMaskHide.Kill();
        twOpen.Kill();
        twClose.Kill();
        SceneMgr.RemoveDialog(Node);
    }

    /// <summary>The back key reached this dialog (it is the top-most one). The base swallows it.</summary>
    public virtual void OnBackKey()
    {
    }

    public void ShowMask()
    {
        if (imgMask is not { } mask)
        {
            return;
        }
        twMaskHide.Kill();
        mask.Alpha = 0f;
        twMaskShow = Tweens.To(() => mask.Alpha, a => mask.Alpha = a, fMaskAlpha, MaskTime).SetLink(mask);
    }

    public void HideMask()
    {
        if (imgMask is not { } mask)
        {
            return;
        }
        twMaskShow.Kill();
        twMaskHide = Tweens.To(() => mask.Alpha, a => mask.Alpha = a, 0f, MaskTime).SetLink(mask);
    }

    /// <summary>Shows the mask and drops the panel in; <paramref name="callback"/> runs once it rests (at once without a panel).</summary>
    public void _Open(Action? callback)
    {
        if (kDialogState is DialogState.Closing or DialogState.Destroyed)
        {
            return;
        }
        kDialogState = DialogState.Opening;
        ShowMask();
        if (tfRoot is null)
        {
            _opened();
            callback?.Invoke();
            return;
        }
        twOpen.Kill();
        twOpen = TweenMgr.DialogIn(tfRoot, new Vector2(vecOrign.X, vecOrign.Y)).OnComplete(() =>
        {
            _opened();
            callback?.Invoke();
        });
    }

    /// <summary>
    /// Hides the mask and lifts the panel out, then removes and destroys the dialog and runs
    /// <paramref name="callback"/>. A dialog already closing ignores a second close.
    /// </summary>
    public void _Close(Action? callback)
    {
        if (kDialogState is DialogState.Closing or DialogState.Destroyed)
        {
            return;
        }
        kDialogState = DialogState.Closing;
        // What lies under it may change as soon as it goes: draw it live again.
        Backdrop.Release(this);
        twOpen.Kill();
        HideMask();
        if (tfRoot is null)
        {
            _closed(callback);
            return;
        }
        twClose = TweenMgr.DialogOut(tfRoot, new Vector2(vecOrign.X, vecOrign.Y)).OnComplete(() => _closed(callback));
    }

    private void _opened()
    {
        kDialogState = DialogState.Open;
        _holdBackdrop();
    }

    private void _holdBackdrop()
    {
        if (bStillBackdrop && UIRect.Of(Node).Canvas is { } canvas)
        {
            Backdrop.Hold(this, canvas.Order);
        }
    }

    private void _closed(Action? callback)
    {
        SceneMgr.RemoveDialog(Node);
        Node.Destroy();
        callback?.Invoke();
    }
}
