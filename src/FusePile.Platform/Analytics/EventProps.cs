namespace FusePile.Platform.Analytics;

/// <summary>
/// An event's properties in the order they were set: string keys, values of <see cref="PropValue"/>.
/// Meant to be cleared and refilled for each event, so building an event allocates nothing once the map
/// has grown to its size. Setting a key again replaces its value in place. Not thread-safe.
/// </summary>
public sealed class EventProps
{
    private string[] keys = new string[8];
    private PropValue[] values = new PropValue[8];

    public int Count { get; private set; }

    public string Key(int index) => keys[Check(index)];

    public PropValue Value(int index) => values[Check(index)];

    public EventProps Clear()
    {
        Array.Clear(keys, 0, Count);
        Count = 0;
        return this;
    }

    public EventProps Set(string key, int value) => Put(key, PropValue.Of(value));

    public EventProps Set(string key, long value) => Put(key, PropValue.Of(value));

    public EventProps Set(string key, bool value) => Put(key, PropValue.Of(value));

    public EventProps Set(string key, string value) => Put(key, PropValue.Of(value));

    public EventProps Set(string key, double value) => Put(key, PropValue.Of(value));

    public EventProps Put(string key, PropValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        int at = IndexOf(key);
        if (at < 0)
        {
            if (Count == keys.Length)
            {
                Array.Resize(ref keys, Count * 2);
                Array.Resize(ref values, Count * 2);
            }
            at = Count++;
            keys[at] = key;
        }
        values[at] = value;
        return this;
    }

    /// <summary>Copies every property of <paramref name="other"/> in, replacing keys it shares.</summary>
    public EventProps SetAll(EventProps other)
    {
        ArgumentNullException.ThrowIfNull(other);
        for (int i = 0; i < other.Count; i++)
        {
            Put(other.keys[i], other.values[i]);
        }
        return this;
    }

    public bool TryGet(string key, out PropValue value)
    {
        int at = IndexOf(key);
        value = at >= 0 ? values[at] : default;
        return at >= 0;
    }

    public int IndexOf(string key)
    {
        for (int i = 0; i < Count; i++)
        {
            if (string.Equals(keys[i], key, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    private int Check(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        return index;
    }
}
