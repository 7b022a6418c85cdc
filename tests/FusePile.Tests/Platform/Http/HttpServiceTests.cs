using System.Net;
using System.Net.Sockets;
using System.Text;
using FusePile.Platform.Http;
using FusePile.Tests.Data;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Http;

public sealed class HttpServiceTests
{
    [Theory]
    [InlineData("GET", false, true, null)]
    [InlineData("POST", true, true, "{\"User.maxlv\":5}")]
    [InlineData("POST", true, false, "{\"x\":\"é✓\"}")]
    public void RequestsCarryMethodHeadersAndBody(string method, bool keepAlive, bool disableCache, string? body)
    {
        using var fx = new HeadlessFixture();
        using var server = new LoopbackServer();
        HttpResult? result = null;
        var call = HttpService.Create(new HttpMethod(method), new Uri(server.Url), keepAlive, disableCache, (_, r) => result = r)
            .AddHeader("Content-Type", "application/json")
            .AddHeader("Authorization", "Bearer t0k");
        if (body is not null)
        {
            call.SetBody(Encoding.UTF8.GetBytes(body));
        }
        call.Send();

        Assert.True(Pump.Until(fx, () => result is not null));
        Assert.Equal(HttpOutcome.Finished, result!.Outcome);
        Assert.Equal(200, result.StatusCode);
        Assert.Equal(LoopbackServer.OkBody, result.Body);
        var req = Assert.Single(server.Requests);
        Assert.Equal(method, req.Method);
        Assert.Equal("/data", req.Path);
        Assert.Equal(body ?? "", req.Body);
        Assert.Equal("application/json", req.Header("Content-Type"));
        Assert.Equal("Bearer t0k", req.Header("Authorization"));
        Assert.Equal(!keepAlive, req.Header("Connection")?.Contains("close", StringComparison.OrdinalIgnoreCase) ?? false);
        Assert.Equal(disableCache, req.Header("Cache-Control")?.Contains("no-cache", StringComparison.Ordinal) ?? false);
    }

    [Fact]
    public void CompletionsRunOnTheMainThreadAtAFrame()
    {
        using var fx = new HeadlessFixture();
        using var server = new LoopbackServer();
        int mainThread = Environment.CurrentManagedThreadId;
        int calledOn = -1;
        HttpService.Create(HttpMethod.Get, new Uri(server.Url), false, true, (_, _) => calledOn = Environment.CurrentManagedThreadId).Send();

        // The exchange finishes off the main thread; nothing runs until the host drains its queue.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (server.RequestCount == 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
        }
        Thread.Sleep(100);
        Assert.Equal(-1, calledOn);
        Assert.True(Pump.Until(fx, () => calledOn != -1));
        Assert.Equal(mainThread, calledOn);
    }

    public static TheoryData<string, HttpOutcome, int> Failures => new()
    {
        { "status 500", HttpOutcome.Finished, 500 },
        { "slow reply", HttpOutcome.TimedOut, 0 },
        { "aborted", HttpOutcome.Aborted, 0 },
        { "nobody listening", HttpOutcome.Error, 0 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailuresArriveAsValues(string kind, HttpOutcome outcome, int status)
    {
        using var fx = new HeadlessFixture();
        using var server = new LoopbackServer();
        server.Enqueue(kind switch
        {
            "status 500" => new LoopbackServer.Reply(500, "boom"),
            _ => new LoopbackServer.Reply(200, LoopbackServer.OkBody, DelayMs: 3000),
        });
        string url = kind == "nobody listening" ? $"http://127.0.0.1:{ClosedPort()}/data" : server.Url;
        HttpResult? result = null;
        var call = HttpService.Create(HttpMethod.Post, new Uri(url), true, true, (_, r) => result = r);
        call.Timeout = TimeSpan.FromMilliseconds(300);
        call.SetBody([1]).Send();
        if (kind == "aborted")
        {
            Pump.Until(fx, () => server.RequestCount > 0);
            call.Abort();
        }

        Assert.True(Pump.Until(fx, () => result is not null));
        Assert.Equal(outcome, result!.Outcome);
        Assert.Equal(status, result.StatusCode);
        Assert.False(result.IsSuccess);
        Assert.True(call.IsDone);
    }

    [Fact]
    public void OnlyHttpAddressesAreAccepted()
    {
        Assert.Throws<ArgumentException>(() => HttpService.Create(HttpMethod.Get, new Uri("file:///etc/passwd"), false, false, (_, _) => { }));
        Assert.Equal("https://host:8443/data", HttpService.Describe(new Uri("https://user:secret@host:8443/data?token=abc")));
    }

    private static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
