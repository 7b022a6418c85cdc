namespace FusePile.Data;

/// <summary>Whether the generic store writes a record field to the preferences.</summary>
public enum DBStoreType
{
    /// <summary>Never written by the generic store.</summary>
    None = 0,

    /// <summary>Written; removed by DelLocalData.</summary>
    Save = 1,

    /// <summary>Written; survives DelLocalData.</summary>
    Permanent = 2,
}
