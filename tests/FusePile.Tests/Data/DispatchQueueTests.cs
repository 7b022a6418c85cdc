/*
 * Checks how a record's remote changes are queued, kept in the preferences and posted one entry at
 * a time, including retries, log-outs and damaged stored queues. A test changes a Probe through
 * its setters, which call the store; Ctx.Run then steps game time so that flushes and retries come
 * due, while the scripted servlet records the posts and supplies their answers. Assertions compare
 * the queue in memory, its JSON in the preferences and the posts made. Login has to come before
 * changes that are meant to be queued, because a queue belongs to a user id.
 */
using FusePile.Data;
using FusePile.Framework.Scheduler;
using FusePile.Platform.Prefs;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Data;

public sealed class DispatchQueueTests
{
    /// <summary>
    /// The host and the temporary preferences are built before the probe that relies on them.
    /// Dispose runs the other way round, so the servlet closes its records while the preferences
    /// and the host still exist.
    /// </summary>
    private sealed class Ctx : IDisposable
    {
        public readonly HeadlessFixture Host = new();
        public readonly TempPrefs Prefs = new();
        public readonly ScriptedServlet Servlet = new();
        public readonly Probe P;

        public Ctx(string user = "u1", bool login = true)
        {
            // Probe leaves Ass unset, so it must come from Create before a setter or Store can be
            // used.
            P = Servlet.Create<Probe>();
            if (login)
            {
                Login(user);
            }
        }

        public AssembleDB<Probe> Store => P.Ass;

        /// <summary>
        /// Reads the row by SQL rather than through the store, so it shows what was really written.
        /// The key contains the user id, and the cast gives null when there is no text value.
        /// </summary>
        public string? StoredQueue => Prefs.Sql("SELECT value FROM prefs WHERE key = $k", ("$k", Store.DispatchQueueStorage)) as string;

        public void Login(string user)
        {
            Servlet.bLogined = true;
            Store.InitQueueDispatch(user);
        }

        /// <summary>
        /// Frames last 1/60 s, so Run(0.2) steps 12 of them, enough to pass a flush due after 0.1
        /// s.
        /// </summary>
        public void Run(double seconds) => Pump.GameSeconds(Host, seconds);

        public void Dispose()
        {
            Servlet.Forget();
            Prefs.Dispose();
            Host.Dispose();
        }
    }

    [Fact]
    public void LoggedOutASaveOnlyWritesThePreference()
    {
        using var c = new Ctx(login: false);
        c.P.Plain = 3;
        c.Run(1);
        Assert.Empty(c.Servlet.Posts);
        Assert.Empty(c.Store.Queue);
        // The one row is the value of plain itself; a stored queue would have made it two.
        Assert.Equal(1L, (long)c.Prefs.Sql("SELECT count(*) FROM prefs")!);
    }

    [Fact]
    public void ABurstOfSavesBecomesOnePostAndIsStoredBeforeIt()
    {
        using var c = new Ctx();
        c.P.Plain = 1;
        c.P.Plain = 2;
        c.P.Ratio = 0.75f;
        // keep is marked Local, so it must be missing from the queued JSON below, while the two
        // writes to plain merge into the last value, 2.
        c.P.Keep = "local only";
        // Queued and on disk at once: a crash before the post must not lose what the service has not seen.
        Assert.Equal("[{\"code\":0,\"msg\":null,\"data\":{\"plain\":2,\"ratio\":0.75}}]", c.StoredQueue);
        Assert.Empty(c.Servlet.Posts);

        c.Run(0.5);

        var post = Assert.Single(c.Servlet.Posts);
        Assert.Equal(("Probe", "{\"plain\":2,\"ratio\":0.75}"), (post.DbName, post.Data));
        Assert.Empty(c.Store.Queue);
        Assert.Equal("[]", c.StoredQueue);
    }

    [Fact]
    public void AForgottenStoreDoesNotPostItsScheduledFlushUnderTheNextLogin()
    {
        using var c = new Ctx();
        c.P.Plain = 1; // flush scheduled for 0.1 s from now
        c.Servlet.Forget(); // the records are closed before it is due
        c.Servlet.bLogined = true; // and someone logs in again at once
        c.Run(1);
        Assert.Empty(c.Servlet.Posts);
    }

    [Fact]
    public void ChangesMadeWhileAnEntryIsPostedCollectInASecondEntry()
    {
        using var c = new Ctx();
        // Holding the answer keeps the first post in flight, so its entry may no longer absorb
        // changes.
        c.Servlet.Hold = true;
        c.P.Plain = 1;
        c.Run(0.2);
        Assert.True(c.Servlet.HasHeld);
        c.P.Plain = 2;
        // never is not stored as a value of its own but is still posted, and it joins plain in the
        // waiting second entry.
        c.P.Never = 8;
        c.Run(0.2);
        Assert.Equal(2, c.Store.Queue.Count);
        Assert.Single(c.Servlet.Posts); // one request at a time

        c.Servlet.Hold = false;
        c.Servlet.Answer(PostResult.Accepted);
        c.Run(0.2);

        Assert.Equal(["{\"plain\":1}", "{\"plain\":2,\"never\":8}"], c.Servlet.Posts.Select(p => p.Data));
        Assert.Empty(c.Store.Queue);
    }

    [Theory]
    [InlineData(PostResult.Failed)]
    [InlineData(PostResult.Rejected)]
    public void AnUnacceptedEntryIsRetriedTenSecondsLaterWithoutAbsorbingNewerChanges(PostResult first)
    {
        using var c = new Ctx();
        // Only the first answer is scripted; the later posts are accepted, which is why the queue
        // ends empty.
        c.Servlet.Enqueue(first);
        c.P.Plain = 1;
        c.Run(1);
        c.P.Plain = 2;
        // The first post goes out at about 0.1 s, so its retry is due near 10.1 s. This run stops
        // at 9.5 s, just before it, and the next one reaches 11 s.
        c.Run(8.5);
        Assert.Single(c.Servlet.Posts);
        Assert.Equal(2, c.Store.Queue.Count);
        Assert.Contains("\"plain\":1", c.StoredQueue);

        c.Run(1.5);

        Assert.Equal(["{\"plain\":1}", "{\"plain\":1}", "{\"plain\":2}"], c.Servlet.Posts.Select(p => p.Data));
        Assert.InRange(c.Servlet.Posts[1].At - c.Servlet.Posts[0].At, 9.9, 10.2);
        Assert.Empty(c.Store.Queue);
    }

    [Fact]
    public void ANetworkFailureIsRetriedWithoutLimit()
    {
        using var c = new Ctx();
        c.Servlet.Default = PostResult.Failed;
        c.P.Plain = 1;
        // With a steady 10 s wait the posts fall near 0.1, 10.1 and so on up to 90.1 s, which
        // makes ten; the next would come after the run ends.
        c.Run(95);
        Assert.Equal(10, c.Servlet.Posts.Count);
        Assert.All(c.Servlet.Posts, p => Assert.Equal("{\"plain\":1}", p.Data));
        Assert.Single(c.Store.Queue);
    }

    [Fact]
    public void AnEntryTheServiceKeepsRefusingBacksOffThenStepsAside()
    {
        using var c = new Ctx();
        c.Servlet.Enqueue(PostResult.Rejected, PostResult.Rejected, PostResult.Rejected, PostResult.Rejected, PostResult.Rejected);
        c.P.Plain = 1;
        c.Run(1);
        c.P.Plain = 2; // a later change waits behind the refused one
        // The refused posts fall near 0.1, 10.1, 30.1, 70.1 and 150.1 s, so 201 s in total covers
        // the whole back-off.
        c.Run(200);

        var times = c.Servlet.Posts.Select(p => p.At).ToArray();
        // Pairs each time with its successor, so six posts give five gaps. The last rounds to 0
        // because the fifth refusal drops the entry and the waiting change follows at once.
        var gaps = times.Zip(times.Skip(1), (a, b) => Math.Round(b - a)).ToArray();
        Assert.Equal(["{\"plain\":1}", "{\"plain\":1}", "{\"plain\":1}", "{\"plain\":1}", "{\"plain\":1}", "{\"plain\":2}"],
            c.Servlet.Posts.Select(p => p.Data));
        Assert.Equal([10, 20, 40, 80, 0], gaps);
        Assert.Empty(c.Store.Queue);
    }

    [Fact]
    public void DequeueDisableStopsTheLoopAndDequeueEanbleStartsItAgain()
    {
        using var c = new Ctx();
        c.Servlet.Enqueue(PostResult.Failed);
        c.P.Plain = 1;
        c.Run(1); // failed once, now waiting for the retry
        c.Store.DequeueDisable();
        // Longer than the 10 s retry delay, so a retry that survived the disable would show up as
        // a second post.
        c.Run(15);
        Assert.Single(c.Servlet.Posts);
        Assert.False(c.Store.IsDispatching);

        c.Store.DequeueEanble();
        // Far shorter than the retry delay: enabling posts at once instead of resuming the old
        // wait.
        c.Run(0.2);
        Assert.Equal(2, c.Servlet.Posts.Count);
        Assert.Empty(c.Store.Queue);
    }

    [Fact]
    public void TheAnswerToAnInterruptedPostIsIgnored()
    {
        using var c = new Ctx();
        c.Servlet.Hold = true;
        c.P.Plain = 1;
        c.Run(0.2);
        c.Store.DequeueDisable();
        c.Servlet.Answer(PostResult.Accepted); // late answer of the aborted request
        // The entry stays although the service said Accepted, so it is posted a second time once
        // the loop is enabled.
        Assert.Single(c.Store.Queue);

        c.Servlet.Hold = false;
        c.Store.DequeueEanble();
        c.Run(0.2);
        Assert.Equal(2, c.Servlet.Posts.Count);
        Assert.Empty(c.Store.Queue);
    }

    [Fact]
    public void ASuccessRemovesTheEntryThatWasSentNotWhateverIsFirst()
    {
        using var c = new Ctx();
        c.Servlet.Hold = true;
        c.P.Plain = 1;
        c.Run(0.2);
        c.P.Plain = 2;
        // A new login reloads the queue from the preferences while the first post is out.
        c.Login("u1");
        Assert.Equal(2, c.Store.Queue.Count);
        c.Servlet.Answer(PostResult.Accepted);
        // The answer belongs to the entry sent before the reload. Removing by position would drop
        // a reloaded entry here; instead both remain and plain 1 is posted again.
        Assert.Equal(2, c.Store.Queue.Count);
        c.Servlet.Hold = false;
        c.Store.DequeueEanble();
        c.Run(0.5);
        Assert.Empty(c.Store.Queue);
        Assert.Equal(["{\"plain\":1}", "{\"plain\":1}", "{\"plain\":2}"], c.Servlet.Posts.Select(p => p.Data));
    }

    [Fact]
    public void LoggingOutStopsTheLoopAndTheQueueWaitsForThatUsersNextLogin()
    {
        using var c = new Ctx("alice");
        c.Servlet.Default = PostResult.Failed;
        c.P.Plain = 1;
        c.Run(1);
        c.Servlet.bLogined = false;
        // Runs well past the retry due near 10.1 s, so a loop still alive after the log-out would
        // have posted again.
        c.Run(30);
        Assert.Single(c.Servlet.Posts);

        c.Servlet.Default = PostResult.Accepted;
        c.Login("bob");
        // The queue key differs per user, so alice's entry is neither shown to bob nor lost when
        // he logs in.
        Assert.Empty(c.Store.Queue);
        c.Login("alice");
        Assert.Single(c.Store.Queue);
        c.Store.DequeueEanble();
        c.Run(0.2);
        Assert.Equal(2, c.Servlet.Posts.Count);
        Assert.Equal("[]", c.StoredQueue);
    }

    [Theory]
    [InlineData("plain-user")]
    [InlineData("x'); DROP TABLE prefs; --")]
    [InlineData("../../etc/passwd")]
    [InlineData("名前 \" \\ \n")]
    public void AUserIdIsAnOpaquePartOfTheQueueKey(string user)
    {
        using var c = new Ctx(user);
        c.Servlet.Default = PostResult.Failed;
        c.P.Plain = 4;
        Assert.Equal("DispatchQueueStorage." + user + ".Probe", c.Store.DispatchQueueStorage);
        Assert.Contains("\"plain\":4", c.StoredQueue);
        // The value's own key carries no user id; only the queue is kept per user.
        Assert.Equal(4L, c.Prefs.Sql("SELECT value FROM prefs WHERE key = 'Probe.plain'"));
        Assert.Single(Directory.GetFiles(c.Prefs.Dir, "*.db"));

        // A second servlet and probe over the same preferences must find the entry again, which
        // shows that the odd characters survive both writing and lookup. This servlet is not owned
        // by Ctx, so it is forgotten separately.
        var again = new ScriptedServlet { bLogined = true };
        var p2 = again.Create<Probe>();
        p2.Ass.InitQueueDispatch(user);
        Assert.Single(p2.Ass.Queue);
        again.Forget();
    }

    [Theory]
    [InlineData("[{\"code\":0,\"data\":{\"plain\":3}}, null]", 1)]
    [InlineData("[{\"code\":0}]", 1)]
    [InlineData("{broken", 0)]
    [InlineData("{\"not\":\"a list\"}", 0)]
    public void AStoredQueueThatIsDamagedLoadsWhatItCan(string stored, int entries)
    {
        // Login is delayed because it is the step that reads the stored queue; the damaged text
        // must be in place first.
        using var c = new Ctx(login: false);
        Preferences.SetString("DispatchQueueStorage.u1.Probe", stored);
        c.Login("u1");
        Assert.Equal(entries, c.Store.Queue.Count);
        // An entry stored without data is kept but gets a non-null data object, while a null list
        // element is dropped.
        Assert.All(c.Store.Queue, e => Assert.NotNull(e.data));
    }

    [Fact]
    public void ALostRetryDoesNotLeaveTheLoopStuck()
    {
        using var c = new Ctx();
        c.Servlet.Enqueue(PostResult.Failed);
        c.P.Plain = 1;
        c.Run(1);
        GTimer.ins.clear(); // something emptied the scheduler, pending retry included
        c.P.Plain = 2;
        // While a retry is pending, a new change does not bring it forward. Here none is pending,
        // so the change restarts the loop and the old entry goes first, well inside 10 s.
        c.Run(0.5);
        Assert.Equal(["{\"plain\":1}", "{\"plain\":1}", "{\"plain\":2}"], c.Servlet.Posts.Select(p => p.Data));
        Assert.Empty(c.Store.Queue);
    }
}
