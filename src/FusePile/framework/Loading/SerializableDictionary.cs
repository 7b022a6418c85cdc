namespace FusePile.Framework.Loading;

/// <summary>Holder of <see cref="Storage{T}"/>, the box that the three-argument dictionary stores values in.</summary>
public abstract class SerializableDictionary
{
    /// <summary>One stored value.</summary>
    public class Storage<T>
    {
        public T? data;
    }
}
