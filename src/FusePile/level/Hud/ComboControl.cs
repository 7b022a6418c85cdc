using FusePile.Framework.Helpers;
using FusePile.Framework.Events;
using FusePile.Framework.Sound;
using FusePile.Framework.TweenPresets;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Tweening;

namespace FusePile.Level.Hud;

/// <summary>
/// Counts fusions that follow each other closely. Each fusion opens a window that shrinks with every
/// step (10 s, then 0.5 s less per step, never under 3 s); a fusion inside the window raises the combo,
/// shows "x" and the step and plays the step's sound. The window running out ends the combo.
/// </summary>
public sealed class ComboControl : Component
{
    /// <summary>Identifier of the text pop, so a new pop replaces a running one.</summary>
    public const string TextPopId = "ComboAni_TextCombo";

    /// <summary>The combo badge.</summary>
    public Node? tfCombo;

    public Text? textCombo;

    /// <summary>The window bar, drained as the window runs out.</summary>
    public Image? imgCombo;

    /// <summary>The combo step; -1 when no combo runs, 0 after the first fusion of a chain.</summary>
    public int comboNum = -1;

    public Tween timeTw;

    // A dialog is open: a window opened meanwhile (a fusion settling under the dialog) waits too.
    private bool bPause;
    private float window;
    private Action<float>? setFill;
    private Action? onWindowEnd;

    /// <summary>Seconds of the window that step <paramref name="step"/> opens.</summary>
    public static float WindowFor(int step) =>
        Math.Clamp(cf_const.comboMaxTime - cf_const.comboReduceTime * step, cf_const.comboMinTime, cf_const.comboMaxTime);

    /// <summary>Ends any combo: no step, empty text, badge hidden.</summary>
    public void Init()
    {
        _kill();
        comboNum = -1;
        if (textCombo is not null)
        {
            textCombo.Value = "";
        }
        tfCombo?.SetActive(false);
    }

    /// <summary>Counts one fusion.</summary>
    public void Combo()
    {
        if (!Node.ActiveInHierarchy)
        {
            return;
        }
        comboNum += 1;
        window = WindowFor(comboNum);
        _kill();
        if (imgCombo is not null)
        {
            imgCombo.FillAmount = 1f;
        }
        setFill ??= _setFill;
        onWindowEnd ??= Init;
        timeTw = TweenMgr.NumberTo(window, window, 0f, setFill)
            .SetEase(Ease.Linear)
            .SetLink(this)
            .OnComplete(onWindowEnd);
        if (bPause)
        {
            timeTw.Pause();
        }
        if (comboNum <= 0)
        {
            return;
        }
        AudioMgr.instance?.PlaySound(SoundKeys.Combo(Math.Min(comboNum, SoundKeys.ComboSteps)));
        if (textCombo is not null)
        {
            textCombo.Value = NumberText.Times(comboNum);
        }
        tfCombo?.SetActive(true);
        Tweens.Kill(TextPopId);
        if (textCombo is not null)
        {
            TweenMgr.ScaleMaxToMin(textCombo.Node, 1.2f, 1f, 0.2f).SetId(TextPopId);
        }
    }

    public void Pause() => timeTw.Pause();

    public void Play() => timeTw.Play();

    /// <summary>The "GamePause" listener.</summary>
    public void SetGamePause(bool b_pause)
    {
        bPause = b_pause;
        if (b_pause)
        {
            Pause();
        }
        else
        {
            Play();
        }
    }

    /// <summary>Stops the window without ending the combo's display.</summary>
    public void _kill()
    {
        timeTw.Kill();
        timeTw = default;
    }

    protected override void OnEnable() => DispatcherMgr.On<bool>(HudEvents.GamePause, SetGamePause);

    protected override void OnDisable()
    {
        DispatcherMgr.Off<bool>(HudEvents.GamePause, SetGamePause);
        bPause = false;
    }

    protected override void OnDestroy()
    {
        _kill();
        Tweens.Kill(TextPopId);
    }

    private void _setFill(float v)
    {
        if (imgCombo is not null)
        {
            imgCombo.FillAmount = window > 0f ? v / window : 0f;
        }
    }
}
