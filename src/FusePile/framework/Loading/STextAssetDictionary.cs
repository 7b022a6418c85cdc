/*
 * Keys texts with the ordinal comparer, under which "Intro" and "intro" differ.
 */
namespace FusePile.Framework.Loading;

/// <summary>Text assets by name.</summary>
public sealed class STextAssetDictionary : SerializableDictionary<string, string>
{
    public STextAssetDictionary()
        : base(StringComparer.Ordinal)
    {
    }
}
