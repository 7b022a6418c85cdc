using System.Globalization;
using FusePile.Platform.Gui;

namespace FusePile.Framework.Scene;

/// <summary>
/// A message box with one button (yes) or two (yes, no). A tap closes it and then answers
/// <see cref="cBack"/> with true for yes and false for no; the back key answers no (yes with one button).
/// Made by <c>Global.CreateMsgBoxDialog</c>.
/// </summary>
public sealed class MsgBoxDialog : DialogBase
{
    public IDialogButton? yesBtn;

    public IDialogButton? noBtn;

    public Text? contens;

    public Action<bool>? cBack;

    private bool twoButtons;

    protected override void OnAwake()
    {
        base.OnAwake();
        yesBtn?.AddClick(_ => _answer(true));
        noBtn?.AddClick(_ => _answer(false));
    }

    /// <summary>Shows <paramref name="msg"/>; with <paramref name="isTwoBtn"/> false the no button goes and yes is centred.</summary>
    public void Show(string msg, Action<bool>? cBack, bool isTwoBtn)
    {
        this.cBack = cBack;
        twoButtons = isTwoBtn && noBtn is not null;
        if (contens is not null)
        {
            contens.Value = msg ?? "";
        }
        if (!isTwoBtn && noBtn is not null)
        {
            noBtn.Node.SetActive(false);
            if (yesBtn is not null)
            {
                var p = yesBtn.Node.LocalPosition;
                yesBtn.Node.LocalPosition = p with { X = 0f };
            }
        }
        _Open(null);
    }

    /// <summary>Gives the buttons their captions (a template's defaults are "Yes" and "No").</summary>
    public void SetButtons(string yes, string? no = null)
    {
        _caption(yesBtn, yes);
        if (no is not null)
        {
            _caption(noBtn, no);
        }
    }

    private static void _caption(IDialogButton? btn, string caption)
    {
        if (btn?.Node.FindDeep("Caption")?.GetComponent<Text>() is { } t)
        {
            t.Value = caption;
        }
    }

    /// <summary>The text becomes <paramref name="msg"/> filled with <paramref name="param"/> ("{0}", "{1}", ...).</summary>
    public void SetMsg(string msg, params object?[] param)
    {
        ArgumentNullException.ThrowIfNull(msg);
        if (contens is null)
        {
            return;
        }
        try
        {
            contens.Value = string.Format(CultureInfo.InvariantCulture, msg, param);
        }
        catch (FormatException)
        {
            // A message that does not match its parameters is shown as written rather than not at all.
            contens.Value = msg;
        }
    }

    public override void OnBackKey() => (twoButtons ? noBtn : yesBtn)?.ClickSelf();

    private void _answer(bool yes)
    {
        if (yesBtn is not null)
        {
            yesBtn.interactable = false;
        }
        if (noBtn is not null)
        {
            noBtn.interactable = false;
        }
        var call = cBack;
        _Close(() => call?.Invoke(yes));
    }
}
