/*
 * Tests the attribution component from its creation to the callbacks it receives. Each case gets a
 * fresh headless game and a recorder that plays both services through the static LogEvent, since
 * xunit builds a new instance of the class per case. A test creates the component, steps a frame,
 * then calls the callbacks directly and reads what the recorder holds.
 */
using FusePile.Services.Analytics;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Services.Analytics;

/// <summary>The attribution component: it starts the service once per object, and reads install data without ever throwing.</summary>
public sealed class SDKAttributionTests : IDisposable
{
    private readonly HeadlessFixture fx = new();
    private readonly RecordingAnalytics sdk = new();

    /// <summary>
    /// The recorder must go in after the fixture is built: the fixture's constructor resets the
    /// game's statics, LogEvent among them, and would drop it. Field initializers run before this
    /// body, which gives that order.
    /// </summary>
    public SDKAttributionTests()
    {
        LogEvent.Analytics = sdk;
        LogEvent.Attribution = sdk;
    }

    public void Dispose() => fx.Dispose();

    [Fact]
    public void ItStartsTheServiceWithItsAccountAndHearsTheInstallData()
    {
        var a = SDKAttribution.Create("dev-key", "app.id");
        fx.Step();
        Assert.Equal(("dev-key", 1), (sdk.DevKey, sdk.Starts));
        Assert.Same(a, sdk.Listener);
        Assert.Same(a, SDKAttribution.instance);
        var second = SDKAttribution.Create("dev-key", "app.id");
        fx.Step();
        Assert.Equal(2, sdk.Starts); // the duplicate still starts the service, then goes
        Assert.True(second.IsDestroyed);
        Assert.Same(a, SDKAttribution.instance);
    }

    /// <summary>
    /// A first launch may be the boolean true or the text "true", but not the number 1, and the
    /// source must be a non-empty string. Text that is not JSON, or whose root is an array, must
    /// set nothing and not throw.
    /// </summary>
    [Theory]
    [InlineData("{\"is_first_launch\":true,\"media_source\":\"spring_campaign\"}", "spring_campaign")]
    [InlineData("{\"is_first_launch\":\"true\",\"media_source\":\"spring_campaign\"}", "spring_campaign")]
    [InlineData("{\"is_first_launch\":false,\"media_source\":\"spring_campaign\"}", null)]
    [InlineData("{\"is_first_launch\":true}", null)]
    [InlineData("{\"media_source\":\"spring_campaign\"}", null)]
    [InlineData("{\"is_first_launch\":true,\"media_source\":null}", null)]
    [InlineData("{\"is_first_launch\":true,\"media_source\":{\"x\":1}}", null)]
    [InlineData("{\"is_first_launch\":1,\"media_source\":\"x\"}", null)]
    [InlineData("{\"is_first_launch\":true,\"media_source\":\"\"}", null)]
    [InlineData("[true]", null)]
    [InlineData("not json at all", null)]
    [InlineData("", null)]
    public void InstallDataSetsTheSourceOnlyForAFirstLaunchWithAMediaSource(string data, string? source)
    {
        var a = SDKAttribution.Create("k", "id");
        fx.Step();
        a.OnConversionDataSuccess(data);
        // The raw text is logged whatever it holds, and it must be the newest log line, so
        // handling it may log nothing afterwards.
        Assert.Equal(("didReceiveConversionData", data), sdk.Logs[^1]);
        var set = sdk.Calls.Where(c => c.Kind == "user_set").ToList();
        if (source is null)
        {
            Assert.Empty(set);
        }
        else
        {
            // Single also fails if the source is set twice.
            Assert.Equal(source, Assert.Single(set).Props["Source"]);
        }
    }

    [Fact]
    public void TheOtherReportsAreLoggedUnderTheirTags()
    {
        var a = SDKAttribution.Create("k", "id");
        fx.Step();
        a.OnConversionDataFail("offline");
        a.OnAppOpenAttribution("{\"link\":1}");
        a.OnAppOpenAttributionFailure("bad link");
        // The whole log is compared, so start-up must add no line of its own.
        Assert.Equal(["didReceiveConversionDataWithError", "onAppOpenAttribution", "onAppOpenAttributionFailure"], sdk.Logs.Select(l => l.Tag));
    }

    [Fact]
    public void WithoutConversionDataTheServiceGetsNoListener()
    {
        var node = new FusePile.Platform.Core.Node("Attr");
        // The node is switched off first so that the flag can be changed before the component
        // becomes active; switching it on again lets it start with the flag already false.
        node.SetActive(false);
        var a = node.AddComponent<SDKAttribution>();
        a.getConversionData = false;
        node.SetActive(true);
        fx.Step();
        Assert.Null(sdk.Listener);
        Assert.Equal(1, sdk.Starts);
    }
}
