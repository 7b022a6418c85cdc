using FusePile.Platform.Core;
using FusePile.Platform.Gui;

namespace FusePile.UI;

/// <summary>
/// Scales an element, or resizes it, by the screen's scale factors against the reference layout
/// when it is created: the width ratio, the height ratio, the smaller or the larger of the two.
/// </summary>
public sealed class WidgetBase : Component
{
    public enum EnumMode
    {
        None = 0,
        ScaleX = 1,
        ScaleY = 2,
        ScaleMin = 3,
        ScaleMax = 4,
    }

    public enum EnumRule
    {
        Uniform = 0,
        notUniform = 1,
    }

    public EnumRule kScaleRule;

    public EnumMode kScaleMode;

    public EnumMode kSizeMode;

    /// <summary>
    /// Where the factors (x, y, min, max) come from: the scene manager sets this when it measures the
    /// screen. Unset, they are the element's canvas size over its reference resolution.
    /// </summary>
    public static Func<(float x, float y, float min, float max)>? ScaleFactors { get; set; }

    protected override void OnAwake()
    {
        var (sx, sy) = Ratio(Factors());
        if (kScaleMode != EnumMode.None)
        {
            var s = Node.LocalScale;
            Node.LocalScale = new Vector3(s.X * sx, s.Y * sy, s.Z);
        }
        if (kSizeMode != EnumMode.None)
        {
            var ui = UIRect.Of(Node);
            var size = ui.Size;
            ui.SetSize(size.X * sx, size.Y * sy);
        }
    }

    /// <summary>The ratio pair for the current settings; it follows the scale mode only.</summary>
    public (float sx, float sy) Ratio((float x, float y, float min, float max) scale) => kScaleMode switch
    {
        EnumMode.ScaleX => (scale.x, kScaleRule == EnumRule.Uniform ? scale.x : 1f),
        EnumMode.ScaleY => (kScaleRule == EnumRule.Uniform ? scale.y : 1f, scale.y),
        EnumMode.ScaleMin => (scale.min, scale.min),
        EnumMode.ScaleMax => (scale.max, scale.max),
        _ => (1f, 1f),
    };

    private (float x, float y, float min, float max) Factors()
    {
        if (ScaleFactors is { } f)
        {
            return f();
        }
        var canvas = UIRect.Of(Node).Canvas;
        if (canvas is null)
        {
            return (1f, 1f, 1f, 1f);
        }
        var size = canvas.Size;
        var reference = canvas.ReferenceResolution;
        float x = size.X / reference.X, y = size.Y / reference.Y;
        return (x, y, MathF.Min(x, y), MathF.Max(x, y));
    }
}
