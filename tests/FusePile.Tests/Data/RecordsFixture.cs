using FusePile.Data;
using FusePile.Platform.Prefs;
using FusePile.Tests.TestKit;

namespace FusePile.Tests.Data;

/// <summary>
/// The data layer on a real preferences file in a temp folder, with a headless host for the timed calls:
/// records created and loaded as the loading scene does (logged out unless a test logs in).
/// </summary>
public sealed class RecordsFixture : IDisposable
{
    private readonly TempPrefs prefs;

    public RecordsFixture(bool load = true)
    {
        Host = new HeadlessFixture();
        prefs = new TempPrefs();
        DB.Init();
        if (load)
        {
            DataManager.I.LoadData();
        }
    }

    public HeadlessFixture Host { get; }

    public TempPrefs Prefs => prefs;

    /// <summary>Closes everything and opens it again on the same file, as quitting and starting the game does.</summary>
    public void Restart(Action? beforeLoad = null)
    {
        DB.Close();
        Preferences.Open(prefs.Dir);
        DB.Init();
        beforeLoad?.Invoke();
        DataManager.I.LoadData();
    }

    public object? Raw(string key) => prefs.Sql("SELECT value FROM prefs WHERE key = $k", ("$k", key));

    public long KeyCount() => (long)prefs.Sql("SELECT count(*) FROM prefs")!;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Host.Dispose(); // closes the records and resets the HTTP time-outs with the rest
        prefs.Dispose();
    }
}
