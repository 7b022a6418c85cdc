using FusePile.Framework.Events;
using FusePile.Framework.Scene;
using FusePile.Framework.Sound;
using FusePile.Level.Hud;
using FusePile.Meta;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Services.Analytics;
using FusePile.UI;

namespace FusePile.Level.Dialogs;

/// <summary>
/// The pause dialog: resume (also its corner button and the back key), restart, home, and the sound and
/// music switches, which take effect and are kept at once. The level is paused while it is open.
/// </summary>
public sealed class PauseControl : Component
{
    public DialogShow pDialog = null!;

    /// <summary>Runs after the dialog has closed through restart (the level flow's reset).</summary>
    public Action? func_restart;

    /// <summary>Runs after the dialog has closed through resume (the level flow goes back to Playing).</summary>
    public Action? func_close;

    public MButton? resumeBtn;
    public MButton? restartBtn;
    public MButton? homeBtn;
    public Toggle? soundToggle;
    public Toggle? musicToggle;

    protected override void OnAwake()
    {
        DispatcherMgr.Emit(HudEvents.GamePause, true);
        LevelDialogs.HoldPile(this);
        pDialog.func_callback_close = () =>
        {
            DispatcherMgr.Emit(HudEvents.GamePause, false);
            func_close?.Invoke();
        };
        if (resumeBtn is not null)
        {
            resumeBtn.onClick = closeClick;
        }
        if (restartBtn is not null)
        {
            restartBtn.onClick = restartClick;
        }
        if (homeBtn is not null)
        {
            homeBtn.onClick = homeClick;
        }
        AudioSwitches.Bind(soundToggle, musicToggle);
    }

    protected override void OnStart() => AudioMgr.instance?.PlaySound(SoundKeys.Pick);

    protected override void OnDestroy() => LevelDialogs.ReleasePile(this);

    /// <summary>Resume.</summary>
    public void closeClick(MButton button)
    {
        _quiet();
        pDialog.ClickClose(button);
    }

    /// <summary>Restart: the level is reset once the dialog has gone; its countdown is rebuilt paused, so no resume is sent.</summary>
    public void restartClick(MButton button)
    {
        _quiet();
        pDialog._Close(func_restart);
    }

    /// <summary>Home: once the dialog has gone, the level counts as left, the countdown stops and the main screen comes.</summary>
    public void homeClick(MButton button)
    {
        _quiet();
        pDialog._Close(static () =>
        {
            // Before the main screen takes the player's level back to the highest one.
            LogEventLevel.Level_Quit();
            GameMgr.I?.GoHome();
        });
    }

    /// <summary>One choice per dialog: every button goes quiet once one was pressed.</summary>
    private void _quiet()
    {
        foreach (var b in new[] { resumeBtn, restartBtn, homeBtn, pDialog.closeBtn as MButton })
        {
            if (b is not null)
            {
                b.interactable = false;
            }
        }
    }
}
