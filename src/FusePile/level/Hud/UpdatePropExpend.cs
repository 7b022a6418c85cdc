using FusePile.Data;
using FusePile.Framework.Events;
using FusePile.Framework.TweenPresets;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Tweening;
using FusePile.Services.Ads;
using FusePile.UI;

namespace FusePile.Level.Hud;

/// <summary>
/// A prop button: the count badge, a video badge when the bag is empty and a video can pay, and a
/// cool-down that disables the button behind a draining radial mask.
/// </summary>
public sealed class UpdatePropExpend : UpdateProp
{
    /// <summary>The video badge; its parent holds the badges, hidden during a cool-down.</summary>
    public Node? objAd;

    /// <summary>The badge that shows the count (default: the count text's own object).</summary>
    public Node? objNum;

    /// <summary>The radial cool-down mask; may be absent.</summary>
    public Image? imgMask;

    public MButton? pBtn;

    private Tween twCoolDown;
    private bool bPause;
    private Action<float>? setMask;
    private Action? onCoolDownEnd;
    private Action<bool>? onGamePause;
    private Action<bool>? onVideo;

    /// <summary>Whether a cool-down runs.</summary>
    public bool IsCoolingDown => twCoolDown.IsActive;

    protected override void OnAwake()
    {
        base.OnAwake();
        pBtn ??= Node.GetComponent<MButton>();
        imgMask?.Node.SetActive(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        onGamePause ??= _setGamePause;
        DispatcherMgr.On(HudEvents.GamePause, onGamePause);
        onVideo ??= _onVideoAvailability;
        DispatcherMgr.On(AdManager.VideoAvailabilityEvent, onVideo);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (onGamePause is not null)
        {
            DispatcherMgr.Off(HudEvents.GamePause, onGamePause);
        }
        if (onVideo is not null)
        {
            DispatcherMgr.Off(AdManager.VideoAvailabilityEvent, onVideo);
        }
        bPause = false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        twCoolDown.Kill();
    }

    /// <summary>
    /// A new level: the prop's per-level use count goes back to 0 and the button shows, ready. A
    /// cool-down left from the previous level ends here, as the freeze it stood for is gone.
    /// </summary>
    public void Init(bool b_lock)
    {
        if (DB.IsReady)
        {
            DB.Bag.UseNum[kProp.ToString()] = 0;
        }
        if (twCoolDown.IsActive)
        {
            twCoolDown.Kill();
            _endCoolDown();
        }
        Node.SetActive(true);
    }

    public override void UpdateBtnBuy(int count)
    {
        SetActive(objAd, false);
        SetActive(objBtnBuy, false);
        var num = objNum ?? ttNum?.Node;
        if (count == 0 && IsWatchAdv())
        {
            SetActive(objAd, true);
            SetActive(num, false);
        }
        else if (count == 0 && objBtnBuy is not null)
        {
            SetActive(objBtnBuy, true);
            SetActive(num, false);
        }
        else
        {
            SetActive(num, true);
        }
    }

    /// <summary>
    /// Disables the button for <paramref name="time"/> seconds behind a draining mask. Level dialogs
    /// pause it ("GamePause") as they pause the countdown, so it ends with the freeze it stands for.
    /// </summary>
    public void SetCoolDown(float time)
    {
        if (imgMask is null)
        {
            return;
        }
        twCoolDown.Kill();
        if (pBtn is not null)
        {
            pBtn.interactable = false;
        }
        imgMask.Node.SetActive(true);
        imgMask.FillAmount = 1f;
        SetActive(objAd?.Parent, false);
        setMask ??= _setMask;
        onCoolDownEnd ??= _endCoolDown;
        twCoolDown = TweenMgr.NumberTo(time, 1f, 0f, setMask).SetEase(Ease.Linear).SetLink(this).OnComplete(onCoolDownEnd);
        if (bPause)
        {
            twCoolDown.Pause();
        }
    }

    /// <summary>Whether a rewarded video can be shown now.</summary>
    public bool IsWatchAdv() => AdManager.instance is { } ads && ads.CanShowRewardVideo();

    public void SetActive(Node? obj, bool b_active) => obj?.SetActive(b_active);

    /// <summary>A video became ready or went: the badge follows (the count stays as it is).</summary>
    private void _onVideoAvailability(bool available) => UpdateBtnBuy(DB.IsReady ? DB.Bag.GetProp(kProp) : 0);

    private void _setMask(float v)
    {
        if (imgMask is not null)
        {
            imgMask.FillAmount = v;
        }
    }

    private void _endCoolDown()
    {
        twCoolDown = default;
        if (pBtn is not null)
        {
            pBtn.interactable = true;
        }
        imgMask?.Node.SetActive(false);
        SetActive(objAd?.Parent, true);
    }

    private void _setGamePause(bool b_pause)
    {
        bPause = b_pause;
        if (b_pause)
        {
            twCoolDown.Pause();
        }
        else
        {
            twCoolDown.Play();
        }
    }
}
