using FusePile.Platform.Core;
using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

/// <summary>
/// A label: a string in the game font at <see cref="FontSize"/> canvas units, aligned nine ways in
/// its rectangle, wrapped at spaces (or running over), in regular or bold. <see cref="Shadow"/> and
/// <see cref="Outline"/> components on the same node draw under it. Text is drawn upright: the node's
/// scale sizes it, a rotation only moves it.
/// </summary>
public sealed partial class Text : Graphic
{
    private string value = "";
    private float fontSize = 40f;

    /// <summary>The string shown; null is shown as empty. "\n" starts a new line.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>Height of a line's letters in canvas units. Default 40.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "font size must be positive");
            }
            fontSize = value;
        }
    }

    public bool Bold { get; set; }

    /// <summary>Default middle-centre.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Default: wrap at spaces.</summary>
    public TextOverflow HorizontalOverflow { get; set; } = TextOverflow.Wrap;

    /// <summary>Default: lines may run past the bottom.</summary>
    public TextOverflow VerticalOverflow { get; set; } = TextOverflow.Overflow;

    /// <summary>Distance between lines as a multiple of the normal one. Default 1.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit { get; set; }

    /// <summary>Smallest size <see cref="BestFit"/> goes down to, canvas units. Default 10.</summary>
    public float MinFontSize { get; set; } = 10f;

    /// <summary>Labels take no touches unless asked; buttons put the target on their background.</summary>
    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>Width the text needs on one line per paragraph, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            float ppu = PixelsPerUnit();
            var lay = Measure(SizePixels(fontSize, ppu), float.PositiveInfinity);
            return lay.Width / ppu;
        }
    }

    /// <summary>Height the text needs when wrapped at the current width, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            float ppu = PixelsPerUnit();
            int px = SizePixels(fontSize, ppu);
            float width = HorizontalOverflow == TextOverflow.Wrap ? RectTransform.Rect.W * ppu : float.PositiveInfinity;
            var lay = Measure(px, width);
            return BlockHeight(lay.Lines.Count, px) / ppu;
        }
    }

    protected override void PopulateMesh(UIMesh mesh, in RectF rect, float pixelsPerUnit)
    {
        // Glyphs come from the painter's font atlas; see Render.
    }

    internal override void Render(UIRenderContext ctx, float alpha)
    {
        if (value.Length == 0)
        {
            return;
        }
        var ui = RectTransform;
        var toScreen = ui.LocalToCanvas * ctx.CanvasToScreen;
        float ppu = UIGeometry.PixelScale(toScreen);
        if (ppu <= 0f)
        {
            return;
        }
        var box = UIGeometry.Bounds(ui.Rect, toScreen);
        float wrapWidth = HorizontalOverflow == TextOverflow.Wrap ? box.W : float.PositiveInfinity;
        int px = SizePixels(fontSize, ppu);
        if (BestFit)
        {
            px = CachedFit(px, SizePixels(MathF.Min(MinFontSize, fontSize), ppu), box, wrapWidth);
        }
        var lay = Layout(px, wrapWidth);
        // Lines that run over the rectangle (either way) count, and so do the effects under them.
        float over = MathF.Max(0f, BlockHeight(lay.Lines.Count, px) - box.H) + MathF.Max(0f, lay.Width - box.W);
        if (!ctx.IsVisible(box, over + px + Reach() * ppu))
        {
            return;
        }
        float a = alpha * Math.Clamp(RenderAlpha, 0f, 1f);
        var list = Node.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Shadow s && s.IsActiveAndEnabled)
            {
                var d = s.EffectDistance * ppu;
                var col = s.EffectColor.Fade(s.UseGraphicAlpha ? a * Color.A / 255f : a);
                if (s is Outline)
                {
                    DrawLines(ctx.Painter, lay, box, px, new Vector2(d.X, -d.Y), col);
                    DrawLines(ctx.Painter, lay, box, px, new Vector2(-d.X, -d.Y), col);
                    DrawLines(ctx.Painter, lay, box, px, new Vector2(d.X, d.Y), col);
                    DrawLines(ctx.Painter, lay, box, px, new Vector2(-d.X, d.Y), col);
                }
                else
                {
                    DrawLines(ctx.Painter, lay, box, px, new Vector2(d.X, -d.Y), col);
                }
            }
        }
        DrawLines(ctx.Painter, lay, box, px, Vector2.Zero, Color.Fade(a));
    }

    private void DrawLines(IPainter painter, TextLayout lay, in RectF box, int px, Vector2 offset, Rgba color)
    {
        if (color.A == 0)
        {
            return;
        }
        int count = lay.Lines.Count;
        float lineStep = LineStep(px);
        if (VerticalOverflow == TextOverflow.Wrap)
        {
            int fit = box.H < px ? 0 : 1 + (int)MathF.Floor((box.H - px) / lineStep + 1e-3f);
            count = Math.Min(count, Math.Max(fit, 0));
        }
        float blockH = BlockHeight(count, px);
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float y = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.H - blockH) * 0.5f,
            _ => box.Bottom - blockH,
        };
        var style = Bold ? FontStyle.Bold : FontStyle.Regular;
        for (int i = 0; i < count; i++)
        {
            float w = lay.Widths[i];
            float x = col switch
            {
                0 => box.X,
                1 => box.X + (box.W - w) * 0.5f,
                _ => box.Right - w,
            };
            painter.DrawText(lay.Lines[i], new Vector2(x, y + i * lineStep) + offset, px, color, TextAlign.Left, style);
        }
    }

    private float LineStep(int px) => px * 1.15f * LineSpacing;

    private float BlockHeight(int lines, int px) => lines <= 0 ? 0f : px + (lines - 1) * LineStep(px);

    private static int SizePixels(float size, float ppu) => Math.Max(1, (int)MathF.Round(size * ppu));

    private float PixelsPerUnit()
    {
        var canvas = RectTransform.Canvas;
        float ppu = UIGeometry.PixelScale(RectTransform.LocalToCanvas * UIGeometry.CanvasToScreen(canvas));
        return ppu > 0f ? ppu : 1f;
    }

    /// <summary>The largest whole-pixel size from <paramref name="max"/> down that fits the box.</summary>
    private int FitSize(int max, int min, in RectF box, float wrapWidth)
    {
        int lo = Math.Max(1, min), hi = Math.Max(lo, max);
        if (Fits(hi, box, wrapWidth))
        {
            return hi;
        }
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Fits(mid, box, wrapWidth))
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }

    private bool Fits(int px, in RectF box, float wrapWidth)
    {
        var lay = Measure(px, wrapWidth);
        return lay.Width <= box.W + 0.5f && BlockHeight(lay.Lines.Count, px) <= box.H + 0.5f;
    }
}
