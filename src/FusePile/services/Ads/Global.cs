using FusePile.Framework.Scene;
using FusePile.Framework.Sound;

namespace FusePile.Services.Ads;

/// <summary>The entry points through which screens ask for ads.</summary>
public static class Global
{
    /// <summary>
    /// Shows a rewarded video and passes its answer to <paramref name="callback"/>: "fail" at once when
    /// none can be shown. While the video runs the music pauses and touches are blocked.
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
        AudioMgr.instance?.PauseMusic();
        AdWaiting.Open();
        mgr.ShowRewardedVideo(result =>
        {
            AdWaiting.Close();
            AudioMgr.instance?.ResumeMusic();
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
}
