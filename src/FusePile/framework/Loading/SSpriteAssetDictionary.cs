/*
 * Keys sprites with the ordinal comparer, under which "Icon" and "icon" differ.
 */
namespace FusePile.Framework.Loading;

/// <summary>Sprites by name.</summary>
public sealed class SSpriteAssetDictionary : SerializableDictionary<string, Sprite>
{
    public SSpriteAssetDictionary()
        : base(StringComparer.Ordinal)
    {
    }
}
