namespace FusePile.Platform.Http;

/// <summary>The end of one HTTP exchange, delivered on the main thread. Failures are values, never exceptions.</summary>
public sealed class HttpResult
{
    internal HttpResult(HttpOutcome outcome, int statusCode = 0, string reasonPhrase = "", string body = "", string? error = null)
    {
        Outcome = outcome;
        StatusCode = statusCode;
        ReasonPhrase = reasonPhrase;
        Body = body;
        Error = error;
    }

    public HttpOutcome Outcome { get; }

    /// <summary>The response's status code; 0 when no response arrived.</summary>
    public int StatusCode { get; }

    public string ReasonPhrase { get; }

    /// <summary>The response body as text (empty when none arrived).</summary>
    public string Body { get; }

    /// <summary>For <see cref="HttpOutcome.Error"/>: the exception's message and stack trace, or null.</summary>
    public string? Error { get; }

    /// <summary>A response with a 2xx status arrived.</summary>
    public bool IsSuccess => Outcome == HttpOutcome.Finished && StatusCode is >= 200 and < 300;
}
