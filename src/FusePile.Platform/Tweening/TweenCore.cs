using FusePile.Platform.Core;

namespace FusePile.Platform.Tweening;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle. Time is a position in seconds from the
/// tween's creation (delay included); <see cref="Goto"/> puts every target where that position says,
/// firing the callbacks it crosses. Sequences drive their children through the same call.
/// </summary>
internal abstract class TweenCore
{
    /// <summary>Bumped at every kill, so handles to an earlier life of a pooled object go inert.</summary>
    internal int Version;

    internal bool Killed;
    internal bool Paused;
    internal bool Started;
    internal bool Completed;

    /// <summary>A linked node or component is gone: the tween stops without running callbacks.</summary>
    internal bool Lost;

    internal bool PendingFirstTick;
    internal double CreatedAt;
    internal double CreatedAtUnscaled;
    internal SequenceCore? Parent;

    internal double Position;
    internal long CurrentLoop;

    internal float Delay;
    internal float Duration;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal Func<float, float>? CustomEase;
    internal string? Id;
    internal Node? LinkNode;
    internal Component? LinkComponent;
    internal bool IgnoreTimeScale;

    internal Action? OnStart;
    internal Action? OnUpdate;
    internal Action? OnStepComplete;
    internal Action? OnComplete;
    internal Action? OnKill;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    internal double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    internal bool LinkLost => (LinkNode is not null && LinkNode.IsDestroyed) || (LinkComponent is not null && LinkComponent.IsDestroyed);

    internal float EaseValue(float t) => CustomEase is null ? Eases.Evaluate(Ease, t) : CustomEase(t);

    /// <summary>Reads the start values (first time the tween's delay has passed).</summary>
    protected abstract void Capture();

    /// <summary>Puts the targets at <paramref name="local"/> seconds into loop <paramref name="loop"/>.</summary>
    protected abstract void Apply(float local, long loop, bool silent);

    /// <summary>A new loop begins after a completed one (sequences rewind their children here).</summary>
    protected virtual void BeginLoop(bool silent)
    {
    }

    /// <summary>
    /// Moves the tween to <paramref name="position"/> seconds. <paramref name="silent"/> runs no callbacks
    /// (rewinds). Stops early when a callback kills the tween or a link is lost.
    /// </summary>
    internal void Goto(double position, bool silent)
    {
        if (LinkLost)
        {
            Lost = true;
            return;
        }
        if (Started && CurrentLoop == 0)
        {
            // The common case, kept short: running, in its first loop, past its delay.
            double run = position - Delay;
            if (run >= 0 && run < Duration)
            {
                Position = position;
                Completed = false;
                Apply((float)run, 0, silent);
                if (!silent && OnUpdate is { } step && !Killed && !Lost)
                {
                    step();
                }
                return;
            }
        }
        if (position < 0)
        {
            position = 0;
        }
        Position = position;
        if (!Started)
        {
            if (position < Delay)
            {
                return;
            }
            Started = true;
            Capture();
            if (Lost || Killed)
            {
                return;
            }
            if (!silent && OnStart is { } start)
            {
                start();
                if (Killed)
                {
                    return;
                }
            }
        }

        double t = Math.Max(0, position - Delay);
        long loop;
        float local;
        bool done;
        if (Duration <= 0f)
        {
            loop = Loops < 0 ? 0 : Loops - 1;
            local = 0f;
            done = Loops >= 0;
        }
        else if (Loops >= 0 && t >= (double)Duration * Loops)
        {
            loop = Loops - 1;
            local = Duration;
            done = true;
        }
        else
        {
            double l = Math.Floor(t / Duration);
            loop = (long)l;
            local = (float)(t - l * Duration);
            done = false;
        }

        if (loop != CurrentLoop)
        {
            if (loop > CurrentLoop)
            {
                // Finish the round we were in, then start the new one; rounds skipped within one
                // frame are not replayed, but their step callbacks still count.
                Apply(Duration, CurrentLoop, silent);
                if (Killed || Lost)
                {
                    return;
                }
                long crossed = loop - CurrentLoop;
                CurrentLoop = loop;
                if (!silent && OnStepComplete is { } step)
                {
                    for (long i = 0; i < crossed && i < 8; i++)
                    {
                        step();
                        if (Killed)
                        {
                            return;
                        }
                    }
                }
                BeginLoop(silent);
            }
            else
            {
                CurrentLoop = loop;
                BeginLoop(true);
            }
            if (Killed || Lost)
            {
                return;
            }
        }

        Apply(local, loop, silent);
        if (Killed || Lost)
        {
            return;
        }
        if (!silent && OnUpdate is { } update)
        {
            update();
            if (Killed)
            {
                return;
            }
        }
        if (!done)
        {
            Completed = false;
            return;
        }
        if (Completed)
        {
            return;
        }
        Completed = true;
        if (silent)
        {
            return;
        }
        if (OnStepComplete is { } last)
        {
            last();
            if (Killed)
            {
                return;
            }
        }
        OnComplete?.Invoke();
    }

    /// <summary>Runs to the end now, callbacks included; an endless tween ends after its current loop.</summary>
    internal void GotoEnd()
    {
        if (Loops < 0)
        {
            Loops = (int)Math.Min(int.MaxValue, CurrentLoop + 1);
        }
        Goto(FullDuration, false);
    }

    /// <summary>Back to the state of a fresh object (the version is kept).</summary>
    internal virtual void Clear()
    {
        Killed = false;
        Paused = false;
        Started = false;
        Completed = false;
        Lost = false;
        PendingFirstTick = false;
        CreatedAt = 0;
        CreatedAtUnscaled = 0;
        Parent = null;
        Position = 0;
        CurrentLoop = 0;
        Delay = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Linear;
        CustomEase = null;
        Id = null;
        LinkNode = null;
        LinkComponent = null;
        IgnoreTimeScale = false;
        OnStart = null;
        OnUpdate = null;
        OnStepComplete = null;
        OnComplete = null;
        OnKill = null;
    }
}
