/*
 * Supplies the two storage hooks of SerializableDictionaryBase for the case where storage type and
 * value type are the same, so values go in and out of array slots unwrapped.
 */
namespace FusePile.Framework.Loading;

/// <summary>A storable map whose arrays hold the values themselves.</summary>
public class SerializableDictionary<TKey, TValue> : SerializableDictionaryBase<TKey, TValue, TValue>
    where TKey : notnull
{
    public SerializableDictionary()
    {
    }

    public SerializableDictionary(IEqualityComparer<TKey>? comparer)
        : base(comparer)
    {
    }

    protected override void SetValue(TValue[] storage, int i, TValue value) => storage[i] = value;

    protected override TValue GetValue(TValue[] storage, int i) => storage[i];
}
