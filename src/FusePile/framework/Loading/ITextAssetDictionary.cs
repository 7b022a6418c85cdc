namespace FusePile.Framework.Loading;

/// <summary>Text assets by number.</summary>
public sealed class ITextAssetDictionary : SerializableDictionary<int, string>
{
}
