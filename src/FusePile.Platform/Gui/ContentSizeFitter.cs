using FusePile.Platform.Core;

namespace FusePile.Platform.Gui;

/// <summary>
/// Sizes its node to what it holds: the preferred size of the layout group on the same node (a scroll
/// view's content grows with its list) or of the text on it.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode
    {
        Unconstrained,
        PreferredSize,
    }

    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    protected override void OnEnable() => LayoutSystem.Register(this);

    protected override void OnDisable() => LayoutSystem.Unregister(this);

    /// <summary>Applies the fit now from the given preferred size.</summary>
    internal void Apply(Vector2 preferred)
    {
        var ui = UIRect.Of(Node);
        var size = ui.Size;
        float w = HorizontalFit == FitMode.PreferredSize ? preferred.X : size.X;
        float h = VerticalFit == FitMode.PreferredSize ? preferred.Y : size.Y;
        if (MathF.Abs(w - size.X) > 1e-3f || MathF.Abs(h - size.Y) > 1e-3f)
        {
            ui.SetSize(w, h);
        }
    }

    /// <summary>A fitter without a layout group sizes to its text.</summary>
    internal void ApplyAlone()
    {
        if (Node.GetComponent<LayoutGroup>() is { Enabled: true })
        {
            return;
        }
        var text = Node.GetComponent<Text>();
        if (text is null)
        {
            return;
        }
        var size = UIRect.Of(Node).Size;
        float w = HorizontalFit == FitMode.PreferredSize ? text.PreferredWidth : size.X;
        // Height wraps at the width just chosen.
        Apply(new Vector2(w, size.Y));
        Apply(new Vector2(w, VerticalFit == FitMode.PreferredSize ? text.PreferredHeight : size.Y));
    }
}
