namespace FusePile.Framework.TimeCycle;

/// <summary>
/// Named counters that run an action when they count back down to zero. An empty key in every
/// operation but <see cref="Create"/> and <see cref="Init"/> means the counter created last with an
/// automatic key. Main thread only; not stored.
/// </summary>
public static class CounterMgr
{
    private static readonly Dictionary<string, StructCounterOne> _stream = new(StringComparer.Ordinal);
    private static int _sign;

    /// <summary>Makes (or resets) the counter <paramref name="key"/> at 0; an empty key gets the next automatic one. Returns the key.</summary>
    public static string Create(Action? func, string? key, bool destroy)
    {
        if (string.IsNullOrEmpty(key))
        {
            _sign++;
            key = _sign.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (!_stream.TryGetValue(key, out var one))
        {
            one = new StructCounterOne();
            _stream[key] = one;
        }
        one.count = 0;
        one.func = func;
        one.destroy = destroy;
        return key;
    }

    /// <summary>Back to 0 (an empty key is not replaced here).</summary>
    public static void Init(string? key)
    {
        if (key is not null && _stream.TryGetValue(key, out var one))
        {
            one.count = 0;
        }
    }

    public static void Add(string? key)
    {
        if (_get(key) is { } one)
        {
            one.count++;
        }
    }

    /// <summary>Counts down; reaching 0 from 1 removes the counter first (when it is to be destroyed), then runs its action.</summary>
    public static void Del(string? key)
    {
        string k = _key(key);
        if (!_stream.TryGetValue(k, out var one))
        {
            return;
        }
        one.count--;
        if (one.count != 0)
        {
            return;
        }
        if (one.destroy)
        {
            _stream.Remove(k);
        }
        one.func?.Invoke();
    }

    /// <summary>For a counter at 0: runs its action, removes it when it is to be destroyed, and returns true.</summary>
    public static bool Finish(string? key)
    {
        string k = _key(key);
        if (!_stream.TryGetValue(k, out var one) || one.count != 0)
        {
            return false;
        }
        one.func?.Invoke();
        if (one.destroy)
        {
            _stream.Remove(k);
        }
        return true;
    }

    public static int Count(string? key) => _get(key)?.count ?? 0;

    public static void Clear(string? key) => _stream.Remove(_key(key));

    /// <summary>Forgets every counter and the automatic numbering (tests).</summary>
    internal static void Reset()
    {
        _stream.Clear();
        _sign = 0;
    }

    private static string _key(string? key) =>
        string.IsNullOrEmpty(key) ? _sign.ToString(System.Globalization.CultureInfo.InvariantCulture) : key;

    private static StructCounterOne? _get(string? key) => _stream.TryGetValue(_key(key), out var one) ? one : null;
}
