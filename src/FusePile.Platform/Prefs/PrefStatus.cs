namespace FusePile.Platform.Prefs;

/// <summary>What a typed read of a preference found.</summary>
public enum PrefStatus
{
    /// <summary>No row under the key.</summary>
    Missing = 0,

    /// <summary>A row of the asked type; the value was read.</summary>
    Found = 1,

    /// <summary>A row holding another type (or an integer out of range): the value is unusable.</summary>
    WrongType = 2,
}
