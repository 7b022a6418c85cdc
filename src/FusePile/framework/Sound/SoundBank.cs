using FusePile.Platform.Audio;

namespace FusePile.Framework.Sound;

/// <summary>
/// Every synthesised clip of the game, one per name in <see cref="SoundKeys"/>, rendered once per process
/// on first use and shared afterwards. The effects and the music render apart: the music takes several
/// times longer than all the effects together, and start-up need not wait for it.
/// </summary>
public static class SoundBank
{
    private static readonly object gate = new();
    private static Dictionary<string, AudioClip>? effects;
    private static Dictionary<string, AudioClip>? clips;
    private static Task<AudioClip>? music;

    /// <summary>All clips by name, effects and music; rendered on the first call (thread-safe).</summary>
    public static IReadOnlyDictionary<string, AudioClip> All
    {
        get
        {
            var fx = Effects;
            var track = Music.GetAwaiter().GetResult();
            lock (gate)
            {
                return clips ??= new Dictionary<string, AudioClip>(fx, StringComparer.Ordinal) { [SoundKeys.Music] = track };
            }
        }
    }

    /// <summary>The effects by name, without the music; rendered on the first call (thread-safe).</summary>
    public static IReadOnlyDictionary<string, AudioClip> Effects
    {
        get
        {
            lock (gate)
            {
                return effects ??= RenderEffects();
            }
        }
    }

    /// <summary>The music track, rendering on a worker from the first call on.</summary>
    public static Task<AudioClip> Music
    {
        get
        {
            lock (gate)
            {
                return music ??= Task.Run(static () => MusicTrack.Render(SoundKeys.Music));
            }
        }
    }

    /// <summary>Starts rendering everything on worker threads (start-up calls it before it needs the first sound).</summary>
    public static Task WarmUpAsync()
    {
        var track = Music;
        return Task.WhenAll(track, Task.Run(static () => _ = Effects));
    }

    public static AudioClip Get(string name) =>
        name == SoundKeys.Music ? Music.GetAwaiter().GetResult()
        : Effects.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"no synthesised sound named '{name}'");

    private static Dictionary<string, AudioClip> RenderEffects()
    {
        var d = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var name in SoundKeys.Effects)
        {
            d[name] = SoundRecipes.For(name);
        }
        return d;
    }
}
