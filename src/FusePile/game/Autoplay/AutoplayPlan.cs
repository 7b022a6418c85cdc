namespace FusePile.Game.Autoplay;

/// <summary>
/// What the autoplay bot is to play. With <see cref="First"/> the levels from it to <see cref="Last"/>
/// (1 for the first level) are opened by hand, as --level opens one, and the bot stops after the last;
/// without, it plays the player's own progress from the main screen until the run ends.
/// <see cref="Difficulty"/>, when set, is made the player's difficulty of generated levels before any
/// level is built.
/// </summary>
public sealed record AutoplayPlan(int? First, int? Last, int? Difficulty)
{
    /// <summary>The player's own progress, at the difficulty they have.</summary>
    public static AutoplayPlan Progress { get; } = new(null, null, null);
}
