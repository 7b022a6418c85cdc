namespace FusePile.Data;

/// <summary>What became of one posted queue entry.</summary>
public enum PostResult
{
    /// <summary>No usable answer: no response, an error status, a time-out, a body that is not an envelope.</summary>
    Failed = 0,

    /// <summary>The service answered "code" 1.</summary>
    Accepted = 1,

    /// <summary>The service answered with another "code": it read the entry and refused it.</summary>
    Rejected = 2,
}
