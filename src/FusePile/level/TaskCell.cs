using FusePile.Config;
using FusePile.Framework.Loading;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using FusePile.Platform.Tweening;

namespace FusePile.Level;

/// <summary>
/// One goal cell: the target's picture (a black silhouette until the first result lands), the number still
/// needed ("Value"), a lock badge ("Lock"), the tick of a met goal ("ImgSign") and a landing flash
/// ("Target-eff"). A tap on it goes to its goal list.
/// </summary>
public sealed class TaskCell : Component, IPointerClickHandler
{
    /// <summary>Edge of a cell, in canvas units.</summary>
    public const float Size = 112f;

    private static readonly Rgba Panel = new(255, 255, 255, 235);
    private static readonly Rgba PanelEdge = new(120, 96, 200);
    private static readonly Rgba Ink = new(70, 52, 140);

    /// <summary>The target model.</summary>
    public cfgModel? param;

    public TaskObjectControl? owner;

    public Image icon = null!;
    public Text value = null!;
    public Node lockNode = null!;
    public Node sign = null!;
    public Node effect = null!;
    public Image effectRing = null!;

    private Tween colorTw;
    private Tween flashTw;
    private Tween flashScaleTw;

    /// <summary>Builds an empty cell under <paramref name="parent"/>.</summary>
    public static TaskCell Build(Node parent)
    {
        var bg = UIFactory.CreateImage("Cell", parent, new Vector2(Size, Size), Panel, 26f);
        bg.OutlineWidth = 4f;
        bg.OutlineColor = PanelEdge;
        bg.ShadowColor = new Rgba(40, 20, 90, 90);
        bg.ShadowOffset = new Vector2(0f, -6f);
        var node = bg.Node;
        var cell = node.AddComponent<TaskCell>();
        cell.icon = UIFactory.CreateImage("Icon", node, new Vector2(Size - 22f, Size - 22f), Rgba.Black);
        cell.icon.PreserveAspect = true;
        cell.icon.RaycastTarget = false;

        var effectRing = UIFactory.CreateImage("Target-eff", node, new Vector2(Size, Size), new Rgba(255, 230, 120, 0), 30f);
        effectRing.RaycastTarget = false;
        cell.effect = effectRing.Node;
        cell.effectRing = effectRing;

        var badge = UIFactory.CreateImage("Value", node, new Vector2(56f, 40f), Ink, 20f, new Vector2(Size * 0.36f, -Size * 0.42f));
        badge.RaycastTarget = false;
        var text = UIFactory.CreateText("Text", badge.Node, "", 30f, Rgba.White, new Vector2(56f, 40f));
        text.Bold = true;
        text.RaycastTarget = false;
        cell.value = text;

        var lockBadge = UIFactory.CreateImage("Lock", node, new Vector2(34f, 34f), new Rgba(255, 196, 64), 17f, new Vector2(-Size * 0.38f, Size * 0.38f));
        lockBadge.RaycastTarget = false;
        var lockText = UIFactory.CreateText("Text", lockBadge.Node, "?", 24f, Ink, new Vector2(34f, 34f));
        lockText.Bold = true;
        lockText.RaycastTarget = false;
        cell.lockNode = lockBadge.Node;

        var tick = UIFactory.CreateImage("ImgSign", node, new Vector2(52f, 52f), new Rgba(80, 200, 110), 26f, new Vector2(Size * 0.36f, -Size * 0.36f));
        tick.OutlineWidth = 3f;
        tick.OutlineColor = Rgba.White;
        tick.RaycastTarget = false;
        Stroke(tick.Node, new Vector2(-13f, 1f), new Vector2(-4f, -9f));
        Stroke(tick.Node, new Vector2(-4f, -9f), new Vector2(13f, 11f));
        cell.sign = tick.Node;
        cell.sign.SetActive(false);
        return cell;
    }

    /// <summary>One white stroke of the tick, from <paramref name="a"/> to <paramref name="b"/> (canvas units).</summary>
    private static void Stroke(Node parent, Vector2 a, Vector2 b)
    {
        var d = b - a;
        var bar = UIFactory.CreateImage("Stroke", parent, new Vector2(d.Length() + 7f, 7f), Rgba.White, 3.5f, (a + b) * 0.5f);
        bar.RaycastTarget = false;
        bar.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
    }

    /// <summary>Shows the target's picture, if it has one.</summary>
    public void SetModel(cfgModel model)
    {
        param = model;
        if (Pictures.Get(model.sFile) is { } picture)
        {
            icon.Texture = picture;
            icon.SourceRect = null;
        }
        else if (LoadMgr.LoadSprite(model.sFile) is { } sprite)
        {
            icon.Texture = sprite.texture;
            icon.SourceRect = sprite.rect;
        }
    }

    /// <summary>Sets the picture's colour at once (black: a silhouette).</summary>
    public void SetGraphicColor(Rgba color)
    {
        colorTw.Kill();
        icon.Color = color;
    }

    /// <summary>Fades the picture's colour over <paramref name="seconds"/>.</summary>
    public void FadeGraphicColor(Rgba color, float seconds)
    {
        colorTw.Kill();
        var img = icon;
        colorTw = Tweens.To(() => img.Color, c => img.Color = c, color, seconds).SetLink(Node);
    }

    /// <summary>The landing flash, played from its start.</summary>
    public void Flash()
    {
        flashTw.Kill();
        flashScaleTw.Kill();
        var ring = effectRing;
        ring.Color = ring.Color with { A = 230 };
        effect.LocalScale = Vector3.One;
        flashTw = Tweens.To(() => ring.Color, c => ring.Color = c, ring.Color with { A = 0 }, 0.45f).SetLink(Node);
        flashScaleTw = effect.ScaleTo(new Vector3(1.35f, 1.35f, 1f), 0.45f);
        Node.LocalScale = new Vector3(1.18f, 1.18f, 1f);
        Node.ScaleTo(new Vector3(1f, 1f, 1f), 0.25f);
    }

    public void OnPointerClick(PointerEventData eventData) => owner?.ClickBtnTarget(this);
}
