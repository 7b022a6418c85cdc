/*
 * Compares names ordinally, so "Fruit" and "fruit" are two separate entries.
 */
namespace FusePile.Framework;

/// <summary>Sprites by name.</summary>
public sealed class SSpriteAssetDictionary : SerializableDictionary<string, Sprite>
{
    public SSpriteAssetDictionary()
        : base(StringComparer.Ordinal)
    {
    }
}
