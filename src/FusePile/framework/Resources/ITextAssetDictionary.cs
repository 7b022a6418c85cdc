namespace FusePile.Framework;

/// <summary>Text assets by number.</summary>
public sealed class ITextAssetDictionary : SerializableDictionary<int, string>
{
}
