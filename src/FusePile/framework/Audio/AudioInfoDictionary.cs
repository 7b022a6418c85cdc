namespace FusePile.Framework;

/// <summary>The sound table: sound name → <see cref="AudioInfo"/>.</summary>
public sealed class AudioInfoDictionary : SerializableDictionary<string, AudioInfo>
{
    public AudioInfoDictionary()
        : base(StringComparer.Ordinal)
    {
    }
}
