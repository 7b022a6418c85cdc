using FusePile.Platform.Core;
using FusePile.Platform.Gui;

namespace FusePile.Meta;

/// <summary>
/// The first level's tutorial, on the level's UI: a mask over the screen with the goal list lifted above
/// it, a hand pointing at the goals and a line saying what to do. Tapping a goal puts the list back
/// (<see cref="Completed"/>) and its chain opens; closing that dialog (<see cref="Finish"/>) lets touches
/// reach the pile, whose own hand shows the next move, with a line of its own while it shows. On every
/// other level it stays hidden and out of the way. Nothing of it is kept: a first level left half way
/// runs the tutorial again from its start.
/// </summary>
public sealed class NoviceUI : Component
{
    /// <summary>Where the tutorial stands (for the state report and the tests).</summary>
    public enum Step
    {
        /// <summary>Not the first level: nothing is shown and touches are free.</summary>
        Off,

        /// <summary>The first level, before play has begun.</summary>
        Ready,

        /// <summary>The mask is up and the hand points at the goals.</summary>
        Goals,

        /// <summary>A goal was tapped; its chain is open.</summary>
        Chain,

        /// <summary>Over; the pile's hand shows the next move.</summary>
        Pile,

        /// <summary>Over, and the pile's hand has done its work.</summary>
        Done,
    }

    /// <summary>Opacity the mask fades to, and how fast (per second).</summary>
    public const float MaskAlpha = 0.76f;
    public const float MaskFade = 3f;

    /// <summary>How far and how often the hand bobs towards the goals (canvas units, per second).</summary>
    public const float BobDistance = 22f;
    public const float BobRate = 1.6f;

    /// <summary>The live tutorial, while its level scene exists.</summary>
    public static NoviceUI? I { get; private set; }

    /// <summary>The mask (a layer over the level's UI, holding the hand); active while the tutorial points at the goals.</summary>
    public Node maskTran = null!;

    /// <summary>The pointing hand inside the mask; it stands where the goal list stands.</summary>
    public Node handTran = null!;

    /// <summary>The hand's drawing under <see cref="handTran"/>, which bobs.</summary>
    public Node? handArt;

    /// <summary>The line shown with the pile's hand.</summary>
    public Node? tfPileTip;

    /// <summary>The pile's own pointing hand: the pile's line shows while it does.</summary>
    public Node? tfPileHand;

    /// <summary>Over (or not wanted on this level). While false the pile takes no touches.</summary>
    public bool isCompleted = true;

    /// <summary>Run when the goal's chain closes, before the tutorial is over (the pile shows its hand).</summary>
    public Action? OnCompleted;

    /// <summary>The goal list's own parent, and the goal list, while it is lifted into the mask.</summary>
    public Node? targetParent;
    public Node? target;

    // Holds the goal list's place (and rectangle) in its own parent while it is lifted, so it comes back
    // exactly there and, meanwhile, follows where it would stand (a window resized under the tutorial).
    private Node? home;
    private bool bFirstLevel;
    private bool bTapped;
    private Image? maskImage;
    private float bobTime;
    private Vector3 artRest;

    /// <summary>Where the tutorial stands now.</summary>
    public Step kStep
    {
        get
        {
            if (!bFirstLevel)
            {
                return Step.Off;
            }
            if (isCompleted)
            {
                return tfPileHand is { ActiveInHierarchy: true } ? Step.Pile : Step.Done;
            }
            if (maskTran.ActiveSelf)
            {
                return Step.Goals;
            }
            return bTapped ? Step.Chain : Step.Ready;
        }
    }

    protected override void OnAwake()
    {
        I = this;
        maskImage = maskTran.GetComponent<Image>();
        if (handArt is not null)
        {
            artRest = handArt.LocalPosition;
        }
        maskTran.SetActive(false);
        tfPileTip?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (I == this)
        {
            I = null;
        }
    }

    /// <summary>
    /// A level was reset (also a restart): the tutorial runs on the first level (<paramref name="level"/> 0)
    /// and is over on any other. A goal list still lifted goes back to its own parent first.
    /// </summary>
    public void Init(int level)
    {
        bFirstLevel = level == 0;
        isCompleted = !bFirstLevel;
        bTapped = false;
        OnCompleted = null;
        _hide(true);
        tfPileTip?.SetActive(false);
    }

    /// <summary>The level has begun: on the first level the goal list is lifted above the mask and the hand points at it.</summary>
    public void Show(Node targetParent, Node target)
    {
        ArgumentNullException.ThrowIfNull(targetParent);
        ArgumentNullException.ThrowIfNull(target);
        if (isCompleted)
        {
            return;
        }
        if (this.target != target)
        {
            _putBack();
            this.targetParent = targetParent;
            this.target = target;
            _lift();
        }
        maskTran.SetActive(true);
        if (maskImage is not null)
        {
            maskImage.Alpha = 0f;
        }
        bobTime = 0f;
        _follow();
    }

    /// <summary>A goal was tapped: the goal list goes back and the mask goes. The tutorial is not over until the chain closes.</summary>
    public void Completed()
    {
        if (isCompleted)
        {
            return;
        }
        bTapped = true;
        _hide(true);
    }

    /// <summary>The goal's chain was closed: the completion action runs, then the tutorial is over and the pile takes touches.</summary>
    public void Finish()
    {
        OnCompleted?.Invoke();
        isCompleted = true;
    }

    /// <summary>
    /// Hides the mask (<paramref name="isHide"/>) or shows it. Hiding puts the goal list back first, so the
    /// goals are never left inside a hidden mask.
    /// </summary>
    public void _hide(bool isHide)
    {
        if (isHide)
        {
            _putBack();
        }
        maskTran.SetActive(!isHide);
    }

    protected override void OnUpdate(in FrameTime time)
    {
        if (maskTran.ActiveSelf)
        {
            if (maskImage is not null && maskImage.Alpha < MaskAlpha)
            {
                maskImage.Alpha = MathF.Min(MaskAlpha, maskImage.Alpha + time.Delta * MaskFade);
            }
            if (handArt is not null)
            {
                bobTime += time.Delta;
                float k = 0.5f - 0.5f * MathF.Cos(bobTime * BobRate * MathF.Tau);
                handArt.LocalPosition = artRest + new Vector3(0f, -BobDistance * k, 0f);
            }
        }
        if (tfPileTip is not null)
        {
            bool want = kStep == Step.Pile;
            if (tfPileTip.ActiveSelf != want)
            {
                tfPileTip.SetActive(want);
            }
        }
    }

    protected override void OnLateUpdate(in FrameTime time) => _follow();

    /// <summary>Lifts <see cref="target"/> into the mask as its first child, leaving a place-holder of the same rectangle where it was.</summary>
    private void _lift()
    {
        var t = target!;
        var rect = UIRect.Of(t);
        home = new Node(t.Name + "Home");
        var h = UIRect.Of(home);
        h.AnchorMin = rect.AnchorMin;
        h.AnchorMax = rect.AnchorMax;
        h.Pivot = rect.Pivot;
        h.SizeDelta = rect.SizeDelta;
        int index = t.SiblingIndex;
        home.SetParent(targetParent, worldPositionStays: false);
        home.LocalPosition = t.LocalPosition;
        home.LocalRotation = t.LocalRotation;
        home.LocalScale = t.LocalScale;
        home.SiblingIndex = index;
        t.SetParent(maskTran, worldPositionStays: false);
        t.SetAsFirstSibling();
        // Under the mask it hangs from the mask's centre; _follow puts it where its place-holder stands.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
    }

    /// <summary>Puts a lifted goal list back under its own parent, at its place and with its rectangle as before.</summary>
    private void _putBack()
    {
        var t = target;
        var h = home;
        target = null;
        home = null;
        if (t is null || h is null)
        {
            return;
        }
        if (t.IsDestroyed || h.IsDestroyed || targetParent is null || targetParent.IsDestroyed)
        {
            // The scene is going: the list goes with it wherever it stands.
            if (!h.IsDestroyed)
            {
                h.Destroy();
            }
            return;
        }
        var rect = UIRect.Of(t);
        var hr = UIRect.Of(h);
        t.SetParent(targetParent, worldPositionStays: false);
        rect.AnchorMin = hr.AnchorMin;
        rect.AnchorMax = hr.AnchorMax;
        rect.Pivot = hr.Pivot;
        rect.SizeDelta = hr.SizeDelta;
        t.LocalPosition = h.LocalPosition;
        t.SiblingIndex = h.SiblingIndex;
        h.Destroy();
    }

    /// <summary>While lifted, the goal list stands on screen where its place-holder does, and the hand with it.</summary>
    private void _follow()
    {
        if (target is not { IsDestroyed: false } t || home is not { IsDestroyed: false } h)
        {
            return;
        }
        // Both hang in the same canvas under unscaled parents, so only the position needs carrying over.
        if (UIRect.Of(maskTran).ScreenToLocal(UIRect.Of(h).ScreenPosition, out var p))
        {
            t.LocalPosition = new Vector3(p.X, p.Y, t.LocalPosition.Z);
        }
        handTran.LocalPosition = t.LocalPosition;
    }
}
