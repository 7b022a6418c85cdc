using FusePile.Framework;
using FusePile.Platform;
using FusePile.UI;

namespace FusePile.Level.Hud;

/// <summary>
/// A goal cell: a button whose graphic (<see cref="GoalCellImage"/>) shows the target's picture on a
/// rounded backdrop, with the children the goal list drives: "Value" (the count still needed, on a
/// badge that pops when it changes), "Lock" (until the first result lands), "ImgSign" (the tick of a
/// met goal) and "Target-eff" (the landing flash: its <see cref="HudAnimator"/> plays "target-ani").
/// </summary>
public static class GoalCell
{
    public const string FlashState = "target-ani";

    public static MButton Create(Node parent)
    {
        float s = HudStyle.GoalCell;
        var ui = HudDraw.Rect("Cell", parent, new Vector2(s, s), Vector2.Zero);
        var img = ui.Node.AddComponent<GoalCellImage>();
        img.BackdropColor = HudStyle.White;
        img.BackdropRadius = 34f;
        img.BackdropOutline = new Rgba(230, 220, 250);
        img.BackdropOutlineWidth = 5f;
        img.BackdropShadow = HudStyle.PanelShadow;
        img.PictureInset = 0.1f;
        img.PictureLift = 8f;
        img.Color = Rgba.Black;

        var flash = HudDraw.Shape("Target-eff", ui.Node, new Vector2(s, s), new Rgba(255, 240, 150, 0), 34f);
        flash.OutlineWidth = 10f;
        flash.OutlineColor = new Rgba(255, 220, 90, 0);
        flash.Node.AddComponent<HudAnimator>().AddState(FlashState, _flash);

        var lockBadge = HudDraw.Disc("Lock", ui.Node, 56f, HudStyle.Lock, new Vector2(-s / 2f + 16f, s / 2f - 16f));
        lockBadge.OutlineWidth = 4f;
        lockBadge.OutlineColor = HudStyle.White;
        HudIcons.Lock("Icon", lockBadge.Node, 36f, new Vector2(0f, 1f), HudStyle.White, HudStyle.Lock);

        var value = HudDraw.Shape("Value", ui.Node, new Vector2(76f, 48f), HudStyle.Ink, 24f, new Vector2(0f, -s / 2f + 4f));
        value.OutlineWidth = 4f;
        value.OutlineColor = HudStyle.White;
        var num = value.Node.AddComponent<Text>();
        num.FontSize = 32f;
        num.Bold = true;
        num.Color = HudStyle.White;
        num.HorizontalOverflow = TextOverflow.Overflow;
        value.Node.AddComponent<TextPop>().target = num;

        var sign = HudDraw.Disc("ImgSign", ui.Node, 56f, HudStyle.Tick, new Vector2(0f, -s / 2f + 4f));
        sign.OutlineWidth = 4f;
        sign.OutlineColor = HudStyle.White;
        HudIcons.Tick("Mark", sign.Node, 38f, Vector2.Zero, HudStyle.White);
        sign.Node.AddComponent<PopOnShow>();
        sign.Node.SetActive(false);

        var btn = ui.Node.AddComponent<MButton>();
        btn.m_touchAni = true;
        return btn;
    }

    /// <summary>The landing flash: the frame lights up, swells and fades while the cell gives a small bounce.</summary>
    private static Tween _flash(Node fx)
    {
        var img = fx.GetComponent<Image>()!;
        var cell = fx.Parent!;
        fx.LocalScale = Vector3.One;
        img.Color = img.Color.WithAlpha(0.55f);
        img.OutlineColor = img.OutlineColor.WithAlpha(1f);
        return Tweens.Sequence()
            .Append(fx.ScaleTo(1.22f, 0.4f).SetEase(Ease.OutCubic))
            .Join(Tweens.To(() => img.Alpha, a =>
            {
                img.Alpha = a * 0.55f;
                img.OutlineColor = img.OutlineColor.WithAlpha(a);
            }, 0f, 0.4f).SetEase(Ease.InQuad))
            .Insert(0f, TweenMgr.ScaleMaxToMin(cell, 1.08f, 1f, 0.18f))
            .OnKill(() =>
            {
                if (!fx.IsDestroyed)
                {
                    fx.LocalScale = Vector3.One;
                    img.Alpha = 0f;
                    img.OutlineColor = img.OutlineColor.WithAlpha(0f);
                }
            });
    }

    /// <summary>Shows <paramref name="sprite"/> as the cell's picture (none: the backdrop alone).</summary>
    public static void SetPicture(MButton cell, Sprite? sprite)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (cell.Node.GetComponent<Image>() is not { } img)
        {
            return;
        }
        img.Texture = sprite?.texture ?? TextureHandle.None;
        img.SourceRect = sprite?.rect;
    }
}
