using FusePile.Framework.Events;
using FusePile.Framework.Scene;
using FusePile.Framework.Sound;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Platform.Tweening;

namespace FusePile.UI;

/// <summary>
/// The game's button: pointer events of its UI element become <see cref="onDown"/>, <see cref="onUp"/>,
/// <see cref="onClick"/> and, for taps on a disabled button, <see cref="onUnClick"/>; with a press
/// animation, a click sound, and disabled-state visuals from the <see cref="InteractableSetBase"/>
/// components of its subtree. A tap on a button whose canvas groups are not interactable (a dialog
/// still dropping in) does nothing at all.
/// </summary>
public sealed class MButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerCancelHandler, IPointerClickHandler, IDialogButton
{
    /// <summary>Listeners told of every write of <see cref="interactable"/>; the subtree's disabled-state components join at creation.</summary>
    public Action<bool>? eventInteractable;

    /// <summary>Hand pointer-down on to the nearest ancestor that handles it (a scroll view).</summary>
    public bool m_penetrate;

    public bool m_interactable = true;

    /// <summary>Play the press animation.</summary>
    public bool m_touchAni;

    /// <summary>Seconds of each half of the press animation.</summary>
    public float m_TADelay = 0.1f;

    /// <summary>Scale added on press and taken off on release.</summary>
    public float m_TAScale = 0.1f;

    public bool bPlaySound = true;

    public string sSoundName = "button";

    public int nTag;

    public string sMsg = "";

    public object? param;

    public Graphic? m_graphic;

    public Action<MButton>? onClick;

    public Action<MButton>? onDown;

    public Action<MButton>? onUp;

    public Action<MButton>? onUnClick;

    public IPointerDownHandler? anotherPointDown;

    private readonly List<InteractableSetBase> sets = new();
    private bool pressScaled;
    private Tween twColor;

    /// <summary>The dispatcher event sent with the button on every accepted click or unclick.</summary>
    public const string TutorialEvent = "TutorialsTouchButton";

    public bool interactable
    {
        get => m_interactable;
        set
        {
            m_interactable = value;
            if (m_graphic is not null && onUnClick is null)
            {
                m_graphic.RaycastTarget = value;
            }
            eventInteractable?.Invoke(value);
        }
    }

    public bool touchani => m_touchAni;

    protected override void OnAwake()
    {
        m_graphic = Node.GetComponent<Graphic>();
        FindScrollRect(Node);
        _subscribeSets();
    }

    /// <summary>Children added by code after the button was made join here, before the first frame.</summary>
    protected override void OnStart() => _subscribeSets();

    protected override void OnDestroy() => twColor.Kill();

    public Graphic? GetGraphic() => m_graphic;

    /// <summary>Adds <paramref name="listener"/> to <see cref="onClick"/> (the dialogs wire their buttons so).</summary>
    public void AddClick(Action<IDialogButton> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        onClick += b => listener(b);
    }

    /// <summary>With <see cref="m_penetrate"/>, takes the pointer-down handler of the nearest ancestor that has one.</summary>
    public void FindScrollRect(Node obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var n = obj;
        while (m_penetrate && n.Parent is not null)
        {
            n = n.Parent;
            anotherPointDown = n.GetComponent<IPointerDownHandler>();
            if (anotherPointDown is not null)
            {
                break;
            }
        }
    }

    /// <summary>Tints the graphic, at once or over <paramref name="f_delay"/> seconds (a running tint stops first).</summary>
    public void SetGraphicColor(Rgba color, float f_delay)
    {
        var g = m_graphic;
        if (g is null)
        {
            return;
        }
        twColor.Kill();
        if (f_delay != 0f)
        {
            twColor = Tweens.To(() => g.Color, c => g.Color = c, color, MathF.Abs(f_delay)).SetLink(Node);
        }
        else
        {
            g.Color = color;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!CanvasGroup.AllowsInteraction(Node))
        {
            return;
        }
        if (m_touchAni && (m_interactable || onUnClick is not null))
        {
            pressScaled = true;
            _blendScale(m_TAScale);
        }
        if (m_interactable)
        {
            onDown?.Invoke(this);
        }
        anotherPointDown?.OnPointerDown(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // Undo exactly the press that was shown, even if the state changed meanwhile.
        if (pressScaled)
        {
            pressScaled = false;
            _blendScale(-m_TAScale);
        }
        if (m_interactable && CanvasGroup.AllowsInteraction(Node))
        {
            onUp?.Invoke(this);
        }
    }

    public void OnPointerCancel(PointerEventData eventData) => OnPointerUp(eventData);

    /// <summary>
    /// One tap takes one path: the enabled click when the button was interactable at the tap, the
    /// disabled one otherwise. A click listener that disables its own button (a dialog's close
    /// button) therefore does not also run the unclick path with a second sound.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!CanvasGroup.AllowsInteraction(Node))
        {
            return;
        }
        if (m_interactable)
        {
            ClickSelf();
        }
        else
        {
            UnClickSelf();
        }
    }

    /// <summary>The click of an enabled button: tutorial event, sound, <see cref="onClick"/>. Dialogs call it for the back key.</summary>
    public void ClickSelf()
    {
        if (onClick is null || !m_interactable)
        {
            return;
        }
        _accept();
        onClick(this);
    }

    /// <summary>The tap of a disabled button: tutorial event, sound, <see cref="onUnClick"/>.</summary>
    public void UnClickSelf()
    {
        if (onUnClick is null || m_interactable)
        {
            return;
        }
        _accept();
        onUnClick(this);
    }

    private void _accept()
    {
        DispatcherMgr.Emit(TutorialEvent, this);
        if (bPlaySound)
        {
            AudioMgr.instance?.PlaySound(sSoundName);
        }
    }

    private void _subscribeSets() => InteractableSetBase.SubscribeSubtree(Node, sets, ref eventInteractable);

    /// <summary>A relative scale over <see cref="m_TADelay"/> that adds to any other running on the node.</summary>
    private void _blendScale(float by)
    {
        var step = new ScaleBlend(Node);
        Tweens.Value(0f, by, m_TADelay, step.Step).SetLink(Node);
    }

    private sealed class ScaleBlend(Node node)
    {
        private float last;

        public void Step(float v)
        {
            float d = v - last;
            last = v;
            node.LocalScale += new Vector3(d, d, d);
        }
    }
}
