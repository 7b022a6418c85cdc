/*
 * Checks AssembleDB, the store that maps a servlet's non-public fields to preference keys of the
 * form "Name.field", by driving Probe objects and then reading the preferences table directly. The
 * tests cover which fields are found, what is written, deleted and read back, and how pending
 * changes merge into remote text. Most use Ctx, which holds one Probe and its surroundings; the
 * merge test uses the real Bag record instead.
 */
using FusePile.Data;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Data;

public sealed class AssembleDBTests
{
    /// <summary>
    /// Field initialisers run in the order written and before the constructor, so the host and
    /// preferences exist when Probe is created. Dispose undoes them in reverse.
    /// </summary>
    private sealed class Ctx : IDisposable
    {
        public readonly HeadlessFixture Host = new();
        public readonly TempPrefs Prefs = new();
        public readonly ScriptedServlet Servlet = new();
        public readonly Probe P;

        public Ctx() => P = Servlet.Create<Probe>();

        public AssembleDB<Probe> Store => P.Ass;

        /// <summary>
        /// Queries the table without going through the store, so it shows what was really written.
        /// Integers come back as long, hence 6L in the checks.
        /// </summary>
        public object? Raw(string key) => Prefs.Sql("SELECT value FROM prefs WHERE key = $k", ("$k", key));

        public void Dispose()
        {
            Servlet.Forget();
            Prefs.Dispose();
            Host.Dispose();
        }
    }

    [Fact]
    public void PersistentFieldsAreTheNonPublicOnesBaseFirstInDeclarationOrder()
    {
        using var h = new HeadlessFixture();
        var s = new ScriptedServlet();
        var d = new AssembleDB<DerivedProbe>(s);
        Assert.Equal(["never", "keep", "plain", "ratio", "map", "items", "own"], d.DictType.Keys);
        Assert.Equal((DBStoreType.None, DBPutType.Remote), (d.DictType["never"].kStore, d.DictType["never"].kPut));
        Assert.Equal((DBStoreType.Save, DBPutType.Remote), (d.DictType["plain"].kStore, d.DictType["plain"].kPut));
        Assert.Equal("DerivedProbe", d.sDBName);

        var p = s.Create<Probe>();
        Assert.Same(p, p.Ass.D);
        Assert.Same(p.Ass, s.DictCls["Probe"]);
        // A name can be registered once per servlet; a second Probe needs a name of its own.
        Assert.Throws<InvalidOperationException>(() => s.Create<Probe>());
        Assert.Equal("Other", s.Create<Probe>("Other").Ass.sDBName);
    }

    [Fact]
    public void KindsDecideWhatIsWrittenAndWhatSurvivesDeleting()
    {
        using var c = new Ctx();
        // Neither the setter nor a full write stores a field of kind None. Only SaveForced below
        // does.
        c.P.Never = 5;
        Assert.Null(c.Raw("Probe.never"));
        c.Store.WriteLocalData();
        Assert.Null(c.Raw("Probe.never"));
        Assert.Equal("k", c.Raw("Probe.keep"));
        Assert.Equal("{\"a\":1,\"b\":2}", c.Raw("Probe.map"));
        Assert.Equal("[]", c.Raw("Probe.items"));

        c.Store.SaveForced("never", 6);
        Assert.Equal(6L, c.Raw("Probe.never"));

        // "keep" survives the deletion, while the forced "never" goes with the ordinary fields.
        c.Store.DelLocalData();
        Assert.Equal("k", c.Raw("Probe.keep"));
        Assert.Null(c.Raw("Probe.plain"));
        Assert.Null(c.Raw("Probe.never"));
        Assert.Null(c.Raw("Probe.map"));
    }

    [Fact]
    public void ReadLocalDataDecodesByDeclaredTypeAndKeepsAbsentFields()
    {
        using var c = new Ctx();
        c.P.Ratio = 0.25f;
        c.P.Items = ["x", "y"];
        c.Store.Write("plain", 9);
        // A second servlet with its own Probe shares only the preferences, so changed values can
        // have come from nowhere else. Keep and Never were not stored and hold their initial
        // values.
        var fresh = new ScriptedServlet();
        var p2 = fresh.Create<Probe>();
        p2.Ass.ReadLocalData();
        Assert.Equal((0.25f, 9, "k"), (p2.Ratio, p2.Plain, p2.Keep));
        Assert.Equal(["x", "y"], p2.Items);
        Assert.Equal(1, p2.Never);
        fresh.Forget();
    }

    [Fact]
    public void ADottedKeyWritesItsWholeFieldAndAnUnknownHeadDoesNothing()
    {
        using var c = new Ctx();
        c.P.Map["a"] = 7;
        c.Store.Save("map.a", 7);
        Assert.Equal("{\"a\":7,\"b\":2}", c.Raw("Probe.map"));

        c.Store.Save("nothing.here", 1);
        // The one row is Probe.map: the unknown dotted key added nothing. An unknown key without a
        // dot throws instead.
        Assert.Equal(1L, (long)c.Prefs.Sql("SELECT count(*) FROM prefs")!);
        Assert.Throws<ArgumentException>(() => c.Store.Save("nothing", 1));
    }

    /// <summary>
    /// The cases in turn: a sibling entry is kept, a missing parent is created, a parent that is
    /// not an object is replaced, and unreadable text counts as an empty object.
    /// </summary>
    [Theory]
    [InlineData("{\"prop\":{\"Hint\":2,\"Freeze\":1}}", "{\"prop\":{\"Hint\":5,\"Freeze\":1}}")]
    [InlineData("{}", "{\"prop\":{\"Hint\":5}}")]
    [InlineData("{\"prop\":7,\"maxlv\":3}", "{\"prop\":{\"Hint\":5},\"maxlv\":3}")]
    [InlineData("not json", "{\"prop\":{\"Hint\":5}}")]
    public void PendingChangesAreLaidOverTheRemoteText(string remote, string expected)
    {
        using var fx = new RecordsFixture();
        DataManager.I.Logined("tok", "u1");
        DB.Bag.Ass.SaveForced("prop.Hint", 5);
        Assert.Equal(expected, DB.Bag.Ass.GetRemoteDataToString(remote));
    }
}
