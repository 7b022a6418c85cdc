namespace FusePile.Framework.Loading;

/// <summary>
/// A map that an asset can store: before saving, its entries are copied into the parallel arrays
/// <see cref="m_keys"/> and <see cref="m_values"/> (values through <see cref="SetValue"/>); after loading, the
/// map is rebuilt from them. Arrays of different lengths are ignored and the map stays as it was.
/// </summary>
public abstract class SerializableDictionaryBase<TKey, TValue, TValueStorage> : Dictionary<TKey, TValue>
    where TKey : notnull
{
    public TKey[]? m_keys;

    public TValueStorage[]? m_values;

    protected SerializableDictionaryBase()
    {
    }

    protected SerializableDictionaryBase(IEqualityComparer<TKey>? comparer)
        : base(comparer)
    {
    }

    /// <summary>Clears the map and copies every entry of <paramref name="dict"/>.</summary>
    public void CopyFrom(IDictionary<TKey, TValue> dict)
    {
        ArgumentNullException.ThrowIfNull(dict);
        Clear();
        foreach (var kv in dict)
        {
            this[kv.Key] = kv.Value;
        }
    }

    /// <summary>Fills the arrays from the map, in its enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        int n = Count;
        m_keys = new TKey[n];
        m_values = new TValueStorage[n];
        int i = 0;
        foreach (var kv in this)
        {
            m_keys[i] = kv.Key;
            SetValue(m_values, i, kv.Value);
            i++;
        }
    }

    /// <summary>Rebuilds the map from the arrays (a repeated key keeps its later value) and drops them.</summary>
    public void OnAfterDeserialize()
    {
        if (m_keys is null || m_values is null || m_keys.Length != m_values.Length)
        {
            return;
        }
        Clear();
        for (int i = 0; i < m_keys.Length; i++)
        {
            this[m_keys[i]] = GetValue(m_values, i);
        }
        m_keys = null;
        m_values = null;
    }

    protected abstract void SetValue(TValueStorage[] storage, int i, TValue value);

    protected abstract TValue GetValue(TValueStorage[] storage, int i);
}
