using FusePile.Framework.Scheduler;

namespace FusePile.Data;

/// <summary>
/// Timed calls of the record stores (the 0.1 s flush, the retry of a failed post), run by the frame
/// scheduler <see cref="GTimer"/> in seconds of game time. Each call has a handle of its own, so two
/// calls of the same action never merge.
/// </summary>
public static class DelayCallBack
{
    /// <summary>One pending call; done once it has run, been stopped, or been dropped by the scheduler.</summary>
    public sealed class Handle
    {
        private readonly Action? callback;
        private readonly GTimer.tickAction tick;
        private bool ran;

        internal Handle(Action? callback)
        {
            this.callback = callback;
            // Bound to this handle, so the scheduler tells it apart from every other pending call.
            tick = _run;
        }

        /// <summary>The call has run, was stopped, or is no longer scheduled (the scheduler was cleared).</summary>
        public bool IsDone => ran || !GTimer.ins.hasDelay(tick);

        internal void Schedule(float time) => GTimer.ins.addDelay(tick, time);

        internal void Cancel() => GTimer.ins.removeDelay(tick);

        private void _run()
        {
            ran = true;
            callback?.Invoke();
        }
    }

    /// <summary>
    /// Calls <paramref name="callback"/>, if set, after <paramref name="time"/> seconds of game time; a time of
    /// 0 or less means the scheduler's next step.
    /// </summary>
    public static Handle Start(float time, Action? callback)
    {
        var h = new Handle(callback);
        // The scheduler ignores waits of 0; the smallest positive one is due at its next step.
        h.Schedule(time > 0f ? time : float.Epsilon);
        return h;
    }

    /// <summary>Stops the call of a set handle and clears the handle; nothing for a cleared one.</summary>
    public static void Stop(ref Handle? handle)
    {
        if (handle is null)
        {
            return;
        }
        handle.Cancel();
        handle = null;
    }
}
