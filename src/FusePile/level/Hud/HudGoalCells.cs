using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;

namespace FusePile.Level.Hud;

/// <summary>
/// The goal cells of the level HUD, built for the goal list (<see cref="TaskObjectControl.btnCell"/>): a
/// rounded white backdrop with the target's picture, the count still needed on a badge that pops when it
/// changes, a lock badge until the first result lands, a tick badge that pops in when the goal is met,
/// and a glowing frame for the landing flash.
/// </summary>
public static class HudGoalCells
{
    public static TaskCell Build(Node parent)
    {
        float s = HudStyle.GoalCell;
        var bg = UIFactory.CreateImage("Cell", parent, new Vector2(s, s), HudStyle.White, 34f);
        bg.OutlineWidth = 5f;
        bg.OutlineColor = new Rgba(230, 220, 250);
        bg.ShadowColor = HudStyle.PanelShadow;
        bg.ShadowOffset = new Vector2(0f, -8f);
        var node = bg.Node;
        var cell = node.AddComponent<TaskCell>();

        cell.icon = UIFactory.CreateImage("Icon", node, new Vector2(s * 0.8f, s * 0.8f), Rgba.Black, 0f, new Vector2(0f, 8f));
        cell.icon.PreserveAspect = true;
        cell.icon.RaycastTarget = false;

        var ring = UIFactory.CreateRect("Target-eff", node, new Vector2(s, s)).Node.AddComponent<GlowRing>();
        ring.Color = new Rgba(255, 236, 140, 0);
        ring.CornerRadius = 34f;
        ring.OutlineWidth = 10f;
        ring.OutlineColor = new Rgba(255, 206, 70);
        cell.effect = ring.Node;
        cell.effectRing = ring;

        var lockBadge = HudDraw.Disc("Lock", node, 56f, HudStyle.Lock, new Vector2(-s / 2f + 16f, s / 2f - 16f));
        lockBadge.OutlineWidth = 4f;
        lockBadge.OutlineColor = HudStyle.White;
        HudIcons.Lock("Icon", lockBadge.Node, 36f, new Vector2(0f, 1f), HudStyle.White, HudStyle.Lock);
        cell.lockNode = lockBadge.Node;

        var badge = HudDraw.Shape("Value", node, new Vector2(76f, 48f), HudStyle.Ink, 24f, new Vector2(0f, -s / 2f + 4f));
        badge.OutlineWidth = 4f;
        badge.OutlineColor = HudStyle.White;
        var value = HudDraw.Label("Text", badge.Node, "", 32f, HudStyle.White, new Vector2(76f, 48f));
        value.RaycastTarget = false;
        badge.Node.AddComponent<TextPop>().target = value;
        cell.value = value;

        var sign = HudDraw.Disc("ImgSign", node, 56f, HudStyle.Tick, new Vector2(0f, -s / 2f + 4f));
        sign.OutlineWidth = 4f;
        sign.OutlineColor = HudStyle.White;
        HudIcons.Tick("Mark", sign.Node, 38f, Vector2.Zero, HudStyle.White);
        sign.Node.AddComponent<PopOnShow>();
        sign.Node.SetActive(false);
        cell.sign = sign.Node;
        return cell;
    }
}
