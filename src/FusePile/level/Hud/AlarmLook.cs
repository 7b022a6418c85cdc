using FusePile.Framework.Sound;
using FusePile.Framework.TweenPresets;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Platform.Tweening;

namespace FusePile.Level.Hud;

/// <summary>
/// The countdown's alarm, on the object the timer shows under 30 s: the bar turns red, the clock
/// shakes, and every second that passes ticks and pulses the timer.
/// </summary>
public sealed class AlarmLook : Component
{
    public TimeProgress? pTime;

    /// <summary>The bar fill to tint.</summary>
    public Image? bar;

    /// <summary>Pulsed once per second.</summary>
    public Node? pulse;

    /// <summary>Shaken while the alarm lasts.</summary>
    public Node? shake;

    public Rgba colorAlarm = new(240, 72, 72);

    private Rgba colorNormal;
    private int lastSecond = int.MinValue;
    private Tween twShake;
    private Tween twPulse;

    protected override void OnEnable()
    {
        if (bar is not null)
        {
            colorNormal = bar.Color;
            bar.Color = colorAlarm;
        }
        lastSecond = pTime?.Time ?? int.MinValue;
        if (shake is not null)
        {
            shake.LocalEulerAngles = new Vector3(0f, 0f, -10f);
            twShake = shake.LocalRotateTo(new Vector3(0f, 0f, 10f), 0.09f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void OnUpdate(in FrameTime time)
    {
        if (pTime is null || pTime.Time == lastSecond)
        {
            return;
        }
        lastSecond = pTime.Time;
        if (!pTime.IsRunning)
        {
            return;
        }
        AudioMgr.instance?.PlaySound(SoundKeys.Alarm);
        if (pulse is not null)
        {
            twPulse.Kill();
            twPulse = TweenMgr.ScaleMaxToMin(pulse, 1.04f, 1f, 0.25f);
        }
    }

    protected override void OnDisable()
    {
        if (bar is not null && !bar.IsDestroyed)
        {
            bar.Color = colorNormal;
        }
        twShake.Kill();
        twPulse.Kill();
        if (shake is { IsDestroyed: false })
        {
            shake.LocalEulerAngles = Vector3.Zero;
        }
        if (pulse is { IsDestroyed: false })
        {
            pulse.LocalScale = Vector3.One;
        }
    }
}
