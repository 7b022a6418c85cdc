namespace FusePile.Framework.Scene;

/// <summary>
/// The plain dialog: it opens itself on its first frame (unless <see cref="bStartOpen"/> is off) and
/// closes from its close button, which the back key presses while it is the top-most dialog.
/// </summary>
public class DialogShow : DialogBase
{
    public IDialogButton? closeBtn;

    public bool bStartOpen = true;

    /// <summary>Runs after the dialog has closed through <see cref="ClickClose"/>.</summary>
    public Action? func_callback_close;

    protected override void OnStart()
    {
        if (bStartOpen)
        {
            _Open(null);
        }
    }

    /// <summary>The back key acts exactly as a tap on the close button (nothing once that is switched off).</summary>
    public override void OnBackKey() => closeBtn?.ClickSelf();

    /// <summary>Switches <paramref name="btn"/> off (a second tap cannot close twice) and closes with <see cref="func_callback_close"/>.</summary>
    public void ClickClose(IDialogButton? btn)
    {
        if (btn is not null)
        {
            btn.interactable = false;
        }
        _Close(func_callback_close);
    }
}
