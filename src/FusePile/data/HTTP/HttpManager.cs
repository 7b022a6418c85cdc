using FusePile.Framework.Helpers;
using FusePile.Platform.Http;

namespace FusePile.Data.HTTP;

/// <summary>The platform's HTTP calls with the game's logging; the callback gets the response only on a 2xx.</summary>
public static class HttpManager
{
    /// <summary>An upload call: keep-alive, caching disabled. Add headers and a body, then send it.</summary>
    public static HttpCall Post(Uri url, Action<HttpCall, HttpResult?> callback) => Request(url, HttpMethod.Post, true, true, callback);

    /// <summary>A fetch call: no keep-alive, caching disabled.</summary>
    public static HttpCall Get(Uri url, Action<HttpCall, HttpResult?> callback) => Request(url, HttpMethod.Get, false, true, callback);

    private static HttpCall Request(Uri url, HttpMethod methodType, bool isKeepAlive, bool disableCache, Action<HttpCall, HttpResult?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        MDebug.Log("====HTTPMgr.Request sUrl:" + HttpService.Describe(url));
        return HttpService.Create(methodType, url, isKeepAlive, disableCache, (call, r) => callback(call, _report(r)));
    }

    /// <summary>Logs how the call ended; the response when it is a success, else null.</summary>
    private static HttpResult? _report(HttpResult r)
    {
        switch (r.Outcome)
        {
            case HttpOutcome.Finished when r.IsSuccess:
                MDebug.Log("====HTTPMgr.Request finished Successfully");
                return r;
            case HttpOutcome.Finished:
                MDebug.LogWarning($"Request finished Successfully, but the server sent an error. Status Code: {r.StatusCode}-{r.ReasonPhrase} Message: {r.Body}");
                return null;
            case HttpOutcome.Error:
                MDebug.LogError("Request Finished with Error! " + (r.Error ?? "No Exception"));
                return null;
            case HttpOutcome.Aborted:
                MDebug.LogWarning("Request Aborted!");
                return null;
            case HttpOutcome.ConnectionTimedOut:
                MDebug.LogError("Connection Timed Out!");
                return null;
            case HttpOutcome.TimedOut:
                MDebug.LogError("Processing the request Timed Out!");
                return null;
            default:
                return null;
        }
    }
}
