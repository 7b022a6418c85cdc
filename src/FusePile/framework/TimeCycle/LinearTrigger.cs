namespace FusePile.Framework.TimeCycle;

/// <summary>
/// Named queues of actions run one at a time on demand. Empty keys work as for <see cref="CounterMgr"/>:
/// the trigger created last with an automatic key. Main thread only; not stored.
/// </summary>
public static class LinearTrigger
{
    private static readonly Dictionary<string, LinearTriggerOne> _stream = new(StringComparer.Ordinal);
    private static int _sign;

    /// <summary>The trigger <paramref name="key"/> (an empty key gets the next automatic one), with an empty queue.</summary>
    public static LinearTriggerOne Create(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            _sign++;
            key = _sign.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (!_stream.TryGetValue(key, out var one))
        {
            one = new LinearTriggerOne { key = key };
            _stream[key] = one;
        }
        one.Clear();
        return one;
    }

    public static void Push(Action func, string? key) => _get(key)?.Push(func);

    public static void Prepend(Action func, string? key) => _get(key)?.Prepend(func);

    public static void Next(string? key) => _get(key)?.Next();

    public static void Clear(string? key) => _stream.Remove(_key(key));

    /// <summary>Removes the trigger registered under <paramref name="one"/>'s key.</summary>
    public static void Clear(LinearTriggerOne one)
    {
        ArgumentNullException.ThrowIfNull(one);
        _stream.Remove(one.key);
    }

    /// <summary>Forgets every trigger and the automatic numbering (tests).</summary>
    internal static void Reset()
    {
        _stream.Clear();
        _sign = 0;
    }

    private static string _key(string? key) =>
        string.IsNullOrEmpty(key) ? _sign.ToString(System.Globalization.CultureInfo.InvariantCulture) : key;

    private static LinearTriggerOne? _get(string? key) => _stream.TryGetValue(_key(key), out var one) ? one : null;
}
