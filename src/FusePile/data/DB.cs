using FusePile.Platform.Prefs;

namespace FusePile.Data;

/// <summary>The six player records, created once at start-up by <see cref="Init"/> and written through on every change.</summary>
public static class DB
{
    private static User? _user;
    private static Bag? _bag;
    private static Tmp? _tmp;
    private static Other? _other;
    private static Chest? _chest;
    private static Synthetic? _synthetic;

    public static User User => _user ?? throw NotReady();

    public static Bag Bag => _bag ?? throw NotReady();

    public static Tmp Tmp => _tmp ?? throw NotReady();

    public static Other Other => _other ?? throw NotReady();

    public static Chest Chest => _chest ?? throw NotReady();

    public static Synthetic Synthetic => _synthetic ?? throw NotReady();

    /// <summary>Whether <see cref="Init"/> has run (and <see cref="Close"/> has not).</summary>
    public static bool IsReady => _user is not null;

    /// <summary>
    /// Creates the six records with their initial values, in the registry order every whole-record
    /// operation follows: User, Bag, Tmp, Other, Chest, Synthetic. Nothing is read yet.
    /// </summary>
    public static void Init()
    {
        if (IsReady)
        {
            throw new InvalidOperationException("DB.Init has run already; DB.Close first");
        }
        var dm = DataManager.I;
        _user = dm.Create<User>();
        _bag = dm.Create<Bag>();
        _tmp = dm.Create<Tmp>();
        _other = dm.Create<Other>();
        _chest = dm.Create<Chest>();
        _synthetic = dm.Create<Synthetic>();
    }

    /// <summary>
    /// Opens the preferences in <paramref name="dataDir"/> (default: the user's data folder), creates the
    /// records and loads them: the loading scene's two steps in one, for tools and tests.
    /// </summary>
    public static void Open(string? dataDir = null)
    {
        Preferences.Open(dataDir);
        Init();
        DataManager.I.LoadData();
    }

    /// <summary>Stops the service client, forgets the records and closes the preferences.</summary>
    public static void Close()
    {
        DataManager.I.Reset();
        _user = null;
        _bag = null;
        _tmp = null;
        _other = null;
        _chest = null;
        _synthetic = null;
        Preferences.Close();
    }

    private static InvalidOperationException NotReady() => new("the player records are not loaded yet (DB.Init)");
}
