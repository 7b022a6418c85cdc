using FusePile.Config;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;

namespace FusePile.Level.Dialogs;

/// <summary>One goal of the level-start dialog: the target's picture and how many the goal needs.</summary>
public sealed class StartGoalCell : Component
{
    public Image icon = null!;

    /// <summary>The count ("×2"), on the badge "Lock".</summary>
    public Text count = null!;

    public cfgModel? model;
}
