using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Tweening;

namespace FusePile.Level.Hud;

/// <summary>
/// A short message over the prop buttons ("No video ready yet"): it fades in, stays a moment and fades
/// out; a new message restarts it.
/// </summary>
public sealed class PropToast : Component
{
    public const string FadeId = "Prop_Toast_Fade";

    /// <summary>What a press says when the bag is empty and no video can pay.</summary>
    public const string NoVideo = "No video ready yet - try again soon";

    public Text? ttMsg;

    private CanvasGroup? group;

    /// <summary>Builds the (hidden) toast above the prop buttons, under <paramref name="parent"/>.</summary>
    public static PropToast Build(Node parent)
    {
        var pill = HudDraw.Shape("Toast", parent, new Vector2(820f, 110f), HudStyle.InkSoft, 55f, new Vector2(0f, 420f));
        pill.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(820f, 110f), new Vector2(0f, 420f));
        var toast = pill.Node.AddComponent<PropToast>();
        toast.ttMsg = HudDraw.Label("Text", pill.Node, "", 40f, HudStyle.White, new Vector2(780f, 110f));
        toast.group = pill.Node.AddComponent<CanvasGroup>();
        toast.group.BlocksRaycasts = false;
        pill.Node.SetActive(false);
        return toast;
    }

    public bool IsShowing => Node.ActiveSelf;

    public void Show(string msg)
    {
        if (ttMsg is not null)
        {
            ttMsg.Value = msg;
        }
        Tweens.Kill(FadeId);
        Node.SetActive(true);
        var g = group!;
        g.Alpha = 0f;
        Tweens.Sequence()
            .Append(Tweens.To(() => g.Alpha, a => g.Alpha = a, 1f, 0.2f))
            .AppendInterval(1.6f)
            .Append(Tweens.To(() => g.Alpha, a => g.Alpha = a, 0f, 0.3f))
            .OnComplete(() => Node.SetActive(false))
            .SetId(FadeId)
            .SetLink(Node);
    }

    protected override void OnDestroy() => Tweens.Kill(FadeId);
}
