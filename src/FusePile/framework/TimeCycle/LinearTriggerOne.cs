namespace FusePile.Framework.TimeCycle;

/// <summary>A queue of actions run one at a time, each when its owner calls <see cref="Next"/>.</summary>
public sealed class LinearTriggerOne
{
    private readonly List<Action> _methods = new();

    public string key = "";

    /// <summary>Adds <paramref name="func"/> at the end of the queue.</summary>
    public LinearTriggerOne Push(Action func)
    {
        ArgumentNullException.ThrowIfNull(func);
        _methods.Add(func);
        return this;
    }

    /// <summary>Adds <paramref name="func"/> at the front of the queue.</summary>
    public LinearTriggerOne Prepend(Action func)
    {
        ArgumentNullException.ThrowIfNull(func);
        _methods.Insert(0, func);
        return this;
    }

    /// <summary>Takes the first action off the queue and runs it; the next waits for the next call.</summary>
    public void Next()
    {
        if (_methods.Count == 0)
        {
            return;
        }
        var first = _methods[0];
        _methods.RemoveAt(0);
        first();
    }

    public void Clear() => _methods.Clear();
}
