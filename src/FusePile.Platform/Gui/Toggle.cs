using FusePile.Platform.Core;

namespace FusePile.Platform.Gui;

/// <summary>
/// An on/off control: a tap flips <see cref="IsOn"/> and raises <see cref="OnValueChanged"/>. The
/// check mark <see cref="Graphic"/> fades in when on and out when off; an optional
/// <see cref="Knob"/> slides between its off and on places (a switch).
/// </summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    private bool isOn;
    private float shown = -1f;
    private Graphic? graphic;
    private Node? knob;
    private float knobOff, knobOn;

    /// <summary>Raised with the new state after a change by a tap or by <see cref="IsOn"/>.</summary>
    public event Action<bool>? OnValueChanged;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>Changes the state without raising <see cref="OnValueChanged"/> (screens showing stored settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public bool Interactable { get; set; } = true;

    /// <summary>Shown when on (by its render alpha).</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            Show(isOn ? 1f : 0f);
        }
    }

    /// <summary>A node slid along x between <see cref="KnobOffX"/> and <see cref="KnobOnX"/>.</summary>
    public Node? Knob
    {
        get => knob;
        set
        {
            knob = value;
            Show(isOn ? 1f : 0f);
        }
    }

    public float KnobOffX
    {
        get => knobOff;
        set
        {
            knobOff = value;
            Show(isOn ? 1f : 0f);
        }
    }

    public float KnobOnX
    {
        get => knobOn;
        set
        {
            knobOn = value;
            Show(isOn ? 1f : 0f);
        }
    }

    /// <summary>Seconds the mark and knob take to follow a change; 0 jumps. Default 0.12.</summary>
    public float TransitionTime { get; set; } = 0.12f;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && CanvasGroup.AllowsInteraction(Node))
        {
            IsOn = !isOn;
        }
    }

    protected override void OnEnable() => Show(isOn ? 1f : 0f);

    protected override void OnUpdate(in FrameTime time)
    {
        float target = isOn ? 1f : 0f;
        if (shown == target)
        {
            return;
        }
        float step = TransitionTime <= 0f ? 1f : time.UnscaledDelta / TransitionTime;
        Show(shown < target ? MathF.Min(target, shown + step) : MathF.Max(target, shown - step));
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }
        isOn = value;
        if (!IsActiveAndEnabled || TransitionTime <= 0f)
        {
            Show(isOn ? 1f : 0f);
        }
        if (notify)
        {
            OnValueChanged?.Invoke(value);
        }
    }

    private void Show(float t)
    {
        shown = t;
        if (graphic is not null)
        {
            graphic.RenderAlpha = t;
        }
        if (knob is { IsDestroyed: false } k)
        {
            float s = t * t * (3f - 2f * t);
            var p = k.LocalPosition;
            k.LocalPosition = new Vector3(float.Lerp(knobOff, knobOn, s), p.Y, p.Z);
        }
    }
}
