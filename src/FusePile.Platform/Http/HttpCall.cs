/*
 * Runs one HTTP request through the shared client and turns each way it can end into a result for
 * the caller's callback. Headers and body are collected first, then Send builds the message,
 * starts the timer and hands over to RunAsync, which continues off the main thread. Timeout and
 * abort share one cancellation source, and two flags tell them apart afterwards. Each ending goes
 * through Deliver, which posts to the main thread. An instance serves a single exchange: once sent
 * or aborted, it takes no more headers, body or Send.
 */
using System.Net.Http.Headers;
using FusePile.Platform.Core;

namespace FusePile.Platform.Http;

/// <summary>
/// One HTTP exchange: set headers and body, <see cref="Send"/>, and optionally <see cref="Abort"/>.
/// Built and driven on the main thread; the completion comes back there as an <see cref="HttpResult"/>.
/// </summary>
public sealed class HttpCall
{
    private readonly List<KeyValuePair<string, string>> headers = new();
    private readonly Action<HttpCall, HttpResult> done;
    private readonly CancellationTokenSource cts = new();
    /// <summary>
    /// Volatile because Abort writes it on the main thread while RunAsync's exception filters and
    /// the cancellation hook may read it on another.
    /// </summary>
    private volatile bool aborted;
    private volatile bool timedOut;
    private string? contentType;
    private byte[]? body;

    internal HttpCall(HttpMethod method, Uri url, bool keepAlive, bool disableCache, Action<HttpCall, HttpResult> done)
    {
        Method = method;
        Url = url;
        KeepAlive = keepAlive;
        DisableCache = disableCache;
        this.done = done;
    }

    public HttpMethod Method { get; }

    public Uri Url { get; }

    public bool KeepAlive { get; }

    public bool DisableCache { get; }

    /// <summary>Time allowed for the whole exchange; default <see cref="HttpService.RequestTimeout"/>.</summary>
    public TimeSpan Timeout { get; set; } = HttpService.RequestTimeout;

    public bool IsSent { get; private set; }

    /// <summary>The completion has run.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Adds a header; "Content-Type" sets the body's type (sent even with an empty body).</summary>
    public HttpCall AddHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        ThrowIfSent();
        // Kept apart because .NET holds Content-Type on the content, not the request. A repeated
        // Content-Type replaces the earlier value, while other repeated names accumulate.
        if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
        {
            contentType = value;
        }
        else
        {
            headers.Add(new(name, value));
        }
        return this;
    }

    public HttpCall SetBody(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ThrowIfSent();
        // Keeps the caller's array without copying, so its bytes must stay unchanged until the
        // completion runs.
        body = bytes;
        return this;
    }

    /// <summary>Starts the exchange; the completion follows on the main thread.</summary>
    public void Send()
    {
        ThrowIfSent();
        // Set before building, so a call whose headers fail to build is used up too; that failure
        // arrives through the callback, not as an exception here.
        IsSent = true;
        HttpRequestMessage msg;
        try
        {
            msg = BuildMessage();
        }
        catch (FormatException e)
        {
            Deliver(new HttpResult(HttpOutcome.Error, error: $"{e.Message}\n{e.StackTrace}"));
            return;
        }
        // Timeout is read here, so later changes to it have no effect.
        cts.CancelAfter(Timeout);
        cts.Token.Register(static s => ((HttpCall)s!).OnCancelled(), this);
        _ = RunAsync(msg);
    }

    /// <summary>Stops the exchange; the completion reports <see cref="HttpOutcome.Aborted"/>. No effect once done.</summary>
    public void Abort()
    {
        if (IsDone || aborted)
        {
            return;
        }
        // Must precede Cancel: the hook and the filters read this flag to report an abort instead
        // of a timeout.
        aborted = true;
        if (!IsSent)
        {
            // Aborting an unsent call uses it up: the callback still gets Aborted, and a later
            // Send throws.
            IsSent = true;
            Deliver(new HttpResult(HttpOutcome.Aborted));
            return;
        }
        cts.Cancel();
    }

    private void OnCancelled()
    {
        if (!aborted)
        {
            timedOut = true;
        }
    }

    private HttpRequestMessage BuildMessage()
    {
        var msg = new HttpRequestMessage(Method, Url);
        if (!KeepAlive)
        {
            msg.Headers.ConnectionClose = true;
        }
        if (DisableCache)
        {
            msg.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true, NoStore = true };
            msg.Headers.Pragma.ParseAdd("no-cache");
        }
        foreach (var (name, value) in headers)
        {
            // False for names that belong to content, such as Content-Length; Send turns the
            // exception into an Error result.
            if (!msg.Headers.TryAddWithoutValidation(name, value))
            {
                throw new FormatException($"header '{name}' cannot be sent on a request");
            }
        }
        if (body is not null || contentType is not null)
        {
            var content = new ByteArrayContent(body ?? []);
            if (contentType is not null)
            {
                content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
            }
            msg.Content = content;
        }
        return msg;
    }

    private async Task RunAsync(HttpRequestMessage msg)
    {
        HttpResult result;
        try
        {
            using var resp = await HttpService.Client.SendAsync(msg, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            string text = await resp.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            // Any status counts as Finished, so a 404 arrives here with its code and text, not as
            // Error.
            result = new HttpResult(HttpOutcome.Finished, (int)resp.StatusCode, resp.ReasonPhrase ?? "", text);
        }
        catch (OperationCanceledException) when (aborted)
        {
            result = new HttpResult(HttpOutcome.Aborted);
        }
        // The client's own cancellation hook can run before ours sets the flag (hooks run newest first),
        // so the token itself says whether the time ran out.
        catch (OperationCanceledException) when (timedOut || cts.IsCancellationRequested)
        {
            result = new HttpResult(HttpOutcome.TimedOut);
        }
        catch (Exception e) when (IsConnectTimeout(e))
        {
            result = new HttpResult(HttpOutcome.ConnectionTimedOut);
        }
        catch (Exception e)
        {
            result = new HttpResult(HttpOutcome.Error, error: $"{e.Message}\n{e.StackTrace}");
        }
        finally
        {
            msg.Dispose();
        }
        Deliver(result);
    }

    private static bool IsConnectTimeout(Exception e)
    {
        // Starts at the inner exception: a cancellation wrapping a TimeoutException, with neither
        // abort nor our timer involved, counts as a connection timeout.
        for (var x = e.InnerException; x is not null; x = x.InnerException)
        {
            if (x is TimeoutException)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// IsDone is set before the callback, so an Abort from inside it returns early and never
    /// touches the disposed source.
    /// </summary>
    private void Deliver(HttpResult result) => MainThread.Post(() =>
    {
        IsDone = true;
        cts.Dispose();
        done(this, result);
    });

    private void ThrowIfSent()
    {
        if (IsSent)
        {
            throw new InvalidOperationException($"the {Method} call to {HttpService.Describe(Url)} was already sent");
        }
    }
}
