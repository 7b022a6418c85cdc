/*
 * Posts batches from a collector uplink to a loopback HTTP server and checks what the server
 * received, the uplink's counters and the outbox file on disk. Put queues a line and Settle pumps
 * the fixture until no request is running. The server answers 204 unless a test queues another
 * reply or replaces the default. Two kinds of time matter: the flush pause passes in game time
 * pumped through the fixture, while the pause after a failure is ended by moving the manual device
 * clock.
 */
using System.Text;
using FusePile.Platform.Analytics;
using FusePile.Platform.Clock;
using FusePile.Tests.Data;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Analytics;

/// <summary>
/// The collector uplink against a real loopback server: batches, failures that keep the lines, redirects
/// not followed, a collector that hangs, and an outbox that outlives the run.
/// </summary>
public sealed class CollectorUplinkTests : IDisposable
{
    private const string Key = "pr0ject-key-never-shown";

    private readonly HeadlessFixture fx = new();
    private readonly TempPaths paths = new();
    private readonly LoopbackServer server = new() { Default = new LoopbackServer.Reply(204, "") };
    private readonly ManualDeviceClock clock = new(new DateTime(2025, 3, 1, 12, 0, 0));
    private readonly LogCapture log = new(enabled: true);
    private CollectorUplink uplink;

    public CollectorUplinkTests()
    {
        // The manual clock is installed before the uplink is made, so the uplink never works from
        // the real one.
        DeviceClock.Current = clock;
        uplink = Make();
    }

    public void Dispose()
    {
        // The uplink goes first, while the server it posts to and the folder holding its outbox
        // still exist.
        uplink.Dispose();
        log.Dispose();
        server.Dispose();
        paths.Dispose();
        fx.Dispose();
    }

    private string Outbox => Path.Combine(paths.Data, "outbox.jsonl");

    /// <summary>
    /// Small limits keep the tests short: the third line triggers a send, fewer wait 2 s, and a
    /// hanging server is given up after 1 s.
    /// </summary>
    private CollectorUplink Make() => new(new Uri($"http://127.0.0.1:{server.Port}/ingest"), "analytics", Outbox, Key)
    {
        BatchLines = 3,
        FlushSeconds = 2f,
        Timeout = TimeSpan.FromSeconds(1),
    };

    private void Put(int n) => uplink.Enqueue(Encoding.UTF8.GetBytes($"{{\"n\":{n}}}"));

    /// <summary>
    /// Shows only that no request is running; success and failure both end the wait, so callers
    /// check the counters afterwards.
    /// </summary>
    private void Settle() => Assert.True(Pump.Until(fx, () => !uplink.InFlight), "the batch never came back");

    /// <summary>
    /// Dropping empty entries ignores the piece that a newline at the end of the body would leave.
    /// </summary>
    private static string[] BodyLines(LoopbackServer.Request r) => r.Body.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void AFullBatchGoesAtOnceWithItsHeadersAndLeavesTheOutbox()
    {
        Put(1);
        Put(2);
        Assert.Equal(0, server.RequestCount);
        Put(3);
        Settle();
        var r = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/ingest"), (r.Method, r.Path));
        Assert.Equal(["{\"n\":1}", "{\"n\":2}", "{\"n\":3}"], BodyLines(r));
        Assert.Equal("analytics", r.Header("X-Fuse-Service"));
        Assert.Equal("Bearer " + Key, r.Header("Authorization"));
        Assert.StartsWith("application/x-ndjson", r.Header("Content-Type"), StringComparison.Ordinal);
        Assert.Equal((0, 3L), (uplink.Pending, uplink.Sent));
        // The outbox is emptied but still exists once its lines are delivered.
        Assert.Equal("", File.ReadAllText(Outbox));
    }

    [Fact]
    public void AFewLinesGoAfterTheFlushPause()
    {
        Put(1);
        Pump.GameSeconds(fx, 1.5);
        Assert.Equal(0, server.RequestCount);
        Assert.True(Pump.Until(fx, () => uplink.Sent == 1));
        Assert.Equal(["{\"n\":1}"], BodyLines(Assert.Single(server.Requests)));
    }

    /// <summary>
    /// The last reply would count as a success if it came in time; its 4 s delay against the 1 s
    /// timeout makes it a failure.
    /// </summary>
    public static TheoryData<LoopbackServer.Reply, string> Failures => new()
    {
        { new LoopbackServer.Reply(503, "busy"), "status 503" },
        { new LoopbackServer.Reply(302, "", Location: "http://127.0.0.1:9/elsewhere"), "redirect" },
        { new LoopbackServer.Reply(204, "", DelayMs: 4000), "no answer" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedBatchKeepsItsLinesAndGoesAgainAfterAPause(LoopbackServer.Reply reply, string why)
    {
        // Only the first request gets this reply; the retry meets the default 204 and succeeds.
        server.Enqueue(reply);
        Put(1);
        Put(2);
        Put(3);
        Settle();
        Assert.Contains(why, uplink.LastFailure, StringComparison.Ordinal);
        Assert.Equal(3, uplink.Pending);
        Assert.Equal(3, File.ReadAllLines(Outbox).Length);
        Assert.Equal(1, server.RequestCount); // a redirect is not followed anywhere
        // Four lines now wait, more than a full batch, yet the pause must hold them back.
        Put(4);
        Pump.GameSeconds(fx, 3);
        Assert.Equal(1, server.RequestCount); // still within the pause

        clock.AdvanceSeconds(11);
        Assert.True(Pump.Until(fx, () => uplink.Pending <= 1 && !uplink.InFlight, 15));
        var again = server.Requests[^1];
        Assert.Equal(["{\"n\":1}", "{\"n\":2}", "{\"n\":3}"], BodyLines(again));
        Assert.True(Pump.Until(fx, () => uplink.Sent == 4, 15));
        Assert.Null(uplink.LastFailure);
        var notices = log.Lines.Where(l => l.StartsWith("analytics:", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, notices.Count); // one when it failed, one when it worked again
        Assert.All(log.Lines, l => Assert.DoesNotContain(Key, l, StringComparison.Ordinal));
    }

    [Fact]
    public void AMalformedBatchIsDroppedAndTheNextGoes()
    {
        // Unlike a 503, a 400 discards the lines and starts no pause: the next three go without a
        // clock advance, and Sent ends at 3, not 6.
        server.Enqueue(new LoopbackServer.Reply(400, "bad"));
        Put(1);
        Put(2);
        Put(3);
        Settle();
        Assert.Equal(0, uplink.Pending);
        Put(4);
        Put(5);
        Put(6);
        Settle();
        Assert.Equal(3, uplink.Sent);
    }

    [Fact]
    public void LinesLeftByAnEarlierRunAreSentByTheNext()
    {
        // Changing the default, not queueing one reply, makes every attempt of the first run fail.
        server.Default = new LoopbackServer.Reply(500, "");
        Put(1);
        Put(2);
        Put(3);
        Settle();
        uplink.Dispose();
        server.Default = new LoopbackServer.Reply(200, "{}");
        // The old uplink is disposed before a second one opens the same outbox. The new one counts
        // the 3 stored lines at once and sends them without the clock being moved.
        uplink = Make();
        Assert.Equal(3, uplink.Pending);
        Assert.True(Pump.Until(fx, () => uplink.Sent == 3));
    }

    /// <summary>
    /// The first row is plain HTTP to another host; the second shows that a loopback address does
    /// not excuse a scheme other than HTTP or HTTPS.
    /// </summary>
    [Theory]
    [InlineData("http://collect.example.net/ingest")]
    [InlineData("ftp://127.0.0.1/ingest")]
    public void OnlyHttpsOrThisMachineCanCollect(string address) =>
        Assert.Throws<ArgumentException>(() => new CollectorUplink(new Uri(address), "analytics", Outbox));
}
