using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;

namespace FusePile.UI;

/// <summary>
/// Greys a label while its button is disabled: the colours of its shadow and outline effects, and
/// with <see cref="bText"/> the text's own colour, become <see cref="color"/>; enabling restores
/// the colours they had at creation.
/// </summary>
public sealed class InteractableSetText : InteractableSetBase
{
    public readonly List<Shadow> _shadows = new();

    public readonly List<Rgba> _colors_old = new();

    public Text? _text;

    public Rgba _text_color_old;

    /// <summary>Grey the text itself too. Default false.</summary>
    public bool bText;

    /// <summary>Colour while disabled. Default grey (0.5, 0.5, 0.5).</summary>
    public Rgba color = Rgba.FromFloats(0.5f, 0.5f, 0.5f);

    public override void InitSet()
    {
        _shadows.Clear();
        _colors_old.Clear();
        Node.GetComponents(_shadows);
        foreach (var s in _shadows)
        {
            _colors_old.Add(s.EffectColor);
        }
        _text = Node.GetComponent<Text>();
        if (_text is not null)
        {
            _text_color_old = _text.Color;
        }
    }

    public override void Interactable(bool b_interactable)
    {
        for (int i = 0; i < _shadows.Count; i++)
        {
            _shadows[i].EffectColor = b_interactable ? _colors_old[i] : color;
        }
        if (bText && _text is not null)
        {
            _text.Color = b_interactable ? _text_color_old : color;
        }
    }
}
