using System.Net;

namespace FusePile.Platform.Http;

/// <summary>
/// The game's one HTTP client. Calls are made with <see cref="Create"/>, given headers and a body,
/// then sent; the exchange runs off the main thread and its <see cref="HttpResult"/> is delivered
/// through <see cref="Core.MainThread.Post"/>, so completions run at the start of a frame. Redirects are
/// never followed: a 3xx answer ends the call with that status.
/// </summary>
public static class HttpService
{
    /// <summary>Largest response body read; a bigger one ends the call as an error. 4 MiB.</summary>
    public const int MaxResponseBytes = 4 * 1024 * 1024;

    private static readonly Lazy<HttpClient> client = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly TimeSpan defaultConnectTimeout = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan defaultRequestTimeout = TimeSpan.FromSeconds(20);

    /// <summary>Time allowed to open a connection. Default 10 s; read when the client is first used.</summary>
    public static TimeSpan ConnectTimeout { get; set; } = defaultConnectTimeout;

    /// <summary>Time allowed for a whole exchange when the call sets none. Default 20 s.</summary>
    public static TimeSpan RequestTimeout { get; set; } = defaultRequestTimeout;

    /// <summary>The default time-outs again (the engine's reset). The client and its connections are the process's and stay.</summary>
    internal static void ResetTimeouts()
    {
        ConnectTimeout = defaultConnectTimeout;
        RequestTimeout = defaultRequestTimeout;
    }

    internal static HttpClient Client => client.Value;

    /// <summary>
    /// A call to <paramref name="url"/> that is not sent yet. <paramref name="keepAlive"/> false closes
    /// the connection after the exchange; <paramref name="disableCache"/> asks every cache on the way
    /// not to answer or keep it. <paramref name="done"/> runs on the main thread exactly once.
    /// </summary>
    public static HttpCall Create(HttpMethod method, Uri url, bool keepAlive, bool disableCache, Action<HttpCall, HttpResult> done)
    {
        ArgumentNullException.ThrowIfNull(method);
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(done);
        if (!url.IsAbsoluteUri || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"not an http(s) address: {url}", nameof(url));
        }
        return new HttpCall(method, url, keepAlive, disableCache, done);
    }

    /// <summary>The address for logs: scheme, host, port and path, without user info or query.</summary>
    public static string Describe(Uri url) =>
        url.IsAbsoluteUri ? url.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped) : url.ToString();

    private static HttpClient Build()
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = ConnectTimeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            AutomaticDecompression = DecompressionMethods.All,
            // A redirect is an answer like any other, and not a success: followed, a 307 would re-post the
            // player's records (and token) to another host, over plain http too, and a 302 would turn the
            // POST into a GET whose "accepted" reply deletes changes the service never saw.
            AllowAutoRedirect = false,
        };
        return new HttpClient(handler)
        {
            // Each call carries its own time-out; the client's would report as a plain cancellation.
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxResponseBytes,
        };
    }
}
