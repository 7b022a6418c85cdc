namespace FusePile.Level;

/// <summary>
/// Which level the level scene opens: the player's current one (<c>IUser.Curlv</c>, set from the highest
/// unlocked level by the main screen), or a level opened by hand for testing (the command line's
/// --level), which leaves the player's progress alone. The main screen's start button clears the latter.
/// </summary>
public static class LevelEntry
{
    /// <summary>The 0-based level opened by hand, or null to play the player's own progress.</summary>
    public static int? PracticeLevel { get; set; }

    public static void Reset() => PracticeLevel = null;
}
