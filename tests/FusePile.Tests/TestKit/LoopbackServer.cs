/*
 * Answers HTTP requests on a free loopback port, so a client is tested over a real socket. The
 * constructor binds the port and starts an accept loop in the background, which hands each request
 * to its own task. That task records the request, then sends the next scripted reply or the
 * default. The test thread and these tasks share the queues, hence the concurrent collections.
 * Cancelling the one token ends the loop and cuts short delayed replies.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace FusePile.Tests.TestKit;

/// <summary>
/// A real HTTP server on 127.0.0.1 for client tests. It records every request and answers from a
/// script of replies (then the default reply): any status, any body, optionally after a delay.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>One answer; <paramref name="Location"/> sends a redirect's target.</summary>
    public sealed record Reply(int Status, string Body, int DelayMs = 0, string? Location = null);

    public sealed record Request(string Method, string Path, Dictionary<string, string> Headers, string Body)
    {
        /// <summary>
        /// HandleAsync stores header names in lower case, so the lookup lowers the name too:
        /// "Content-Type" finds "content-type".
        /// </summary>
        public string? Header(string name) => Headers.TryGetValue(name.ToLowerInvariant(), out var v) ? v : null;
    }

    public const string OkBody = """{"code":1,"msg":"ok","data":{}}""";

    private readonly HttpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentQueue<Reply> script = new();
    private readonly ConcurrentQueue<Request> requests = new();
    private readonly Task loop;

    public LoopbackServer()
    {
        (listener, Port) = Listen();
        // The loop reads the listener field, so it starts only after that is set.
        loop = Task.Run(ServeAsync);
    }

    public int Port { get; }

    /// <summary>The address of the "/data" endpoint.</summary>
    public string Url => $"http://127.0.0.1:{Port}/data";

    /// <summary>The reply once the script is used up.</summary>
    public Reply Default { get; set; } = new(200, OkBody);

    /// <summary>
    /// A snapshot, so a test can walk it while requests still arrive; later ones need a new read.
    /// </summary>
    public IReadOnlyList<Request> Requests => requests.ToArray();

    public int RequestCount => requests.Count;

    public void Enqueue(params Reply[] replies)
    {
        foreach (var r in replies)
        {
            script.Enqueue(r);
        }
    }

    /// <summary>
    /// HttpListener needs a definite port, so a probe socket on port 0 has the system pick a free
    /// one and then releases it. Another process may grab it before the listener binds, so a failed
    /// start tries again with a new port. Attempts 0 to 9 are retried; an eleventh failure reaches
    /// the caller.
    /// </summary>
    private static (HttpListener, int) Listen()
    {
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var l = new HttpListener();
            l.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                l.Start();
                return (l, port);
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                l.Close();
            }
        }
    }

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try
            {
                // Stopping the listener makes this pending call throw, which is how the loop wakes
                // up and ends on Dispose.
                ctx = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a delayed reply does not hold up the next request; HandleAsync
            // catches its own exceptions.
            _ = Task.Run(() => HandleAsync(ctx));
        }
    }

    private async Task HandleAsync(HttpListenerContext ctx)
    {
        try
        {
            string body;
            using (var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8))
            {
                body = await reader.ReadToEndAsync().ConfigureAwait(false);
            }
            var headers = new Dictionary<string, string>();
            foreach (string? k in ctx.Request.Headers.AllKeys)
            {
                if (k is not null)
                {
                    headers[k.ToLowerInvariant()] = ctx.Request.Headers[k] ?? "";
                }
            }
            // Recorded before the delay and the reply, so a request whose client gives up waiting
            // still counts, and one that was answered is already in the list.
            requests.Enqueue(new Request(ctx.Request.HttpMethod, ctx.Request.Url?.AbsolutePath ?? "", headers, body));
            // Replies go out in the order in which handlers get here, so with overlapping requests
            // a test cannot tie a reply to a particular one.
            var reply = script.TryDequeue(out var r) ? r : Default;
            if (reply.DelayMs > 0)
            {
                await Task.Delay(reply.DelayMs, stop.Token).ConfigureAwait(false);
            }
            var bytes = Encoding.UTF8.GetBytes(reply.Body);
            ctx.Response.StatusCode = reply.Status;
            if (reply.Location is not null)
            {
                ctx.Response.RedirectLocation = reply.Location;
            }
            ctx.Response.ContentType = "application/json";
            // The length is in bytes, not characters: "é" counts as 2 in UTF-8.
            ctx.Response.ContentLength64 = bytes.Length;
            await ctx.Response.OutputStream.WriteAsync(bytes, stop.Token).ConfigureAwait(false);
            ctx.Response.Close();
        }
        catch (Exception)
        {
            // The client went away or the server is stopping: nothing to answer.
            try
            {
                ctx.Response.Abort();
            }
            catch (Exception)
            {
            }
        }
    }

    public void Dispose()
    {
        // Cancelled before the listener stops, so the loop's first catch sees the exception that
        // follows as a normal end, whatever its type.
        stop.Cancel();
        try
        {
            listener.Stop();
            listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
        // The wait lets the loop finish with the token before its source is disposed, and the
        // limit keeps a stuck loop from hanging the test run.
        loop.Wait(TimeSpan.FromSeconds(5));
        stop.Dispose();
    }
}
