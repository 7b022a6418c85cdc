using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.UI.Dialogs;

namespace FusePile.Meta;

/// <summary>
/// Builds the tutorial (<see cref="NoviceUI"/>) on a level's UI: the mask over the whole screen (it takes
/// the touches meant for what it covers), the hand below the goals pointing up at them with its line
/// under it, and the line that goes with the pile's hand, under the goals. Canvas units at the level
/// UI's 1080×1920 reference.
/// </summary>
public static class NoviceTemplate
{
    public const string GoalsLine = "Tap the goal to see how to make it";
    public const string PileLine = "Drag two alike onto the tray";

    public static readonly Rgba MaskColor = new(18, 8, 40);

    /// <summary>Where the hand's drawing stands below the goal list's centre, and its size.</summary>
    public const float HandDrop = 200f;
    public const float HandSize = 200f;

    /// <summary>The tutorial as the last (top-most) child of <paramref name="uiRoot"/>, a node stretched over a canvas.</summary>
    public static NoviceUI Build(Node uiRoot)
    {
        ArgumentNullException.ThrowIfNull(uiRoot);
        var root = UIFactory.CreateStretched("NoviceUI", uiRoot).Node;
        root.SetActive(false); // every reference is set before it wakes
        var mask = UIFactory.CreateStretched("Mask", root).Node;
        var shade = mask.AddComponent<Image>();
        shade.Color = MaskColor.WithAlpha(NoviceUI.MaskAlpha);
        shade.RaycastTarget = true;

        var hand = UIFactory.CreateRect("Hand", mask, new Vector2(10f, 10f)).Node;
        // The fingertip reaches up to just under the goal cells.
        var art = BookIcons.Hand(hand, HandSize, new Vector2(16f, -HandDrop), Rgba.White, new Rgba(90, 60, 150), new Rgba(255, 140, 170));
        Bubble("Tip", hand, GoalsLine, new Vector2(0f, -HandDrop - HandSize * 0.5f - 80f));

        var pileTip = UIFactory.CreateRect("PileTip", root, new Vector2(900f, 120f), new Vector2(0f, -360f), new Vector2(0.5f, 1f)).Node;
        Bubble("Tip", pileTip, PileLine, Vector2.Zero);

        var novice = root.AddComponent<NoviceUI>();
        novice.maskTran = mask;
        novice.handTran = hand;
        novice.handArt = art;
        novice.tfPileTip = pileTip;
        root.SetActive(true);
        return novice;
    }

    /// <summary>A short line on a white rounded bubble that sizes itself to the text.</summary>
    private static void Bubble(string name, Node parent, string line, Vector2 pos)
    {
        const float size = 54f;
        var bubble = UIFactory.CreateImage(name, parent, new Vector2(200f, 104f), Rgba.White, 52f, pos);
        bubble.OutlineWidth = 6f;
        bubble.OutlineColor = new Rgba(255, 190, 60);
        bubble.ShadowColor = DialogStyle.PanelShadow;
        bubble.ShadowOffset = new Vector2(0f, -8f);
        bubble.RaycastTarget = false;
        var text = DialogKit.Label("Text", bubble.Node, line, size, DialogStyle.Ink, new Vector2(960f, 100f));
        text.HorizontalOverflow = TextOverflow.Overflow;
        UIRect.Of(bubble.Node).Width = MathF.Min(1000f, text.PreferredWidth + 80f);
    }
}
