using FusePile.Framework.Scene;
using FusePile.Framework.Sound;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.UI;

namespace FusePile.Meta;

/// <summary>
/// The settings dialog: the sound and music switches, which act at once and are kept at once, and a
/// button that quits the game. (Nothing vibrates on the desktop, so there is no vibration switch.)
/// </summary>
public sealed class SettingsControl : Component
{
    /// <summary>The settings dialog while one is open.</summary>
    public static SettingsControl? Open { get; private set; }

    public DialogShow pDialog = null!;

    public Toggle? soundTg;
    public Toggle? musicTg;
    public MButton? quitBtn;
    public MButton? closeBtn;

    protected override void OnAwake()
    {
        Open = this;
        // The stored switches are shown before anything listens, so showing them changes nothing.
        AudioSwitches.Bind(soundTg, musicTg);
        if (quitBtn is not null)
        {
            quitBtn.onClick += ClickQuitBtn;
        }
        if (closeBtn is not null)
        {
            closeBtn.onClick += pDialog.ClickClose;
            pDialog.closeBtn = closeBtn;
        }
    }

    protected override void OnStart() => AudioMgr.instance?.PlaySound(SoundKeys.Pick);

    protected override void OnDestroy()
    {
        // Every flip was written when it was made; this only catches a switch changed from elsewhere.
        AudioSwitches.Keep();
        if (Open == this)
        {
            Open = null;
        }
    }

    /// <summary>Quits the game (progress is already kept).</summary>
    public void ClickQuitBtn(MButton button)
    {
        EngineLog.Write("Application Quit");
        button.interactable = false;
        AppLifecycle.RequestQuit();
    }
}
