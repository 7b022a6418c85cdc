/*
 * Supplies the storage hooks of SerializableDictionaryBase for boxed values: SetValue wraps and
 * GetValue unwraps.
 */
namespace FusePile.Framework.Loading;

/// <summary>A storable map whose arrays hold each value boxed in a <typeparamref name="TValueStorage"/>.</summary>
public class SerializableDictionary<TKey, TValue, TValueStorage> : SerializableDictionaryBase<TKey, TValue, TValueStorage>
    where TKey : notnull
    where TValueStorage : SerializableDictionary.Storage<TValue>, new()
{
    public SerializableDictionary()
    {
    }

    public SerializableDictionary(IEqualityComparer<TKey>? comparer)
        : base(comparer)
    {
    }

    /// <summary>
    /// Slots of a new array are null, so each write makes its own box, replacing one already there.
    /// </summary>
    protected override void SetValue(TValueStorage[] storage, int i, TValue value) => storage[i] = new TValueStorage { data = value };

    /// <summary>
    /// The slot must have been filled first; a null slot throws NullReferenceException.
    /// </summary>
    protected override TValue GetValue(TValueStorage[] storage, int i) => storage[i].data!;
}
