namespace FusePile.Framework.Sound;

/// <summary>
/// The names of the game's sounds: the one list that the sound bank renders and the audio manager's
/// table is built from.
/// </summary>
public static class SoundKeys
{
    public const string Button = "button";
    public const string PlaceFail = "place_fail";
    public const string Fusion = "fusion";
    public const string Freeze = "prop_reeze";
    public const string Hint = "prop_hint";
    public const string Victory = "victory";
    public const string Failure = "failure";
    public const string Pick = "pick";
    public const string Drop = "drop";
    public const string Capture = "capture";
    public const string Alarm = "alarm";

    /// <summary>The full chest rattling before it opens, and its lid bursting open.</summary>
    public const string ChestRattle = "chest_rattle";
    public const string ChestOpen = "chest_open";

    /// <summary>The looping background track.</summary>
    public const string Music = "music_main";

    /// <summary>Number of combo steps with a sound of their own ("combo1" .. "combo8").</summary>
    public const int ComboSteps = 8;

    private static readonly string[] combos = BuildCombos();

    /// <summary>Every effect (all but the music), in a stable order: the named ones, then combo1 .. combo8.</summary>
    public static IReadOnlyList<string> Effects { get; } =
        [Pick, Drop, Capture, PlaceFail, Fusion, Alarm, Victory, Failure, Button, Freeze, Hint, ChestRattle, ChestOpen, .. combos];

    private static string[] BuildCombos()
    {
        var a = new string[ComboSteps];
        for (int i = 0; i < ComboSteps; i++)
        {
            a[i] = $"combo{i + 1}";
        }
        return a;
    }

    /// <summary>"combo{n}" for step <paramref name="n"/>, held at the top step past the last one (no allocation).</summary>
    public static string Combo(int n) => combos[Math.Clamp(n, 1, ComboSteps) - 1];

    /// <summary>The combo step (1 .. <see cref="ComboSteps"/>) that <paramref name="name"/> names, or 0 for any other name.</summary>
    public static int ComboStep(string name) => Array.IndexOf(combos, name) + 1;
}
