using FusePile.Platform.Core;

namespace FusePile.Platform.Audio;

/// <summary>
/// Advances every playing <see cref="AudioSource"/> once per frame on the real frame clock and keeps
/// the device's streams fed. It registers itself with the frame loop when a source starts.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private static readonly AudioSystem instance = new();
    private static readonly List<AudioSource> active = new();
    private static bool joinPending;

    private AudioSystem()
    {
    }

    /// <summary>After tweens and timers, so sounds they start this frame are fed in the same frame.</summary>
    public int Order => FrameOrder.Audio;

    /// <summary>Sources playing or waiting to start.</summary>
    public static int ActiveCount => active.Count;

    internal static void Add(AudioSource source)
    {
        Join();
        if (!active.Contains(source))
        {
            active.Add(source);
        }
    }

    internal static void Remove(AudioSource source) => active.Remove(source);

    /// <summary>Forgets every source and a pending join (the engine's reset; the frame loop is emptied with it).</summary>
    internal static void Reset()
    {
        active.Clear();
        joinPending = false;
    }

    /// <summary>
    /// Joins the frame loop at the start of the next frame rather than now: a sound may start from inside
    /// another system's tick, and inserting into the loop's list there would shift that system and tick
    /// it twice. The next frame's tick still sees the whole first frame of playback.
    /// </summary>
    private static void Join()
    {
        if (FrameLoop.Get<AudioSystem>() is not null || (joinPending && MainThread.Pending > 0))
        {
            return;
        }
        joinPending = true;
        MainThread.Post(static () =>
        {
            joinPending = false;
            FrameLoop.Add(instance);
        });
    }

    public void Tick(in FrameTime time)
    {
        float dt = time.UnscaledDelta;
        // Backwards: a source that ends removes itself.
        for (int i = active.Count - 1; i >= 0; i--)
        {
            if (i >= active.Count)
            {
                continue;
            }
            var s = active[i];
            if (s.IsDestroyed || !s.Advance(dt))
            {
                active.Remove(s);
            }
        }
    }
}
