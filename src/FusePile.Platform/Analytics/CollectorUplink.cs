using System.Net;
using System.Net.Http.Headers;
using FusePile.Platform.Clock;
using FusePile.Platform.Core;
using FusePile.Platform.Tweening;

namespace FusePile.Platform.Analytics;

/// <summary>
/// Sends a service's event lines to a collector in batches. Lines wait in an outbox file beside the
/// service's log, so nothing is lost to a failed send or a closed game: a batch leaves the outbox only
/// when the collector has answered 2xx. A batch goes when <see cref="BatchLines"/> lines wait or
/// <see cref="FlushSeconds"/> after the first one; one at a time. A failure (no answer, a time-out after
/// <see cref="Timeout"/>, an error status, a redirect — never followed, since the project key must not be
/// sent anywhere else) keeps the lines and tries again after a pause that doubles up to five minutes. A
/// batch the collector calls malformed (400, 413, 422) is dropped, as it would be refused forever. The
/// outbox holds at most <see cref="MaxOutboxBytes"/>; past that new lines stay in the log only. Main thread
/// only; the exchange itself runs on the thread pool and its end comes back through <see cref="MainThread"/>.
/// </summary>
public sealed class CollectorUplink : IDisposable
{
    public const int DefaultBatchLines = 50;

    public const float DefaultFlushSeconds = 10f;

    public const long MaxOutboxBytes = 4L * 1024 * 1024;

    public const int MaxBatchBytes = 256 * 1024;

    /// <summary>Longest pause between attempts after failures, seconds.</summary>
    public const double MaxRetrySeconds = 300;

    // The collectors' own client: unlike the game's one client it never follows a redirect.
    private static readonly Lazy<HttpClient> client = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly byte[] newline = "\n"u8.ToArray();
    private readonly List<KeyValuePair<string, string>> headers = new();
    private FileStream? outbox;
    private Tween timer;
    private long pendingBytes;
    private long retryAt;
    private int failures;
    private int generation;
    private bool warnedFull;
    private bool warnedFailing;
    private bool disposed;

    /// <param name="address">The collector: https, or http to this machine.</param>
    /// <param name="service">Sent as "X-Fuse-Service" ("analytics", "attribution").</param>
    /// <param name="outboxPath">The outbox file; lines left in it by an earlier run are sent too.</param>
    /// <param name="key">Sent as a bearer token when not empty; never written anywhere.</param>
    /// <param name="extraHeaders">More headers for every batch.</param>
    /// <exception cref="ArgumentException">The address is not https nor http to this machine.</exception>
    public CollectorUplink(Uri address, string service, string outboxPath, string? key = null, IEnumerable<KeyValuePair<string, string>>? extraHeaders = null)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentException.ThrowIfNullOrEmpty(service);
        ArgumentException.ThrowIfNullOrEmpty(outboxPath);
        if (!IsAllowed(address))
        {
            throw new ArgumentException("a collector is reached over https, or over http on this machine only", nameof(address));
        }
        Address = address;
        OutboxPath = Path.GetFullPath(outboxPath);
        headers.Add(new("X-Fuse-Service", service));
        if (!string.IsNullOrEmpty(key))
        {
            headers.Add(new("Authorization", "Bearer " + key));
        }
        if (extraHeaders is not null)
        {
            headers.AddRange(extraHeaders);
        }
        CountOutbox();
    }

    public Uri Address { get; }

    public string OutboxPath { get; }

    /// <summary>Lines waiting in the outbox.</summary>
    public int Pending { get; private set; }

    /// <summary>Lines the collector has taken.</summary>
    public long Sent { get; private set; }

    /// <summary>A batch is on its way.</summary>
    public bool InFlight { get; private set; }

    /// <summary>Why the last batch did not go, or null when it did.</summary>
    public string? LastFailure { get; private set; }

    /// <summary>Lines that make a batch go at once. Default 50.</summary>
    public int BatchLines { get; set; } = DefaultBatchLines;

    /// <summary>Seconds a line waits at most for others before its batch goes. Default 10.</summary>
    public float FlushSeconds { get; set; } = DefaultFlushSeconds;

    /// <summary>Time allowed for one exchange. Default 15 s.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Whether <paramref name="address"/> may receive events: absolute https, or http to this machine.</summary>
    public static bool IsAllowed(Uri address) =>
        address.IsAbsoluteUri && (address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && address.IsLoopback));

    /// <summary>Puts one line (without its line break) in the outbox; its batch goes later.</summary>
    public void Enqueue(ReadOnlySpan<byte> line)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (pendingBytes + line.Length + 1 > MaxOutboxBytes)
        {
            if (!warnedFull)
            {
                warnedFull = true;
                EngineLog.Notice($"analytics: the outbox for {Describe()} is full; newer events stay in the local log only");
            }
            return;
        }
        try
        {
            outbox ??= new FileStream(OutboxPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            outbox.Write(line);
            outbox.Write(newline);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseOutbox();
            EngineLog.Write($"analytics: the outbox {OutboxPath} could not be written ({e.Message})");
            return;
        }
        warnedFull = false;
        Pending++;
        pendingBytes += line.Length + 1;
        if (Pending >= BatchLines)
        {
            Flush();
        }
        else
        {
            Schedule(FlushSeconds);
        }
    }

    /// <summary>Sends the next batch now, unless one is on its way or the pause after a failure runs.</summary>
    public void Flush()
    {
        if (disposed || InFlight || Pending == 0)
        {
            return;
        }
        long wait = retryAt - DeviceClock.Current.ElapsedRealtimeMs;
        if (wait > 0)
        {
            Schedule(wait / 1000f);
            return;
        }
        timer.Kill();
        byte[] all;
        try
        {
            CloseOutbox();
            all = File.ReadAllBytes(OutboxPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed($"the outbox could not be read ({e.Message})");
            return;
        }
        int lines = 0, end = 0;
        for (int i = 0; i < all.Length && lines < BatchLines; i++)
        {
            if (all[i] == (byte)'\n')
            {
                if (lines > 0 && i + 1 > MaxBatchBytes)
                {
                    break;
                }
                lines++;
                end = i + 1;
            }
        }
        if (lines == 0)
        {
            Pending = 0;
            pendingBytes = all.Length;
            return;
        }
        InFlight = true;
        var body = all.AsMemory(0, end);
        _ = SendAsync(body, lines, generation);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        generation++;
        timer.Kill();
        CloseOutbox();
    }

    private async Task SendAsync(ReadOnlyMemory<byte> body, int lines, int gen)
    {
        int status = 0;
        string? error = null;
        using var cts = new CancellationTokenSource(Timeout);
        try
        {
            using var msg = new HttpRequestMessage(HttpMethod.Post, Address) { Content = new ReadOnlyMemoryContent(body) };
            msg.Content.Headers.ContentType = new MediaTypeHeaderValue("application/x-ndjson");
            foreach (var (name, value) in headers)
            {
                msg.Headers.TryAddWithoutValidation(name, value);
            }
            using var resp = await client.Value.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            status = (int)resp.StatusCode;
        }
        catch (OperationCanceledException)
        {
            error = "no answer within " + Timeout.TotalSeconds + " s";
        }
        catch (HttpRequestException e)
        {
            error = e.Message;
        }
        MainThread.Post(() => Done(gen, body.Length, lines, status, error));
    }

    private void Done(int gen, int bytes, int lines, int status, string? error)
    {
        if (gen != generation || disposed)
        {
            return;
        }
        InFlight = false;
        if (status is >= 200 and < 300)
        {
            Commit(bytes, lines);
            Sent += lines;
            failures = 0;
            LastFailure = null;
            if (warnedFailing)
            {
                warnedFailing = false;
                EngineLog.Notice($"analytics: {Describe()} takes events again");
            }
            if (Pending >= BatchLines)
            {
                Flush();
            }
            else if (Pending > 0)
            {
                Schedule(FlushSeconds);
            }
            return;
        }
        if (status is 400 or 413 or 422)
        {
            Commit(bytes, lines);
            EngineLog.Notice($"analytics: {Describe()} refused a batch of {lines} lines as malformed (status {status}); it is dropped");
            if (Pending > 0)
            {
                Schedule(FlushSeconds);
            }
            return;
        }
        string why = error ?? (status is >= 300 and < 400 ? $"status {status}, a redirect, which is not followed" : $"status {status}");
        Failed(why);
    }

    private void Failed(string why)
    {
        LastFailure = why;
        failures++;
        double pause = Math.Min(MaxRetrySeconds, 10 * Math.Pow(2, Math.Min(failures - 1, 10)));
        retryAt = DeviceClock.Current.ElapsedRealtimeMs + (long)(pause * 1000);
        if (!warnedFailing)
        {
            warnedFailing = true;
            EngineLog.Notice($"analytics: {Describe()} did not take the events ({why}); they are kept and sent later");
        }
        Schedule((float)pause);
    }

    /// <summary>Takes the first <paramref name="bytes"/> (the batch sent) off the outbox; later appends stay.</summary>
    private void Commit(int bytes, int lines)
    {
        try
        {
            CloseOutbox();
            var all = File.ReadAllBytes(OutboxPath);
            var tmp = OutboxPath + ".tmp";
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            {
                f.Write(all, Math.Min(bytes, all.Length), Math.Max(0, all.Length - bytes));
            }
            File.Move(tmp, OutboxPath, overwrite: true);
            Pending = Math.Max(0, Pending - lines);
            pendingBytes = Math.Max(0, all.Length - bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The batch stays in the outbox and goes again: a collector sees a line twice rather than never.
            EngineLog.Write($"analytics: the outbox {OutboxPath} could not be trimmed ({e.Message})");
        }
    }

    private void Schedule(float seconds)
    {
        if (timer.IsActive || disposed)
        {
            return;
        }
        timer = Tweens.Delay(MathF.Max(0f, seconds), Flush).SetIgnoreTimeScale();
    }

    private void CountOutbox()
    {
        try
        {
            if (!File.Exists(OutboxPath))
            {
                return;
            }
            var all = File.ReadAllBytes(OutboxPath);
            pendingBytes = all.Length;
            Pending = all.AsSpan().Count((byte)'\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Write($"analytics: the outbox {OutboxPath} could not be read ({e.Message})");
        }
        if (Pending > 0)
        {
            Schedule(FlushSeconds);
        }
    }

    private void CloseOutbox()
    {
        outbox?.Dispose();
        outbox = null;
    }

    /// <summary>The collector for notices: scheme, host, port and path, without user info or query.</summary>
    private string Describe() => Address.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);

    private static HttpClient Build() => new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.None,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };
}
