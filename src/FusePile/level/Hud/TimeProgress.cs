using FusePile.Framework.Events;
using FusePile.Framework.Helpers;
using FusePile.Framework.Sound;
using FusePile.Framework.TweenPresets;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Tweening;

namespace FusePile.Level.Hud;

/// <summary>
/// The level's countdown: a bar and an "mm:ss" text running from the time limit down to zero, an alarm
/// look under 30 s, pause, top-up (revive) and freeze. Reaching zero runs the callback given to
/// <see cref="InitTime(int, Action)"/> (the level's failure). Every display field may be absent.
/// </summary>
public sealed class TimeProgress : Component
{
    /// <summary>The whole timer display; hidden on a level without a time limit.</summary>
    public Node? parentNode;

    public Text? textTime;

    /// <summary>Filled in proportion to the remaining time.</summary>
    public Image? bar;

    /// <summary>The alarm look, shown under 30 s.</summary>
    public Node? tfClockAni;

    /// <summary>The normal look, hidden under 30 s.</summary>
    public Node? tfColorNor;

    /// <summary>Whole seconds left.</summary>
    public int nTime;

    public Action? func_callback;

    public Action? func_freeze_end;

    public Tween pTweener;

    public Tween pTweenFreeze;

    /// <summary>The time limit in seconds; 0 for a level without one.</summary>
    public float tTime;

    // The text is rewritten only when the shown second changes, not every frame.
    private int shownSecond = int.MinValue;
    private Action<float>? setTime;

    public int Time => nTime;

    public int TimeMax => (int)tTime;

    public bool IsFreeze => pTweenFreeze.IsActive;

    /// <summary>Whether a countdown exists (running or paused).</summary>
    public bool HasCountdown => pTweener.IsActive;

    /// <summary>Whether the countdown is running right now (not paused, not frozen, not stopped).</summary>
    public bool IsRunning => pTweener.IsPlaying;

    /// <summary>A paused countdown of the full <paramref name="n_time_max"/>.</summary>
    public TimeProgress InitTime(int n_time_max, Action? callback) => InitTime(n_time_max, n_time_max, callback);

    /// <summary>
    /// A paused countdown from <paramref name="f_time_residue"/> seconds on a level whose limit is
    /// <paramref name="n_time_max"/>; a limit of 0 hides the timer and runs nothing.
    /// </summary>
    public TimeProgress InitTime(int n_time_max, float f_time_residue, Action? callback)
    {
        tTime = Math.Max(0, n_time_max);
        Kill();
        if (n_time_max <= 0)
        {
            parentNode?.SetActive(false);
            return this;
        }
        // A level without a limit hid the display; this one has a limit, so it shows again.
        parentNode?.SetActive(true);
        func_callback = callback;
        float residue = float.IsFinite(f_time_residue) ? Math.Clamp(f_time_residue, 0f, tTime) : tTime;
        SetTime(residue);
        setTime ??= SetTime;
        pTweener = TweenMgr.NumberTo(residue, residue, 0f, setTime)
            .SetEase(Ease.Linear)
            .SetLink(this)
            .OnComplete(_onTimeUp);
        pTweener.Pause();
        return this;
    }

    /// <summary>Resumes the countdown, if there is one.</summary>
    public void Play() => pTweener.Play();

    /// <summary>Pauses the countdown, if there is one.</summary>
    public void Pause() => pTweener.Pause();

    /// <summary>Stops the countdown and any freeze without running the time-up action; back to the normal look.</summary>
    public void Kill()
    {
        tfClockAni?.SetActive(false);
        tfColorNor?.SetActive(true);
        pTweener.Kill();
        pTweener = default;
        if (pTweenFreeze.IsActive)
        {
            pTweenFreeze.Kill();
            pTweenFreeze = default;
            // The freeze is over even though it was cut short: let its owner take its look away.
            var end = func_freeze_end;
            func_freeze_end = null;
            end?.Invoke();
        }
    }

    /// <summary>Adds <paramref name="n_time"/> seconds to what is left, capped at the limit (the revive).</summary>
    public void AddTime(int n_time, bool b_play)
    {
        float residue = MathF.Min(tTime, nTime + n_time);
        InitTime((int)tTime, residue, func_callback);
        if (b_play)
        {
            Play();
        }
    }

    /// <summary>The countdown's step: whole seconds left, the alarm look under 30 s, the display.</summary>
    public void SetTime(float f_time)
    {
        nTime = (int)MathF.Floor(f_time);
        if (tfClockAni is not null && !tfClockAni.ActiveSelf && nTime < cf_const.nAlarmTime)
        {
            tfClockAni.SetActive(true);
            tfColorNor?.SetActive(false);
        }
        UpdateTime(f_time);
    }

    public void UpdateTime(float f_time)
    {
        int second = (int)MathF.Floor(f_time);
        if (textTime is not null && second != shownSecond)
        {
            shownSecond = second;
            textTime.Value = Util.Helper.FormatTimer(Math.Max(0, second));
        }
        if (bar is not null)
        {
            bar.FillAmount = tTime > 0f ? f_time / tTime : 0f;
        }
    }

    /// <summary>
    /// Stops the countdown for <paramref name="time"/> seconds, then resumes it and runs
    /// <paramref name="callback"/>. Refused (false) without a countdown or while a freeze runs, so a
    /// second freeze can neither stack nor cut the first one short.
    /// </summary>
    public bool Freeze(int time, Action? callback)
    {
        if (!pTweener.IsActive || pTweenFreeze.IsActive || time <= 0)
        {
            return false;
        }
        AudioMgr.instance?.PlaySound(SoundKeys.Freeze);
        func_freeze_end = callback;
        Pause();
        pTweenFreeze = TweenMgr.NumberTo(time, time, 0, null)
            .SetEase(Ease.Linear)
            .SetLink(this)
            .OnComplete(_onFreezeEnd);
        return true;
    }

    /// <summary>The "GamePause" listener: pauses the freeze while one runs, else the countdown.</summary>
    public void SetGamePause(bool b_pause)
    {
        var t = pTweenFreeze.IsActive ? pTweenFreeze : pTweener;
        if (b_pause)
        {
            t.Pause();
        }
        else
        {
            t.Play();
        }
    }

    protected override void OnEnable() => DispatcherMgr.On<bool>(HudEvents.GamePause, SetGamePause);

    protected override void OnDisable() => DispatcherMgr.Off<bool>(HudEvents.GamePause, SetGamePause);

    protected override void OnDestroy()
    {
        pTweener.Kill();
        pTweenFreeze.Kill();
    }

    private void _onTimeUp()
    {
        pTweener = default;
        SetTime(0f);
        func_callback?.Invoke();
    }

    private void _onFreezeEnd()
    {
        pTweenFreeze = default;
        Play();
        var end = func_freeze_end;
        func_freeze_end = null;
        end?.Invoke();
    }
}
