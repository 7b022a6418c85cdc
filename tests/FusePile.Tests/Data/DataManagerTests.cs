/*
 * Runs DataManager against a local HTTP server to check loading, merging, uploading, retrying and
 * the choice of endpoint. A test scripts replies, logs in, changes records through DB, then pumps
 * frames until the requests and store queues reach the expected state. Uploads wait in a queue per
 * store that is also kept in the preferences, so tests look at the queue, the stored text and the
 * request bodies together. Waits inside the game run on pumped game time, while network replies
 * need real time, which is why some tests also sleep.
 */
using FusePile.Data;
using FusePile.Framework.Helpers;
using FusePile.Platform.Http;
using FusePile.Platform.Prefs;
using FusePile.Platform.Settings;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Data;

public sealed class DataManagerTests
{
    private const string Token = "s3cr3t-t0ken";

    private static DataManager Dm => DataManager.I;

    /// <summary>
    /// The address is set before logging in, so requests made for this user go to the test server.
    /// </summary>
    private static void LoginTo(LoopbackServer server, string user = "u1")
    {
        Assert.True(Dm.SetUrl(server.Url));
        Dm.Logined(Token, user);
    }

    /// <summary>
    /// Builds the reply wrapper. The data text is inserted as it stands and must be valid JSON;
    /// code 1 is the accepted answer and the tests use 0 for a refusal.
    /// </summary>
    private static string Envelope(int code, string data = "{}") => $"{{\"code\":{code},\"msg\":\"m\",\"data\":{data}}}";

    [Fact]
    public void LoggedOutItLoadsFromThePreferencesAtOnceAndNeverCallsTheService()
    {
        using var server = new LoopbackServer();
        // Loading is put off so that the preferences can be filled first.
        using var fx = new RecordsFixture(load: false);
        Preferences.SetInt("User.maxlv", 5);
        Assert.True(Dm.SetUrl(server.Url));
        using var log = new LogCapture();
        MDebug.enable = true;
        // No frame is pumped between LoadData and the check, so the -1 would remain if the
        // callback came later than the call itself.
        int maxlvInCallback = -1;

        Dm.LoadData(() => maxlvInCallback = DB.User.Maxlv);

        Assert.Equal(5, maxlvInCallback);
        DB.User.Maxlv = 6;
        DB.Bag.Modify(PropID.Hint, -1);
        // Twelve game seconds outlast the ten-second retry wait, and the sleep gives a stray
        // request real time to arrive before the count is checked.
        Pump.GameSeconds(fx.Host, 12);
        Thread.Sleep(50);
        fx.Step();
        Assert.Equal(0, server.RequestCount);
        Assert.Contains(log.Lines, l => l.Contains("=======LoadData this.bLogined:False", StringComparison.Ordinal));
    }

    [Fact]
    public void AFetchLaysTheRemoteRecordsOverTheLocalOnesAndStoresTheResult()
    {
        using var server = new LoopbackServer();
        using var fx = new RecordsFixture(load: false);
        // The local values differ from the remote ones and from the defaults, so each check below
        // shows which side won.
        Preferences.SetInt("User.newlv", 4);
        Preferences.SetInt("User.lvDifficulty", 3);
        Preferences.SetInt("Bag.prop.Money", 900);
        server.Enqueue(new LoopbackServer.Reply(200, Envelope(1, """
            {"User":{"maxlv":9,"lvDifficulty":8},
             "Bag":{"prop":{"Hint":7}},
             "Other":{"firstBegin":true},
             "Chest":{"id":2,"num":"not a number"},
             "Synthetic":{"unLock":["1101","1102"]}}
            """)));
        LoginTo(server);
        bool done = false;

        Dm.LoadData(() => done = true);
        Assert.True(Pump.Until(fx.Host, () => done));

        Assert.Equal(9, DB.User.Maxlv);
        Assert.Equal(4, DB.User.Newlv);          // not in the remote text: local progress stays
        Assert.Equal(3, DB.User.LvDifficulty);   // local-only field: never taken from the service
        // The prop map is merged by key: Money stays local at 900, Hint is the remote 7, and
        // Freeze, in neither, keeps its default of 3.
        Assert.Equal((900, 7, 3), (DB.Bag.GetProp(PropID.Money), DB.Bag.GetProp(PropID.Hint), DB.Bag.GetProp(PropID.Freeze)));
        Assert.True(DB.Other.FirstBegin);
        // The unusable num is skipped and stays 0, while id from the same record is still taken.
        Assert.Equal((2, 0), (DB.Chest.Id, DB.Chest.Num));
        Assert.Equal(["1101", "1102"], DB.Synthetic.UnLock.Get());
        // The merged values must reach the preferences too, not just the objects in memory.
        Assert.Equal(9L, fx.Raw("User.maxlv"));
        Assert.Equal(7L, fx.Raw("Bag.prop.Hint"));
        Assert.Equal("[\"1101\",\"1102\"]", fx.Raw("Synthetic.unLock"));

        var get = Assert.Single(server.Requests);
        Assert.Equal(("GET", "/data"), (get.Method, get.Path));
        Assert.Equal("Bearer " + Token, get.Header("Authorization"));
        Assert.Equal("application/json", get.Header("Content-Type"));
        Assert.Contains("close", get.Header("Connection") ?? "", StringComparison.OrdinalIgnoreCase);
        Assert.Contains("no-cache", get.Header("Cache-Control") ?? "", StringComparison.Ordinal);
    }

    /// <summary>Remote data a failed reply carries: taken, it would show in the chest's count.</summary>
    private const string ChestOfSeven = "{\"Chest\":{\"num\":7}}";

    /// <summary>
    /// Both failure tests use these. The status 500 and code 0 replies carry otherwise usable data,
    /// so taking it by mistake would be visible in the chest.
    /// </summary>
    public static TheoryData<string, LoopbackServer.Reply> BadReplies => new()
    {
        { "status 500", new(500, Envelope(1, ChestOfSeven)) },
        { "not JSON", new(200, "<html>gateway</html>") },
        { "JSON but not an envelope", new(200, "[1,2,3]") },
        { "code 0", new(200, Envelope(0, ChestOfSeven)) },
        // A good answer, but after the time-out: the load must not wait for it, nor take it when it comes.
        { "slow", new(200, Envelope(1, ChestOfSeven), DelayMs: 2000) },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void AFailedFetchFallsBackToLocalDataAndTheSavedQueueIsPosted(string kind, LoopbackServer.Reply reply)
    {
        using var server = new LoopbackServer();
        using var fx = new RecordsFixture(load: false);
        // Shorter than the slow reply's 2000 ms delay, so that case ends in a time-out.
        HttpService.RequestTimeout = TimeSpan.FromMilliseconds(400);
        Preferences.SetInt("User.maxlv", 4);
        // A queue left over from an earlier session. Its key contains the user id, which must
        // match the "u1" LoginTo uses by default.
        Preferences.SetString("DispatchQueueStorage.u1.User", "[{\"code\":0,\"msg\":null,\"data\":{\"maxlv\":4}}]");
        server.Enqueue(reply);
        LoginTo(server);
        bool done = false;
        var sinceLoad = System.Diagnostics.Stopwatch.StartNew();

        Dm.LoadData(() => done = true);
        Assert.True(Pump.Until(fx.Host, () => done));
        Assert.Equal(4, DB.User.Maxlv);
        Assert.Equal(0, DB.Chest.Num);

        // The first request is the failed fetch and the second the upload. Waiting for the stored
        // "[]" as well makes sure the reply was handled, not just the request received.
        Assert.True(Pump.Until(fx.Host, () => server.RequestCount >= 2 && fx.Raw("DispatchQueueStorage.u1.User") as string == "[]"));
        var post = server.Requests[1];
        Assert.Equal(("POST", "{\"User.maxlv\":4}"), (post.Method, post.Body));
        if (kind == "slow")
        {
            // Sleeps only what is left of the delay plus 200 ms: after 700 ms elapsed that is 1500
            // ms, and never a negative time.
            Thread.Sleep(Math.Max(0, reply.DelayMs + 200 - (int)sinceLoad.ElapsedMilliseconds)); // the slow answer has come by now
        }
        fx.Step(5);
        Assert.Equal(0, DB.Chest.Num);
    }

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void AFailedUploadKeepsItsEntryAndIsRetried(string kind, LoopbackServer.Reply reply)
    {
        _ = kind;
        using var server = new LoopbackServer();
        using var fx = new RecordsFixture();
        HttpService.RequestTimeout = TimeSpan.FromMilliseconds(400);
        LoginTo(server);
        server.Enqueue(reply);

        // Both changes are made before a frame is pumped, and they travel in a single post, as the
        // bodies below show.
        DB.User.Maxlv = 5;
        DB.User.Newlv = 6;
        var store = DB.User.Ass;
        // The server counts a request before the client has dealt with the reply, so the end of
        // posting is awaited too.
        Assert.True(Pump.Until(fx.Host, () => server.RequestCount == 1 && !store.IsPosting));
        Assert.Contains("\"maxlv\":5", fx.Raw(store.DispatchQueueStorage) as string);

        // Nothing is lost while the service fails, even across a restart.
        fx.Restart(() => LoginTo(server));
        // Fetched again so the checks look at the store in use after the restart, not at a
        // reference held from before.
        store = DB.User.Ass;
        Assert.Single(store.Queue);
        Assert.True(Pump.Until(fx.Host, () => store.Queue.Count == 0 && !store.IsPosting));

        var posts = server.Requests.Where(r => r.Method == "POST").ToList();
        Assert.Equal(2, posts.Count);
        // The retry repeats the first body exactly, so no change is dropped or added across the
        // restart.
        Assert.All(posts, p => Assert.Equal("{\"User.maxlv\":5,\"User.newlv\":6}", p.Body));
        Assert.Equal("[]", fx.Raw(store.DispatchQueueStorage));
    }

    [Fact]
    public void ARejectedUploadWaitsTenSecondsOfGameTimeBeforeTheRetry()
    {
        using var server = new LoopbackServer();
        using var fx = new RecordsFixture();
        LoginTo(server);
        server.Enqueue(new LoopbackServer.Reply(200, Envelope(0)));

        DB.Bag.Modify(PropID.Hint, -1);
        var store = DB.Bag.Ass;
        Assert.True(Pump.Until(fx.Host, () => server.RequestCount == 1 && !store.IsPosting));
        // Nine game seconds stay just inside the ten-second wait, so there must still be one
        // request. The pumping after that carries the clock past it.
        Pump.GameSeconds(fx.Host, 9);
        Thread.Sleep(50);
        fx.Step();
        Assert.Equal(1, server.RequestCount);
        Assert.True(Pump.Until(fx.Host, () => store.Queue.Count == 0));

        var posts = server.Requests;
        Assert.Equal(2, posts.Count);
        // The body holds the resulting count, 3 - 1 = 2, rather than the delta, so sending it
        // twice gives the same remote value.
        Assert.All(posts, p => Assert.Equal("{\"Bag.prop.Hint\":2}", p.Body));
        Assert.All(posts, p => Assert.Equal("Bearer " + Token, p.Header("Authorization")));
        Assert.All(posts, p => Assert.Equal("application/json", p.Header("Content-Type")));
    }

    [Fact]
    public void EachStorePostsItsOwnChanges()
    {
        using var server = new LoopbackServer();
        using var fx = new RecordsFixture();
        LoginTo(server);

        DB.User.Maxlv = 2;
        DB.Chest.Num = 3;
        DB.Synthetic.SetUnLock(1201);
        DB.User.LvDifficulty = 5; // local only: never sent
        Assert.True(Pump.Until(fx.Host, () => server.RequestCount == 3 &&
            DB.User.Ass.Queue.Count + DB.Chest.Ass.Queue.Count + DB.Synthetic.Ass.Queue.Count == 0));

        // Sorted because the three stores' requests may arrive in any order.
        Assert.Equal(["{\"Chest.num\":3}", "{\"Synthetic.unLock\":[\"1201\"]}", "{\"User.maxlv\":2}"],
            server.Requests.Select(r => r.Body).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void UploadAllQueuesEveryMirroredField()
    {
        using var server = new LoopbackServer();
        using var fx = new RecordsFixture();
        LoginTo(server);
        Dm.UploadDataAllToRemote();
        // One request for each of the five stores, and all their queues empty.
        Assert.True(Pump.Until(fx.Host, () => server.RequestCount == 5 &&
            DB.User.Ass.Queue.Count + DB.Bag.Ass.Queue.Count + DB.Other.Ass.Queue.Count + DB.Chest.Ass.Queue.Count + DB.Synthetic.Ass.Queue.Count == 0));
        var bodies = server.Requests.Select(r => r.Body).ToList();
        // Every field is sent at its current value, changed or not. The local-only lvDifficulty is
        // absent.
        Assert.Contains("{\"User.maxlv\":0,\"User.newlv\":0,\"User.lastlv\":0,\"User.dailyTime\":\"\",\"User.adFree\":false}", bodies);
        Assert.Contains("{\"Bag.prop\":{\"Money\":500,\"Hint\":3,\"Freeze\":3}}", bodies);
        Assert.DoesNotContain(bodies, b => b.Contains("Tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void TheTokenIsNeverLogged()
    {
        using var server = new LoopbackServer();
        using var fx = new RecordsFixture(load: false);
        using var log = new LogCapture();
        MDebug.enable = true;
        // The fetch gets a server error and the upload a refusal, so messages logged on failure
        // are searched for the token as well.
        server.Enqueue(new LoopbackServer.Reply(500, "no"), new LoopbackServer.Reply(200, Envelope(0)));
        LoginTo(server);
        bool done = false;
        Dm.LoadData(() => done = true);
        Assert.True(Pump.Until(fx.Host, () => done));
        DB.User.Maxlv = 1;
        Assert.True(Pump.Until(fx.Host, () => server.RequestCount >= 2 && !DB.User.Ass.IsPosting));
        Dm.Logout();

        // Shows that logging was on and captured the upload; with an empty log the next check
        // would pass without proving anything.
        Assert.Contains(log.Lines, l => l.Contains("DataManager Post send", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Contains(Token, StringComparison.Ordinal));
    }

    /// <summary>
    /// HTTPS is accepted for a remote host, plain HTTP only for loopback names and addresses. A
    /// private network address, another scheme, a relative path and an empty string are refused.
    /// </summary>
    [Theory]
    [InlineData("https://data.example.org/data", true)]
    [InlineData("http://127.0.0.1:8080/data", true)]
    [InlineData("http://localhost/data", true)]
    [InlineData("http://[::1]:9000/data", true)]
    [InlineData("http://data.example.org/data", false)]
    [InlineData("http://192.168.1.20/data", false)]
    [InlineData("ftp://data.example.org/data", false)]
    [InlineData("/data", false)]
    [InlineData("", false)]
    public void SetUrlAcceptsHttpsAndPlainHttpOnlyToThisMachine(string url, bool accepted)
    {
        using var fx = new RecordsFixture();
        var before = Dm.Endpoint;
        Assert.Equal(accepted, Dm.SetUrl(url));
        // A refused address must leave the previous endpoint in place.
        Assert.Equal(accepted ? new Uri(url) : before, Dm.Endpoint);
    }

    [Fact]
    public void TheEndpointComesFromTheSettingsWithTheBuiltInDefault()
    {
        using var paths = new TempPaths();
        var key = SettingKeys.DataServiceUrl;
        // The variable belongs to the whole process, so its old value is kept and put back in
        // finally.
        string? oldEnv = Environment.GetEnvironmentVariable(key.EnvVar);
        try
        {
            // Setting null removes the variable, so one set on the developer's machine can't hide
            // the default.
            Environment.SetEnvironmentVariable(key.EnvVar, null);
            AppSettings.Reload();
            Assert.Equal(key.Default, Configure.Url);
            Assert.Equal("/data", Configure.Url.AbsolutePath);

            paths.Local(AppSettings.FileName, "{\"DataServiceUrl\":\"https://files.example.net/data\"}");
            AppSettings.Reload();
            Assert.Equal(new Uri("https://files.example.net/data"), Configure.Url);

            // The settings file is still there at this point, so this shows the environment
            // variable winning over it, as the file won over the default.
            Environment.SetEnvironmentVariable(key.EnvVar, "https://env.example.net/data");
            AppSettings.Reload();
            Assert.Equal(new Uri("https://env.example.net/data"), Configure.Url);
        }
        finally
        {
            Environment.SetEnvironmentVariable(key.EnvVar, oldEnv);
            // Reloaded after the variable is restored, so later tests don't see this test's
            // address.
            AppSettings.Reload();
        }
    }
}
