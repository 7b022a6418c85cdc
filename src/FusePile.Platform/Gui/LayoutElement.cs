using FusePile.Platform.Core;

namespace FusePile.Platform.Gui;

/// <summary>Overrides how a child of a layout group is measured, or keeps it out of the layout.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>The group leaves this child where it is and gives it no room.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Width a controlling group gives the child; negative (default) for its own measure.</summary>
    public float PreferredWidth { get; set; } = -1f;

    /// <summary>Height a controlling group gives the child; negative (default) for its own measure.</summary>
    public float PreferredHeight { get; set; } = -1f;
}
