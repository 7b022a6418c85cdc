using FusePile.Framework.Loading;

namespace FusePile.Framework.Sound;

/// <summary>The sound table: sound name → <see cref="AudioInfo"/>.</summary>
public sealed class AudioInfoDictionary : SerializableDictionary<string, AudioInfo>
{
    public AudioInfoDictionary()
        : base(StringComparer.Ordinal)
    {
    }
}
