using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.UI;

namespace FusePile.Level.Dialogs;

/// <summary>One goal's group in the victory dialog: its title ("TextTitle") and the grid of its chain ("GridLayout").</summary>
public sealed class VictoryChain : Component
{
    public Text title = null!;

    public GridLayoutCenter grid = null!;
}
