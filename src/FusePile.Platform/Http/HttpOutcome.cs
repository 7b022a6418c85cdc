namespace FusePile.Platform.Http;

/// <summary>How an HTTP exchange ended.</summary>
public enum HttpOutcome
{
    /// <summary>A response arrived (any status code).</summary>
    Finished = 0,

    /// <summary>No response: refused connection, DNS failure, broken transfer, oversized body…</summary>
    Error = 1,

    /// <summary>Stopped by <see cref="HttpCall.Abort"/>.</summary>
    Aborted = 2,

    /// <summary>The connection could not be made within <see cref="HttpService.ConnectTimeout"/>.</summary>
    ConnectionTimedOut = 3,

    /// <summary>The whole exchange took longer than the call's time-out.</summary>
    TimedOut = 4,
}
