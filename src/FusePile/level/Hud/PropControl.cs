using FusePile.Data;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Tweening;
using FusePile.Services.Ads;
using FusePile.UI;

namespace FusePile.Level.Hud;

/// <summary>
/// The hint and freeze buttons: a prop is spent from the bag when there is one, otherwise a rewarded
/// video pays for one use. A video that pays for a use the level can no longer take credits the prop
/// to the bag instead, so a watched video is never lost.
/// </summary>
public sealed class PropControl : Component
{
    /// <summary>Identifier of the freeze overlay's fades.</summary>
    public const string FreezeFadeId = "Prop_Freeze_Fade";

    public UpdatePropExpend? pPropHint;

    public UpdatePropExpend? pPropFreeze;

    /// <summary>Laid over the scene while a freeze runs.</summary>
    public Image? imgFreeze;

    /// <summary>The level's countdown.</summary>
    public TimeProgress? pTime;

    /// <summary>The level being played (state, hint search, hint lock).</summary>
    public IPropLevel? pLevel;

    /// <summary>Says so when a prop has nothing to give (no pair for the hint, no video to pay for a prop).</summary>
    public Toast? toast;

    public const string NoPairMessage = "No pair to hint right now";

    public const string NoVideoMessage = "No video ready. Try again later";

    private bool hintVideoReady;
    private bool freezeVideoReady;

    private Action<string>? onHintVideo;
    private Action<string>? onFreezeVideo;
    private Action? onFreezeEnd;

    /// <summary>A new level: both buttons ready, no freeze overlay. The freeze button only acts on a level with a countdown.</summary>
    public void Init()
    {
        pPropHint?.Init(false);
        pPropFreeze?.Init(false);
        Tweens.Kill(FreezeFadeId);
        if (imgFreeze is not null)
        {
            imgFreeze.Alpha = 0f;
            imgFreeze.Node.SetActive(false);
        }
        if (pPropFreeze?.pBtn is { } btn)
        {
            btn.interactable = pTime is { TimeMax: > 0 };
        }
    }

    /// <summary>Whether a freeze could start now: the level is in play, has a countdown, and no freeze runs.</summary>
    public bool CanFreeze => pLevel is { IsPlaying: true } && pTime is { TimeMax: > 0, HasCountdown: true, IsFreeze: false };

    public void ClickBtnHint(MButton? btn)
    {
        if (pLevel is not { IsPlaying: true })
        {
            return;
        }
        if (!pLevel.JudgeCanUseHint())
        {
            // A hint already on its way needs no word; a pile with no pair to bring does.
            if (!pLevel.IsHinting)
            {
                toast?.Show(NoPairMessage);
            }
            return;
        }
        if (_spend(PropID.Hint))
        {
            _UseHint();
            return;
        }
        onHintVideo ??= _onHintVideo;
        hintVideoReady = pPropHint?.IsWatchAdv() ?? false;
        Global.ShowRewardedVideo(onHintVideo, ADPlacementReward.AdHint);
    }

    public void ClickBtnFreeze(MButton? btn)
    {
        if (!CanFreeze)
        {
            return;
        }
        if (_spend(PropID.Freeze))
        {
            _UseFreeze();
            return;
        }
        onFreezeVideo ??= _onFreezeVideo;
        freezeVideoReady = pPropFreeze?.IsWatchAdv() ?? false;
        Global.ShowRewardedVideo(onFreezeVideo, ADPlacementReward.AdFreeze);
    }

    public void _UseHint() => pLevel?.Hint();

    /// <summary>Starts a freeze: the countdown stops for 10 s, the overlay fades in, the button cools down.</summary>
    public bool _UseFreeze()
    {
        onFreezeEnd ??= _onFreezeEnd;
        if (pTime is null || !pTime.Freeze(cf_const.nFreezeTime, onFreezeEnd))
        {
            return false;
        }
        if (imgFreeze is { } img)
        {
            Tweens.Kill(FreezeFadeId);
            img.Node.SetActive(true);
            img.Alpha = 0f;
            Tweens.To(() => img.Alpha, a => img.Alpha = a, 1f, 0.3f).SetId(FreezeFadeId).SetLink(img);
        }
        pPropFreeze?.SetCoolDown(cf_const.nFreezeTime);
        return true;
    }

    protected override void OnDestroy() => Tweens.Kill(FreezeFadeId);

    private static Bag? _bag => DB.IsReady ? DB.Bag : null;

    /// <summary>
    /// The video for a hint has answered. The lock taken before the video is given back either way;
    /// once paid, the hint is searched again (the pile may have changed meanwhile) and, when none is
    /// possible any more, the paid hint goes to the bag.
    /// </summary>
    private void _onHintVideo(string result)
    {
        if (IsDestroyed)
        {
            if (result == AdResult.Succ)
            {
                _credit(PropID.Hint);
            }
            return;
        }
        pLevel?.ReleaseHintLock();
        if (result != AdResult.Succ)
        {
            _sayNoVideo(result, hintVideoReady);
            return;
        }
        if (pLevel is { IsPlaying: true } && pLevel.JudgeCanUseHint())
        {
            _UseHint();
        }
        else
        {
            _credit(PropID.Hint);
        }
    }

    /// <summary>The video for a freeze has answered: freeze if the level can still take it, else credit it.</summary>
    private void _onFreezeVideo(string result)
    {
        if (result != AdResult.Succ)
        {
            _sayNoVideo(result, freezeVideoReady);
            return;
        }
        if (IsDestroyed || !CanFreeze || !_UseFreeze())
        {
            _credit(PropID.Freeze);
        }
    }

    /// <summary>Takes one <paramref name="id"/> from the bag (its count display follows); false when the bag holds none.</summary>
    private static bool _spend(PropID id)
    {
        if (_bag is not { } bag || bag.GetProp(id) < 1)
        {
            return false;
        }
        bag.Modify(id, -1, true);
        return true;
    }

    private static void _credit(PropID id) => _bag?.Modify(id, 1, true);

    /// <summary>
    /// A video that could not be shown (none ready when asked, or the network had none at the moment of
    /// showing) is said so; one the player closed early is not.
    /// </summary>
    private void _sayNoVideo(string result, bool wasReady)
    {
        if (!IsDestroyed && (result == AdResult.NoReady || (result == AdResult.Fail && !wasReady)))
        {
            toast?.Show(NoVideoMessage);
        }
    }

    private void _onFreezeEnd()
    {
        if (imgFreeze is not { } img || img.IsDestroyed)
        {
            return;
        }
        Tweens.Kill(FreezeFadeId);
        Tweens.To(() => img.Alpha, a => img.Alpha = a, 0f, 0.3f)
            .SetId(FreezeFadeId)
            .SetLink(img)
            .OnComplete(() => img.Node.SetActive(false));
    }
}
