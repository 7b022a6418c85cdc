using FusePile.Platform.Audio;

namespace FusePile.Framework.Sound;

/// <summary>
/// Every synthesised clip of the game, rendered once per process on first use and shared afterwards.
/// </summary>
public static class SoundBank
{
    public const string Music = "music_main";

    private static readonly object gate = new();
    private static Dictionary<string, AudioClip>? clips;

    /// <summary>The effect names, in a stable order (the music is <see cref="Music"/>).</summary>
    public static IReadOnlyList<string> EffectNames { get; } = BuildNames();

    private static string[] BuildNames()
    {
        var names = new List<string> { "pick", "drop", "capture", "place_fail", "fusion", "alarm", "victory", "failure", "button", "prop_reeze", "prop_hint" };
        for (int i = 1; i <= SoundRecipes.ComboSteps; i++)
        {
            names.Add($"combo{i}");
        }
        return names.ToArray();
    }

    /// <summary>All clips by name, effects and music; rendered on the first call (thread-safe, so start-up may warm it off the main thread).</summary>
    public static IReadOnlyDictionary<string, AudioClip> All
    {
        get
        {
            lock (gate)
            {
                return clips ??= Render();
            }
        }
    }

    /// <summary>Starts rendering on a worker thread (start-up calls it early so the clips are ready when the audio manager is made).</summary>
    public static Task WarmUpAsync() => Task.Run(static () => _ = All);

    public static AudioClip Get(string name) =>
        All.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"no synthesised sound named '{name}'");

    private static Dictionary<string, AudioClip> Render()
    {
        var d = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        var music = Task.Run(() => MusicTrack.Render(Music));
        d["pick"] = SoundRecipes.Pick();
        d["drop"] = SoundRecipes.Drop();
        d["capture"] = SoundRecipes.Capture();
        d["place_fail"] = SoundRecipes.PlaceFail();
        d["fusion"] = SoundRecipes.Fusion();
        d["alarm"] = SoundRecipes.Alarm();
        d["victory"] = SoundRecipes.Victory();
        d["failure"] = SoundRecipes.Failure();
        d["button"] = SoundRecipes.Button();
        d["prop_reeze"] = SoundRecipes.Freeze();
        d["prop_hint"] = SoundRecipes.Hint();
        for (int i = 1; i <= SoundRecipes.ComboSteps; i++)
        {
            d[$"combo{i}"] = SoundRecipes.Combo(i);
        }
        d[Music] = music.GetAwaiter().GetResult();
        return d;
    }
}
