using FusePile.Data;
using FusePile.Platform.Http;
using FusePile.Tests.Data;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Regression;

/// <summary>
/// The HTTP client followed redirects, the platform's default: a 307 re-posted the player's records to
/// another host (over plain http too, round the https-only rule), and a 302 turned the POST into a GET
/// whose {"code":1} counted as accepted, so queued changes the service never received were deleted.
/// No redirect is followed: a 3xx is a failure and the queue is kept.
/// </summary>
public sealed class HttpClientFollowedRedirectsTests
{
    [Theory]
    [InlineData(307)]
    [InlineData(302)]
    [InlineData(301)]
    public void ARedirectedUploadFailsReachesNoOtherHostAndKeepsItsQueue(int status)
    {
        using var service = new LoopbackServer();
        using var elsewhere = new LoopbackServer();
        using var fx = new RecordsFixture();
        Assert.True(DataManager.I.SetUrl(service.Url));
        DataManager.I.Logined("t0ken", "u1");
        service.Default = new LoopbackServer.Reply(status, "", Location: elsewhere.Url);

        DB.User.Maxlv = 5;
        var store = DB.User.Ass;
        Assert.True(Pump.Until(fx.Host, () => service.RequestCount == 1 && !store.IsPosting));

        Thread.Sleep(200); // time for a followed redirect to arrive
        fx.Step();
        Assert.Equal(0, elsewhere.RequestCount);
        Assert.Single(store.Queue);
        Assert.Contains("\"maxlv\":5", fx.Raw(store.DispatchQueueStorage) as string);
        Assert.True(store.IsDispatching); // waiting to try again
    }

    [Fact]
    public void ARedirectArrivesAsItsOwnStatusNotAsASuccess()
    {
        using var fx = new HeadlessFixture();
        using var service = new LoopbackServer();
        using var elsewhere = new LoopbackServer();
        service.Enqueue(new LoopbackServer.Reply(307, "", Location: elsewhere.Url));
        HttpResult? result = null;
        HttpService.Create(HttpMethod.Post, new Uri(service.Url), true, true, (_, r) => result = r).SetBody([1]).Send();

        Assert.True(Pump.Until(fx, () => result is not null));
        Assert.Equal((HttpOutcome.Finished, 307), (result!.Outcome, result.StatusCode));
        Assert.False(result.IsSuccess);
        Assert.Equal(0, elsewhere.RequestCount);
    }
}
