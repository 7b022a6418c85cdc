/*
 * Turns the command line into one checked LaunchOptions object, or into a message saying what is
 * wrong. Parse makes a single pass over the arguments, writing most values straight into the
 * object and holding in locals those that depend on other options. Only after the pass does it
 * check combinations, so options may come in any order, and last of all it makes the paths
 * absolute. Launcher.Run calls Parse before anything else: a null result prints the message and
 * the usage text and exits with code 2. Setters are private, so the options stay fixed once Parse
 * has returned.
 */
using System.Globalization;

namespace FusePile.Game;

/// <summary>The game's command line, parsed and checked before anything starts.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Printed to standard output for --help and to standard error after a bad line. The defaults
    /// quoted here (600 frames, 1 second) are typed by hand, so they must change together with the
    /// initial values of Frames and ScreenshotAt, as must the option names with the switch in
    /// Parse.
    /// </summary>
    public const string Usage =
        """
        usage: FusePile [options]
          --data-dir DIR        keep records, settings and overrides in DIR
                                (default: $XDG_DATA_HOME/fuse-pile or ~/.local/share/fuse-pile)
          --seed N              seed the game's random source, for replayable runs
          --size WxH            window size in pixels (default: 9:16 fitted to the monitor,
                                or the size and place the window had last time)
          --screenshot PATH     save a PNG of the window at --at seconds, then exit
          --at SECONDS          when to take the screenshot (default 1)
          --level N             open level N (1 = the first) straight after loading, for testing;
                                winning or losing it does not change your progress
          --headless            run without a window (no drawing), for --frames frames
          --frames N            frames to run headless (default 600)
          --report-state        print the level's state four times a second (for test drivers)
          --until-main-screen   quit once the main screen's first frame is on screen, saying
                                "main screen drawn" (for timing start-up)
          --autoplay            a bot plays through the real input path (a pointer, at a quick
                                player's pace) and prints one line per level; alone it plays your
                                progress from the main screen (headless: for --frames frames)
          --levels A-B          with --autoplay: open level A by hand and play on to level B, then
                                exit (a single N means N-N; --level N with --autoplay plays N alone)
          --difficulty N        with --autoplay: generated levels at difficulty N (1 and up; 6 and
                                above give 3 s an element), stored in the data folder
          --export-sounds DIR   write every sound and the music loop as WAV files into DIR, then exit
          --dev                 development run: print the developer log
          --help                show this text
        """;

    /// <summary>
    /// Absolute once Parse has returned; null leaves AppPaths.DataDir as it stands.
    /// </summary>
    public string? DataDir { get; private set; }

    /// <summary>
    /// Null leaves the random sources unseeded; a value also makes Launcher switch the physics to
    /// deterministic stepping.
    /// </summary>
    public int? Seed { get; private set; }

    /// <summary>
    /// Used with Height for a headless run or when SizeGiven is set; otherwise the window is opened
    /// fitted and neither number is read.
    /// </summary>
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>--size was given: the window opens at that size and its placement is neither restored nor remembered.</summary>
    public bool SizeGiven { get; private set; }

    public string? ScreenshotPath { get; private set; }

    /// <summary>
    /// In seconds, from 0 to 3600; read only when ScreenshotPath is set.
    /// </summary>
    public double ScreenshotAt { get; private set; } = 1.0;

    public bool Headless { get; private set; }

    public int Frames { get; private set; } = 600;

    /// <summary>
    /// Turns on both the engine log and the game's debug log, and stops the window library's own
    /// log from being silenced.
    /// </summary>
    public bool Dev { get; private set; }

    public bool ReportState { get; private set; }

    /// <summary>--until-main-screen: quit once the main screen has been drawn, for start-up timing.</summary>
    public bool UntilMainScreen { get; private set; }

    /// <summary>The level to open straight after loading, 1-based; null for the normal start.</summary>
    public int? Level { get; private set; }

    public bool Help { get; private set; }

    /// <summary>What the autoplay bot plays, or null without --autoplay.</summary>
    public Autoplay.AutoplayPlan? Autoplay { get; private set; }

    /// <summary>Frames a headless run takes: --frames, or without it 600, or no end for the bot playing a range (it stops after the last level).</summary>
    public long HeadlessFrames => framesGiven || Autoplay?.Last is null ? Frames : long.MaxValue;

    /// <summary>
    /// Tells an explicit "--frames 600" from the default 600. With --autoplay --levels 1-60 the
    /// explicit form stops the run after 600 frames, while without it HeadlessFrames is
    /// long.MaxValue and the bot ends the run.
    /// </summary>
    private bool framesGiven;

    /// <summary>The folder to write every sound into as WAV files (then the game exits); null for a normal run.</summary>
    public string? ExportSoundsDir { get; private set; }

    /// <summary>Parses <paramref name="args"/>; on a bad line returns null and says why in <paramref name="error"/>.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        // The flag is needed because ScreenshotAt has a default, so its value alone cannot show
        // that --at was typed.
        bool atGiven = false, autoplay = false;
        (int First, int Last)? levels = null;
        int? difficulty = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and moves the loop's own index past it, so call it once per
            // option. It returns null, without moving, at the end of the line or before something
            // starting with "--". A single dash passes, which lets "--seed -5" work.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h":
                    // Parsing goes on after this, so a bad option elsewhere on the line still
                    // gives the usage error instead of the plain help.
                    o.Help = true;
                    break;
                case "--dev":
                    o.Dev = true;
                    break;
                case "--report-state":
                    o.ReportState = true;
                    break;
                case "--until-main-screen":
                    o.UntilMainScreen = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--autoplay":
                    autoplay = true;
                    break;
                case "--levels":
                    // A missing value arrives as null and fails like a malformed one, so both
                    // share one message; the number options below rely on TryParse refusing null
                    // in the same way.
                    if (!TryParseRange(Value(), out var range))
                    {
                        error = "--levels needs a range of level numbers from 1, e.g. 1-60 (or one number)";
                        return null;
                    }
                    levels = range;
                    break;
                case "--difficulty":
                    // NumberStyles.None takes digits only, so a sign, a space or a decimal point
                    // fails, and so does a number too large for an int.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var d) || d is < 1 or > 1000)
                    {
                        error = "--difficulty needs a whole number from 1 to 1000";
                        return null;
                    }
                    difficulty = d;
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    // Catches an empty or blank argument as well as a missing one; an empty path
                    // would otherwise make Path.GetFullPath throw further down.
                    if (string.IsNullOrWhiteSpace(o.DataDir))
                    {
                        error = "--data-dir needs a folder";
                        return null;
                    }
                    break;
                case "--seed":
                    // Unlike the other whole numbers, a seed may carry a sign, and the whole int
                    // range is allowed.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = "--seed needs a whole number";
                        return null;
                    }
                    o.Seed = seed;
                    break;
                case "--level":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level is < 1 or > 100000)
                    {
                        error = "--level needs a level number from 1";
                        return null;
                    }
                    // Kept 1-based here; Launcher subtracts one when it sets the practice level.
                    o.Level = level;
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = "--frames needs a positive whole number";
                        return null;
                    }
                    o.Frames = frames;
                    o.framesGiven = true;
                    break;
                case "--size":
                    if (!TryParseSize(Value(), out var w, out var h))
                    {
                        error = "--size needs WIDTHxHEIGHT, each 200..4000, e.g. 540x960";
                        return null;
                    }
                    (o.Width, o.Height) = (w, h);
                    o.SizeGiven = true;
                    break;
                case "--export-sounds":
                    o.ExportSoundsDir = Value();
                    if (string.IsNullOrWhiteSpace(o.ExportSoundsDir))
                    {
                        error = "--export-sounds needs a folder";
                        return null;
                    }
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotPath))
                    {
                        error = "--screenshot needs a file path";
                        return null;
                    }
                    break;
                case "--at":
                    // The finite test is what stops "NaN", because both range comparisons are
                    // false for it. Exponents are accepted: "1e3" means 1000 seconds.
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || !double.IsFinite(at) || at < 0 || at > 3600)
                    {
                        error = "--at needs seconds between 0 and 3600";
                        return null;
                    }
                    o.ScreenshotAt = at;
                    atGiven = true;
                    break;
                default:
                    // Also reached by a stray word that no option took, such as "foo" in "--dev
                    // foo".
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        if (atGiven && o.ScreenshotPath is null)
        {
            error = "--at goes with --screenshot";
            return null;
        }
        if (!autoplay && (levels is not null || difficulty is not null))
        {
            error = $"{(levels is not null ? "--levels" : "--difficulty")} goes with --autoplay";
            return null;
        }
        if (autoplay)
        {
            // Must come before the merge below, which would otherwise let the range silently
            // replace the single level.
            if (levels is not null && o.Level is not null)
            {
                error = "give --level or --levels, not both";
                return null;
            }
            // A range opens its first level by hand, as --level does; --level alone is a range of one.
            levels ??= o.Level is { } only ? (only, only) : null;
            // Launcher opens whatever Level holds, so "--levels 5-9" sets it to 5 and gives the
            // bot the plan 5 to 9. With neither option it stays null, and the game starts at the
            // main screen.
            o.Level = levels?.First;
            o.Autoplay = new Autoplay.AutoplayPlan(levels?.First, levels?.Last, difficulty);
        }
        if (o.Headless && o.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless";
            return null;
        }
        if (o.Headless && o.UntilMainScreen)
        {
            error = "--until-main-screen needs a window; it cannot be combined with --headless";
            return null;
        }
        // Relative to where the game was started, whatever the working folder is later.
        try
        {
            // Null is passed through because Path.GetFullPath throws on it and Launcher reads null
            // as "not asked for".
            o.ScreenshotPath = o.ScreenshotPath is null ? null : Path.GetFullPath(o.ScreenshotPath);
            o.DataDir = o.DataDir is null ? null : Path.GetFullPath(o.DataDir);
            o.ExportSoundsDir = o.ExportSoundsDir is null ? null : Path.GetFullPath(o.ExportSoundsDir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Launcher calls Parse outside its try block, so a malformed path has to become a
            // message here or the exception would end the program.
            error = $"not a usable path: {e.Message}";
            return null;
        }
        error = null;
        return o;
    }

    private static bool TryParseRange(string? s, out (int First, int Last) range)
    {
        range = default;
        if (s is null)
        {
            return false;
        }
        // A single number gives one part, which is then both first and last: "7" becomes (7, 7)
        // and "3-8" becomes (3, 8). "8-3" fails because the end lies before the start, and "-5"
        // because its first part is empty.
        var parts = s.Split('-');
        if (parts.Length is < 1 or > 2 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int a) ||
            !int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int b) ||
            a < 1 || b < a || b > 100000)
        {
            return false;
        }
        range = (a, b);
        return true;
    }

    private static bool TryParseSize(string? s, out int w, out int h)
    {
        // Both outputs need a value before the && chain, which may stop before reaching either
        // TryParse. After a false result they can hold a half-read size, so the caller uses them
        // only on true.
        w = h = 0;
        if (s is null)
        {
            return false;
        }
        var parts = s.Split('x', 'X');
        return parts.Length == 2 &&
               int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w) &&
               int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h) &&
               w is >= 200 and <= 4000 && h is >= 200 and <= 4000;
    }
}
