namespace FusePile.Game.Autoplay;

/// <summary>
/// Which button the bot presses on each screen, by the buttons' names as the state view lists them. A
/// screen is the top-most dialog's name, or the scene's name when no dialog is open. A new dialog is one
/// row; a dialog without a row gets <see cref="Otherwise"/>. A screen that still shows after its first
/// choice has been pressed <see cref="PressesPerChoice"/> times gets its next choice (a revive whose
/// video does not come: home). A dialog without a row that offers none of <see cref="Otherwise"/> gets
/// its first button that does not leave (<see cref="Leaves"/>), so a new dialog never holds the bot up.
/// </summary>
public static class ButtonChoices
{
    /// <summary>Presses of one choice on one showing of a screen before the next choice is tried.</summary>
    public const int PressesPerChoice = 3;

    public static readonly (string Screen, string[] Buttons)[] Table =
    [
        ("MainScene", ["BtnStart", "BtnPlay"]),
        ("LevelStartDialog", ["BtnPlay"]),
        ("VictoryDialog", ["BtnNext"]),
        ("FailureDialog", ["BtnRevive", "BtnHome"]),
        ("PauseDialog", ["BtnResume"]),
        ("MsgBoxDialog", ["BtnYes"]),
        // The level's own buttons (pause, goals, props) are pressed by play, never as a screen's.
        ("GameScene", []),
    ];

    /// <summary>For a screen without a row: what moves on, never what leaves (home, restart).</summary>
    public static readonly string[] Otherwise = ["BtnOk", "BtnClaim", "BtnCollect", "BtnContinue", "BtnNext", "BtnPlay", "BtnYes", "BtnClose"];

    /// <summary>Buttons that leave the level or start it over: never pressed on a dialog the bot does not know.</summary>
    public static readonly string[] Leaves = ["BtnHome", "BtnRestart", "BtnQuit", "BtnExit", "BtnBack"];

    /// <summary>The choices for <paramref name="screen"/>, best first.</summary>
    public static string[] For(string screen) => Row(screen) ?? Otherwise;

    private static string[]? Row(string screen)
    {
        foreach (var (name, buttons) in Table)
        {
            if (name == screen)
            {
                return buttons;
            }
        }
        return null;
    }

    /// <summary>
    /// The button to press on <paramref name="screen"/> among the names it offers, after
    /// <paramref name="pressed"/> presses on this showing of it; null when it offers none of its choices.
    /// </summary>
    public static string? Pick(string screen, IReadOnlyCollection<string> offered, int pressed)
    {
        var choices = For(screen);
        int skip = pressed / PressesPerChoice;
        string? last = null;
        int k = 0;
        foreach (var name in choices)
        {
            if (!offered.Contains(name))
            {
                continue;
            }
            last = name;
            if (k++ == skip)
            {
                return name;
            }
        }
        if (last is not null || Row(screen) is not null)
        {
            // Past the end of the list the last offered choice stays (home is always the way out).
            return last;
        }
        foreach (var name in offered)
        {
            if (Array.IndexOf(Leaves, name) < 0)
            {
                return name;
            }
        }
        return null;
    }
}
