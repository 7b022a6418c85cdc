using FusePile.Platform.Core;
using FusePile.Platform.Gui;

namespace FusePile.Meta;

/// <summary>One chain group of the collection book: its title ("TextTitle"), how much of it is found, and the grid of its cells ("GridLayout").</summary>
public sealed class SyntheticGroup : Component
{
    public Text ttTitle = null!;

    /// <summary>"found / all" of the group's models.</summary>
    public Text? ttCount;

    public Node grid = null!;

    /// <summary>The group's cells, in chain order.</summary>
    public readonly List<SyntheticItem> cells = new();
}
