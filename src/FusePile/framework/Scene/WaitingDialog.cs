using System.Globalization;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Tweening;

namespace FusePile.Framework.Scene;

/// <summary>
/// The input-blocking waiting overlay: invisible but blocking at once, then (after a delay) a dimmed
/// screen with a spinner and, when progress is reported, a percentage. Opened by <see cref="SceneMgr.OpenWaiting"/>.
/// </summary>
public sealed class WaitingDialog : DialogBase
{
    public const string RotateId = "WaitingDialogRotate";
    public const string AniId = "WaitingDialogAni";

    public Text? valueTex;

    public Node? valueObj;

    /// <summary>The overlay has become visible.</summary>
    public bool isCanShow;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (tfRoot is { } spinner)
        {
            spinner.LocalRotateTo(new Vector3(0f, 0f, -360f), 3f, RotateMode.FastBeyond360)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Restart)
                .SetId(RotateId)
                .SetLink(spinner);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Tweens.Kill(AniId);
        Tweens.Kill(RotateId);
    }

    /// <summary>
    /// Blocks touches now; after <paramref name="fShowTime"/> s (never when negative) shows the spinner;
    /// <paramref name="fDestroyTime"/> s after that (never when 0 or less) destroys the overlay
    /// (<paramref name="b_destroy"/>) or hides it, and runs <paramref name="callback"/>.
    /// </summary>
    public void Show(float fDestroyTime, float fShowTime, Action? callback, bool b_destroy)
    {
        isCanShow = false;
        valueObj?.SetActive(false);
        if (imgMask is not null)
        {
            imgMask.Alpha = 0f;
        }
        tfRoot?.SetActive(false);
        Node.SetActive(true);
        Tweens.Kill(AniId);
        if (fShowTime < 0f && fDestroyTime <= 0f)
        {
            return;
        }
        var seq = Tweens.Sequence().SetId(AniId).SetLink(Node);
        if (fShowTime >= 0f)
        {
            if (fShowTime > 0f)
            {
                seq.AppendInterval(fShowTime);
            }
            seq.AppendCallback(_becomeVisible);
        }
        if (fDestroyTime > 0f)
        {
            seq.AppendInterval(fDestroyTime);
            seq.AppendCallback(() =>
            {
                if (b_destroy)
                {
                    _destroy();
                }
                else
                {
                    Node.SetActive(false);
                }
                callback?.Invoke();
            });
        }
    }

    /// <summary>Shows <paramref name="va"/> (0..1) as a whole percentage, once the overlay is visible.</summary>
    public void Progress(float va)
    {
        if (!isCanShow)
        {
            return;
        }
        valueObj?.SetActive(true);
        if (valueTex is not null)
        {
            valueTex.Value = string.Format(CultureInfo.InvariantCulture, "{0}%", (int)(va * 100f));
        }
    }

    public void _destroy() => Node.Destroy();

    private void _becomeVisible()
    {
        isCanShow = true;
        tfRoot?.SetActive(true);
        if (tfRoot is not null)
        {
            CanvasGroup.Of(tfRoot).Alpha = 1f;
        }
        ShowMask();
    }
}
