using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Platform.Tweening;

namespace FusePile.Level.Hud;

/// <summary>
/// A short message on a dark pill above the tray ("No pair to hint right now"): it pops in, stays a moment
/// and fades away. It takes no touches, so the pile under it can still be played.
/// </summary>
public sealed class Toast : Component
{
    /// <summary>How long a message stays fully shown, seconds (the pop and the fade come on top).</summary>
    public const float HoldTime = 1.6f;

    public const float InTime = 0.15f;

    public const float OutTime = 0.3f;

    public Text text = null!;

    public CanvasGroup group = null!;

    private Tween seq;

    /// <summary>The message shown now, or null when the toast is hidden.</summary>
    public string? Message => Node.ActiveSelf ? text.Value : null;

    /// <summary>Builds a hidden toast under <paramref name="parent"/>, its centre <paramref name="fromBottom"/> above the parent's bottom edge.</summary>
    public static Toast Build(Node parent, float fromBottom)
    {
        var holder = UIFactory.CreateRect("Toast", parent, new Vector2(760f, 84f), new Vector2(0f, fromBottom), new Vector2(0.5f, 0f));
        var pill = HudDraw.Shape("Pill", holder.Node, new Vector2(760f, 84f), HudStyle.Ink with { A = 235 }, 42f);
        pill.ShadowColor = HudStyle.PanelShadow;
        pill.ShadowOffset = new Vector2(0f, -6f);
        pill.OutlineWidth = 4f;
        pill.OutlineColor = new Rgba(255, 255, 255, 120);
        var label = HudDraw.Label("Text", pill.Node, "", 38f, HudStyle.White, new Vector2(720f, 76f));
        label.RaycastTarget = false;
        var toast = holder.Node.AddComponent<Toast>();
        toast.text = label;
        toast.group = holder.Node.AddComponent<CanvasGroup>();
        toast.group.BlocksRaycasts = false;
        holder.Node.SetActive(false);
        return toast;
    }

    /// <summary>Shows <paramref name="message"/>, starting over when a message is already shown.</summary>
    public void Show(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        seq.Kill();
        text.Value = message;
        Node.SetActive(true);
        group.Alpha = 0f;
        Node.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        var g = group;
        seq = Tweens.Sequence()
            .Append(Tweens.To(() => g.Alpha, a => g.Alpha = a, 1f, InTime))
            .Join(Node.ScaleTo(Vector3.One, InTime).SetEase(Ease.OutBack))
            .AppendInterval(HoldTime)
            .Append(Tweens.To(() => g.Alpha, a => g.Alpha = a, 0f, OutTime))
            .AppendCallback(() => Node.SetActive(false))
            .SetLink(Node);
    }

    protected override void OnDisable()
    {
        seq.Kill();
        group.Alpha = 0f;
    }
}
