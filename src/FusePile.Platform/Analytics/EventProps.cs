using System.Text.Json;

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

    // Each slot's key as JSON, kept while the same key string comes back to the slot: an event family sets
    // the same keys in the same order every time, so a line writes its names without encoding them again.
    private JsonEncodedText[] encoded = new JsonEncodedText[8];
    private string?[] encodedFor = new string?[8];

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
                Array.Resize(ref encoded, Count * 2);
                Array.Resize(ref encodedFor, Count * 2);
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

    /// <summary>The key of slot <paramref name="index"/> encoded for JSON.</summary>
    internal JsonEncodedText EncodedKey(int index)
    {
        string key = keys[Check(index)];
        if (!ReferenceEquals(encodedFor[index], key))
        {
            encoded[index] = JsonEncodedText.Encode(key);
            encodedFor[index] = key;
        }
        return encoded[index];
    }

    private int Check(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        return index;
    }
}
