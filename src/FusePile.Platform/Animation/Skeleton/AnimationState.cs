using FusePile.Platform.Core;

namespace FusePile.Platform.Animation.Skeleton;

/// <summary>
/// Plays a skeleton's animations on numbered tracks: each track has a current entry and a queue of
/// entries that follow when it ends (a looping entry at the end of its loop in progress), after their
/// delay. A new entry blends in over the one it replaces for the skeleton's mix time. Later tracks are
/// applied over earlier ones. <see cref="Update"/> moves time on and raises the entries' events,
/// completions and ends; <see cref="Apply"/> poses a rig. Nothing is allocated once a few entries have
/// been used. Main thread only; callbacks run inside <see cref="Update"/> and the calls that set tracks.
/// </summary>
public sealed partial class AnimationState
{
    /// <summary>At most this many loops of one entry raise their events in a single update (a long stall skips the rest).</summary>
    private const int MaxLoopsPerUpdate = 8;

    private readonly TrackEntry?[] tracks;
    private readonly Stack<TrackEntry> pool = new();

    /// <exception cref="ArgumentOutOfRangeException">fewer than one or more than 16 tracks</exception>
    public AnimationState(SkeletonData data, int trackCount = 4)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfLessThan(trackCount, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(trackCount, 16);
        Data = data;
        tracks = new TrackEntry?[trackCount];
        for (int i = 0; i < 8; i++)
        {
            pool.Push(new TrackEntry());
        }
    }

    public SkeletonData Data { get; }

    public int TrackCount => tracks.Length;

    /// <summary>Speed of every track, 0 or more. Default 1.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Changes whenever a track is set, added to or cleared (a drawing knows its pose is stale).</summary>
    public int Version { get; private set; }

    /// <summary>An entry became the current one of its track.</summary>
    public event Action<TrackEntry>? Started;

    /// <summary>An entry reached its end: each loop of a looping one, once for one that does not loop.</summary>
    public event Action<TrackEntry>? Completed;

    /// <summary>An entry stopped for good: replaced (after its blend out), cleared, or followed by the next one.</summary>
    public event Action<TrackEntry>? Ended;

    /// <summary>An event key of an entry's animation was passed.</summary>
    public event Action<TrackEntry, SkeletonEvent>? EventRaised;

    public TrackEntry? GetCurrent(int track)
    {
        CheckTrack(track);
        return tracks[track];
    }

    /// <summary>
    /// Plays <paramref name="name"/> on <paramref name="track"/> now, dropping what was queued there and
    /// blending out what played. Null (logged, nothing changed) when the skeleton has no such animation.
    /// </summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        CheckTrack(track);
        var a = Find(name);
        return a is null ? null : SetAnimation(track, a, loop);
    }

    public TrackEntry SetAnimation(int track, SkeletalAnimation animation, bool loop)
    {
        CheckTrack(track);
        ArgumentNullException.ThrowIfNull(animation);
        var current = tracks[track];
        var e = Obtain(track, animation, loop);
        if (current is not null)
        {
            DropQueue(current);
            e.MixDuration = Data.MixDuration(current.Animation, animation);
            BlendOver(e, current);
        }
        tracks[track] = e;
        Version++;
        Started?.Invoke(e);
        return e;
    }

    /// <summary>
    /// Queues <paramref name="name"/> on <paramref name="track"/> after the last entry there, starting
    /// <paramref name="delay"/> seconds after that one ends (at once on an empty track). Null (logged)
    /// when there is no such animation.
    /// </summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay)
    {
        CheckTrack(track);
        var a = Find(name);
        return a is null ? null : AddAnimation(track, a, loop, delay);
    }

    public TrackEntry AddAnimation(int track, SkeletalAnimation animation, bool loop, float delay)
    {
        CheckTrack(track);
        ArgumentNullException.ThrowIfNull(animation);
        var last = tracks[track];
        if (last is null)
        {
            return SetAnimation(track, animation, loop);
        }
        while (last.Next is not null)
        {
            last = last.Next;
        }
        var e = Obtain(track, animation, loop);
        e.Delay = float.IsFinite(delay) ? delay : 0f;
        e.MixDuration = Data.MixDuration(last.Animation, animation);
        float d = last.Animation.Duration;
        // A looping entry hands over at the end of the loop it is in; one queued itself, at its first end.
        float end = last.Loop && d > 0f ? (MathF.Floor(last.TrackTime / d) + 1f) * d : d;
        e.StartAt = end + e.Delay;
        last.Next = e;
        Version++;
        return e;
    }

    /// <summary>Stops <paramref name="track"/>: its entries end and the queue is dropped.</summary>
    public void ClearTrack(int track)
    {
        CheckTrack(track);
        var e = tracks[track];
        if (e is null)
        {
            return;
        }
        tracks[track] = null;
        Version++;
        DropQueue(e);
        if (e.MixingFrom is { } from)
        {
            e.MixingFrom = null;
            End(from);
        }
        End(e);
    }

    public void ClearTracks()
    {
        for (int i = 0; i < tracks.Length; i++)
        {
            ClearTrack(i);
        }
    }

    /// <summary>Moves every track on by <paramref name="delta"/> seconds (negative or not finite: no time passes).</summary>
    public void Update(float delta)
    {
        delta = float.IsFinite(delta) && delta > 0f ? delta * MathF.Max(0f, TimeScale) : 0f;
        for (int t = 0; t < tracks.Length; t++)
        {
            var e = tracks[t];
            if (e is null)
            {
                continue;
            }
            float d = delta * MathF.Max(0f, e.TimeScale);
            if (e.MixingFrom is { } from)
            {
                from.TrackTime += delta * MathF.Max(0f, from.TimeScale);
                e.MixTime += d;
                if (e.MixTime >= e.MixDuration)
                {
                    e.MixingFrom = null;
                    End(from);
                }
            }
            float before = e.TrackTime;
            e.TrackTime = before + d;
            if (!RaiseEvents(e) || tracks[t] != e)
            {
                continue;
            }
            // The next entry is due: what is left of this update is its start.
            while (e.Next is { } next && e.TrackTime >= next.StartAt)
            {
                float leftover = MathF.Max(0f, e.TrackTime - next.StartAt);
                Begin(t, next, e, leftover);
                if (tracks[t] != next)
                {
                    break;
                }
                e = next;
            }
        }
    }

    private void Begin(int track, TrackEntry next, TrackEntry previous, float leftover)
    {
        previous.Next = null;
        tracks[track] = next;
        next.TrackTime = leftover;
        next.EventsUpTo = 0f;
        BlendOver(next, previous);
        next.MixTime = MathF.Min(leftover, next.MixDuration);
        Version++;
        Started?.Invoke(next);
        if (tracks[track] == next && leftover > 0f)
        {
            RaiseEvents(next);
        }
    }

    /// <summary>Makes <paramref name="previous"/> blend out under <paramref name="e"/>, or ends it when there is no blend.</summary>
    private void BlendOver(TrackEntry e, TrackEntry previous)
    {
        if (previous.MixingFrom is { } older)
        {
            // One blend at a time: what was already going is dropped.
            previous.MixingFrom = null;
            End(older);
        }
        if (e.MixDuration > 0f)
        {
            e.MixingFrom = previous;
        }
        else
        {
            End(previous);
        }
    }

    /// <summary>
    /// Raises the events and completions <paramref name="e"/> passed since the last call. False when a
    /// callback changed its track (the caller stops working on it).
    /// </summary>
    private bool RaiseEvents(TrackEntry e)
    {
        int track = e.TrackIndex;
        float d = e.Animation.Duration;
        float a = e.EventsUpTo, b = e.TrackTime;
        e.EventsUpTo = b;
        if (d <= 0f)
        {
            if (!e.CompleteRaised)
            {
                e.CompleteRaised = true;
                Completed?.Invoke(e);
            }
            return tracks[track] == e;
        }
        if (!e.Loop)
        {
            bool done = b >= d;
            if (a < d && !RaiseBetween(e, a, done ? d : b, done))
            {
                return false;
            }
            if (done && !e.CompleteRaised)
            {
                e.CompleteRaised = true;
                Completed?.Invoke(e);
            }
            return tracks[track] == e;
        }
        for (int guard = 0; a < b && guard < MaxLoopsPerUpdate; guard++)
        {
            float k = MathF.Floor(a / d);
            if ((k + 1f) * d <= a)
            {
                k += 1f;
            }
            float start = k * d, end = start + d;
            float segment = MathF.Min(b, end);
            if (!RaiseBetween(e, a - start, segment - start, false))
            {
                return false;
            }
            if (segment >= end)
            {
                Completed?.Invoke(e);
                if (tracks[track] != e)
                {
                    return false;
                }
            }
            a = segment;
        }
        return true;
    }

    /// <summary>Raises the events with from ≤ time &lt; to (≤ to when <paramref name="inclusive"/>). False when a callback changed the track.</summary>
    private bool RaiseBetween(TrackEntry e, float from, float to, bool inclusive)
    {
        if (e.Animation.Events is not { } timeline || EventRaised is null)
        {
            return true;
        }
        int track = e.TrackIndex;
        var events = timeline.Events;
        for (int i = 0; i < events.Length; i++)
        {
            float t = events[i].Time;
            if (t >= from && (t < to || (inclusive && t <= to)))
            {
                EventRaised?.Invoke(e, events[i]);
                if (tracks[track] != e)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private void DropQueue(TrackEntry e)
    {
        var q = e.Next;
        e.Next = null;
        while (q is not null)
        {
            var n = q.Next;
            Free(q);
            q = n;
        }
    }

    private void End(TrackEntry e)
    {
        Ended?.Invoke(e);
        Free(e);
    }

    private TrackEntry Obtain(int track, SkeletalAnimation animation, bool loop)
    {
        var e = pool.Count > 0 ? pool.Pop() : new TrackEntry();
        e.Reset();
        e.TrackIndex = track;
        e.Animation = animation;
        e.Loop = loop;
        return e;
    }

    private void Free(TrackEntry e)
    {
        e.Reset();
        pool.Push(e);
    }

    private SkeletalAnimation? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var a = Data.FindAnimation(name);
        if (a is null)
        {
            EngineLog.Write($"skeleton '{Data.Name}': no animation '{name}'");
        }
        return a;
    }

    private void CheckTrack(int track)
    {
        if ((uint)track >= (uint)tracks.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(track), track, $"the state has tracks 0 to {tracks.Length - 1}");
        }
    }
}
