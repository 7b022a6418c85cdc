using FusePile.Platform.Audio;

namespace FusePile.Framework.Sound;

/// <summary>
/// Every synthesised clip of the game, one per name in <see cref="SoundKeys"/>, rendered once per process
/// on first use and shared afterwards.
/// </summary>
public static class SoundBank
{
    private static readonly object gate = new();
    private static Dictionary<string, AudioClip>? clips;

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
        // The music takes longest; it renders beside the effects.
        var music = Task.Run(static () => MusicTrack.Render(SoundKeys.Music));
        foreach (var name in SoundKeys.Effects)
        {
            d[name] = SoundRecipes.For(name);
        }
        d[SoundKeys.Music] = music.GetAwaiter().GetResult();
        return d;
    }
}
