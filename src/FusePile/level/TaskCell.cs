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
/// ("Target-eff"). A tap on it goes to its goal list. The goal row builds it with its own look
/// (<see cref="Hud.HudGoalCells"/>).
/// </summary>
public sealed class TaskCell : Component, IPointerClickHandler
{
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

    // The colour tweens' getters and setters, made once per cell rather than at every landing.
    private Func<Rgba>? getIconColor;
    private Action<Rgba>? setIconColor;
    private Func<Rgba>? getRingColor;
    private Action<Rgba>? setRingColor;
    private Tween flashScaleTw;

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
        getIconColor ??= () => icon.Color;
        setIconColor ??= c => icon.Color = c;
        colorTw = Tweens.To(getIconColor, setIconColor, color, seconds).SetLink(Node);
    }

    /// <summary>The landing flash, played from its start.</summary>
    public void Flash()
    {
        flashTw.Kill();
        flashScaleTw.Kill();
        var ring = effectRing;
        ring.Color = ring.Color with { A = 230 };
        effect.LocalScale = Vector3.One;
        getRingColor ??= () => effectRing.Color;
        setRingColor ??= c => effectRing.Color = c;
        flashTw = Tweens.To(getRingColor, setRingColor, ring.Color with { A = 0 }, 0.45f).SetLink(Node);
        flashScaleTw = effect.ScaleTo(new Vector3(1.35f, 1.35f, 1f), 0.45f);
        Node.LocalScale = new Vector3(1.18f, 1.18f, 1f);
        Node.ScaleTo(new Vector3(1f, 1f, 1f), 0.25f);
    }

    public void OnPointerClick(PointerEventData eventData) => owner?.ClickBtnTarget(this);
}
