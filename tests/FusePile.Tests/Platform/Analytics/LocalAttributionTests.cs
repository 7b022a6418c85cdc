/*
 * Checks the local attribution service: the install data it hands to a listener, the event lines
 * it writes, and how it parses callback text. Start plays one launch of the app from Init to the
 * delivered data, and calling it twice in a test stands for two launches of one install, since
 * both use the same Folder. The event and parsing tests need no listener and call the service
 * directly.
 */
using System.Text.Json;
using FusePile.Platform.Analytics;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Analytics;

/// <summary>The local attribution service: organic install data, first launch once, events as text, defensive parsing.</summary>
public sealed class LocalAttributionTests : IDisposable
{
    private readonly HeadlessFixture fx = new();
    private readonly TempPaths paths = new();

    public void Dispose()
    {
        paths.Dispose();
        fx.Dispose();
    }

    /// <summary>
    /// Puts all four callbacks into one list. Only conversion data goes in bare; the others get a
    /// prefix that is not JSON, so a failure callback makes the parse in the test throw instead of
    /// passing unnoticed.
    /// </summary>
    private sealed class Listener : IAttributionListener
    {
        public List<string> Data { get; } = new();

        public void OnConversionDataSuccess(string conversionData) => Data.Add(conversionData);

        public void OnConversionDataFail(string error) => Data.Add("fail:" + error);

        public void OnAppOpenAttribution(string attributionData) => Data.Add("open:" + attributionData);

        public void OnAppOpenAttributionFailure(string error) => Data.Add("openfail:" + error);
    }

    private string Folder => Path.Combine(paths.Data, LocalAttribution.FolderName);

    /// <summary>
    /// Runs one launch and returns what the listener heard. The service is disposed on return, so
    /// what the next call knows of this one can only come from the folder.
    /// </summary>
    private List<string> Start()
    {
        var heard = new Listener();
        using var sdk = new LocalAttribution(Folder);
        sdk.Init("dev-key", "app.id", heard);
        sdk.Start();
        Assert.Empty(heard.Data); // the data comes on a later frame, as from a network
        // The frame must be stepped while the service is still alive, as this is when the data is
        // delivered.
        fx.Step();
        return heard.Data;
    }

    [Fact]
    public void TheFirstStartOfAnInstallIsItsFirstLaunchAndLaterOnesAreNot()
    {
        var first = JsonDocument.Parse(Assert.Single(Start())).RootElement;
        Assert.True(first.GetProperty("is_first_launch").GetBoolean());
        Assert.Equal("Organic", first.GetProperty("af_status").GetString());
        // An organic install names no media source, so the member is left out altogether.
        Assert.False(first.TryGetProperty("media_source", out _));
        var second = JsonDocument.Parse(Assert.Single(Start())).RootElement;
        Assert.False(second.GetProperty("is_first_launch").GetBoolean());
    }

    [Fact]
    public void EventsAreLinesOfTextValues()
    {
        using var sdk = new LocalAttribution(Folder);
        sdk.SendEvent("Item_Use", new Dictionary<string, string> { ["Type"] = "Hint", ["Level_ID"] = "3" });
        var line = JsonDocument.Parse(File.ReadAllLines(sdk.EventLog.Path).Single()).RootElement;
        Assert.Equal(("event", "Item_Use"), (line.GetProperty("kind").GetString(), line.GetProperty("event").GetString()));
        // The value stays text: GetString would throw if 3 had been written as a number.
        Assert.Equal("3", line.GetProperty("values").GetProperty("Level_ID").GetString());
    }

    /// <summary>
    /// Text that is broken, blank, or valid JSON but not an object gives an empty map. The last
    /// case counts one entry for each top-level member, the null one included, which makes 7.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("   ", 0)]
    [InlineData("not json", 0)]
    [InlineData("[1,2]", 0)]
    [InlineData("\"text\"", 0)]
    [InlineData("{\"is_first_launch\":", 0)]
    [InlineData("{\"a\":1,\"b\":{\"c\":2},\"d\":[1],\"e\":null,\"f\":1.5,\"g\":\"x\",\"h\":true}", 7)]
    public void ParsingACallbackNeverThrows(string text, int members)
    {
        using var sdk = new LocalAttribution(Folder);
        var map = sdk.ParseCallback(text);
        Assert.Equal(members, map.Count);
        if (members > 0)
        {
            // Whole numbers come back as long and fractions as double; a boxed int would not equal
            // 1L. Nested objects stay JsonElement values that must still be readable after the
            // parse has returned.
            Assert.Equal(1L, map["a"]);
            Assert.Equal("{\"c\":2}", ((JsonElement)map["b"]!).GetRawText());
            Assert.Null(map["e"]);
            Assert.Equal(1.5, map["f"]);
            Assert.Equal(true, map["h"]);
        }
    }
}
