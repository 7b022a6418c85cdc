using System.Collections;

namespace FusePile.Platform.Core;

/// <summary>Yield this from a routine to resume after that many seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume after that many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}

/// <summary>A resumable routine started by <see cref="Component.StartRoutine"/>.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private double resumeAt;
    private bool realtime;
    private Func<bool>? until;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal void Stop() => IsDone = true;

    /// <summary>Advances the routine once; false once it has finished or was stopped.</summary>
    internal bool Tick()
    {
        if (IsDone)
        {
            return false;
        }
        if (!Owner.IsActiveAndEnabled)
        {
            Finish();
            return false;
        }
        if (until is not null)
        {
            if (!until())
            {
                return true;
            }
            until = null;
        }
        else if ((realtime ? GameTime.UnscaledNow : GameTime.Now) < resumeAt)
        {
            return true;
        }
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // Ended either way: a routine that threw cannot be resumed.
                Finish();
                if (!Stage.CatchHookErrors)
                {
                    throw;
                }
                EngineLog.Notice($"routine of {Owner} failed: {e}");
                return false;
            }
            if (!more)
            {
                stack.Pop();
                continue;
            }
            if (IsDone)
            {
                return false;
            }
            switch (top.Current)
            {
                case WaitForSeconds w:
                    realtime = false;
                    resumeAt = GameTime.Now + w.Seconds;
                    return true;
                case WaitForSecondsRealtime w:
                    realtime = true;
                    resumeAt = GameTime.UnscaledNow + w.Seconds;
                    return true;
                case WaitUntil w:
                    until = w.Condition;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    realtime = false;
                    resumeAt = 0;
                    return true;
            }
        }
        Finish();
        return false;
    }

    private void Finish()
    {
        IsDone = true;
        Owner.ForgetRoutine(this);
    }
}
