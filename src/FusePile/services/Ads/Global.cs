using FusePile.Framework.Scene;
using FusePile.Framework.Sound;

namespace FusePile.Services.Ads;

/// <summary>The entry points through which screens ask for ads.</summary>
public static class Global
{
    private static IAdWaiting waiting = new AdWaiting();
    private static int waitingFor;

    /// <summary>
    /// What blocks touches while a video runs; the invisible <see cref="AdWaiting"/> layer unless the
    /// scene manager's waiting overlay is put here.
    /// </summary>
    public static IAdWaiting Waiting
    {
        get => waiting;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (waitingFor > 0)
            {
                waiting.Close();
                value.Open();
            }
            waiting = value;
        }
    }

    /// <summary>Whether a video's answer is awaited (touches are blocked meanwhile).</summary>
    public static bool IsWaitingForVideo => waitingFor > 0;

    /// <summary>
    /// Shows a rewarded video and passes its answer to <paramref name="callback"/>: "fail" at once when
    /// none can be shown (nothing else changes). While the video runs the music pauses and touches are
    /// blocked; both come back before the answer is passed on.
    /// </summary>
    public static void ShowRewardedVideo(Action<string> callback, ADPlacementReward pLACE)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var mgr = AdManager.instance;
        if (mgr is null || !mgr.CanShowRewardVideo())
        {
            callback(AdResult.Fail);
            return;
        }
        if (waitingFor++ == 0)
        {
            AudioMgr.instance?.PauseMusic();
            waiting.Open();
        }
        bool answered = false;
        mgr.ShowRewardedVideo(result =>
        {
            if (answered)
            {
                return;
            }
            answered = true;
            if (--waitingFor == 0)
            {
                waiting.Close();
                AudioMgr.instance?.ResumeMusic();
            }
            callback(result);
        }, pLACE);
    }

    /// <summary>
    /// Opens a message box with <paramref name="msg"/> under the main root: yes and no buttons, or one
    /// (yes, centred) unless <paramref name="isTwoBtn"/>. <paramref name="cBack"/> hears true for yes and
    /// false for no once the box has closed. Null when the template is missing (logged by the loader).
    /// </summary>
    public static MsgBoxDialog? CreateMsgBoxDialog(string msg, Action<bool>? cBack, bool isTwoBtn)
    {
        ArgumentNullException.ThrowIfNull(msg);
        var box = SceneMgr.AddNode<MsgBoxDialog>(SceneMgr.MsgBoxDialogPath, false);
        box?.Show(msg, cBack, isTwoBtn);
        return box;
    }

    /// <summary>Shows the banner from the seventh level on (level index above 5).</summary>
    public static void ShowBanner()
    {
        if (Data.DB.IsReady && Data.DB.User.Curlv > 5)
        {
            AdManager.instance?.showBanner();
        }
    }

    public static void HideBanner() => AdManager.instance?.hideBanner();

    /// <summary>Forgets the blocker and the videos waited on (tests; a fresh process has neither).</summary>
    internal static void Reset()
    {
        waiting.Close();
        waiting = new AdWaiting();
        waitingFor = 0;
    }
}
