namespace FusePile.Data;

/// <summary>Whether a record field is mirrored to the player-data service.</summary>
public enum DBPutType
{
    /// <summary>Never sent.</summary>
    Local = 0,

    /// <summary>Changes are queued for the service and remote data overrides the field.</summary>
    Remote = 1,
}
