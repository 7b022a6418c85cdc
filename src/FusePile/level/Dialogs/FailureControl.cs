using System.Globalization;
using FusePile.Framework.Events;
using FusePile.Framework.Helpers;
using FusePile.Framework.Scene;
using FusePile.Framework.Sound;
using FusePile.Level.Hud;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Services.Ads;
using FusePile.Services.Analytics;
using FusePile.UI;

namespace FusePile.Level.Dialogs;

/// <summary>
/// The failure dialog: the countdown ran out. A rewarded video buys a revive (+60 s, never more than the
/// level's limit) and play goes on; home (also the back key) leaves the level. The difficulty of
/// generated levels is halved. A video that is not paid changes nothing and says so.
/// </summary>
public sealed class FailureControl : Component
{
    public DialogShow pDialog = null!;

    public MButton? reviveBtn;
    public MButton? homeBtn;

    /// <summary>"+60 s" on the revive button.</summary>
    public Text? ttRevive;

    /// <summary>Says why a video did not pay, under the buttons; empty until then.</summary>
    public Text? ttNote;

    private bool waitingForVideo;
    private bool requesting;
    private Action<string>? onVideo;

    /// <summary>Seconds a revive gives on this level: 60, or the level's limit when that is shorter.</summary>
    public static int ReviveSeconds(int limit) => Math.Min(limit, cf_const.nReviveTime);

    private static int _reviveSeconds => ReviveSeconds(GameMgr.I?.pTime?.TimeMax ?? cf_const.nReviveTime);

    protected override void OnAwake()
    {
        DispatcherMgr.Emit(HudEvents.GamePause, true);
        LevelDialogs.HoldPile(this);
        pDialog.func_callback_close = static () =>
        {
            DispatcherMgr.Emit(HudEvents.GamePause, false);
            GameMgr.I?.Revived();
        };
        if (reviveBtn is not null)
        {
            reviveBtn.onClick = ClickResurgence;
        }
        if (homeBtn is not null)
        {
            homeBtn.onClick = ClickGoHome;
        }
        if (ttRevive is not null)
        {
            ttRevive.Value = "+" + _reviveSeconds.ToString(CultureInfo.InvariantCulture) + " s";
        }
    }

    protected override void OnDestroy() => LevelDialogs.ReleasePile(this);

    protected override void OnStart()
    {
        AudioMgr.instance?.PauseMusic();
        AudioMgr.instance?.PlaySound(SoundKeys.Failure);
        var game = GameMgr.I;
        game?.LowerDifficultyAfterFailure();
        var pile = ElementsMgr.I;
        LogEventLevel.Level_Fail(pile?.GetElementCount() ?? 0, pile?.modelNum ?? 0, pile?.modelResidual ?? 0,
            game?.pTaskCtrl?.targetResidual ?? 0, LogEventLevel.HintUses);
    }

    /// <summary>Revive: a rewarded video; once paid, the countdown gets its seconds and play goes on when the dialog has closed.</summary>
    public void ClickResurgence(MButton button)
    {
        if (waitingForVideo || pDialog.kDialogState is DialogState.Closing or DialogState.Destroyed)
        {
            return;
        }
        waitingForVideo = true;
        // Nothing else can be chosen while the video runs (the back key included: it presses home).
        _setButtons(false);
        if (ttNote is not null)
        {
            ttNote.Value = "";
        }
        onVideo ??= _onVideo;
        VideoOverlay.nReviveSeconds = _reviveSeconds; // the video promises what the revive gives
        requesting = true;
        try
        {
            Global.ShowRewardedVideo(onVideo, ADPlacementReward.AdRevive);
        }
        finally
        {
            requesting = false;
        }
    }

    /// <summary>Home: the dialog closes and the main screen comes; music resumes.</summary>
    public void ClickGoHome(MButton button)
    {
        if (waitingForVideo)
        {
            return;
        }
        _setButtons(false);
        pDialog._Close(null);
        AudioMgr.instance?.ResumeMusic();
        GameMgr.I?.GoHome();
    }

    /// <summary>
    /// The revive's video has answered, maybe long after it went (a late reward report, the time-out):
    /// only a dialog still standing over a lost level pays, and only once.
    /// </summary>
    private void _onVideo(string result)
    {
        waitingForVideo = false;
        if (IsDestroyed || pDialog.kDialogState is DialogState.Closing or DialogState.Destroyed
            || GameMgr.I is not { kGameStatus: GameStatus.Failure } game)
        {
            if (result == AdResult.Succ)
            {
                MDebug.LogWarning("a revive was paid after its failure dialog had gone: nothing to revive");
            }
            return;
        }
        if (result != AdResult.Succ)
        {
            _setButtons(true);
            if (ttNote is not null)
            {
                // Answered within the request: no video was shown at all.
                ttNote.Value = requesting || result == AdResult.NoReady ? "No video is available right now" : "The video did not finish";
            }
            return;
        }
        game.pTime?.AddTime(cf_const.nReviveTime, false);
        AudioMgr.instance?.ResumeMusic();
        if (reviveBtn is not null)
        {
            reviveBtn.interactable = true;
        }
        pDialog.ClickClose(reviveBtn);
        LogEventLevel.Level_Revive();
    }

    private void _setButtons(bool on)
    {
        if (reviveBtn is not null)
        {
            reviveBtn.interactable = on;
        }
        if (homeBtn is not null)
        {
            homeBtn.interactable = on;
        }
    }
}
