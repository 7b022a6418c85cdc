using System.Runtime.Versioning;
using FusePile.Platform.Prefs;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Regression;

/// <summary>
/// A read-only prefs file gave a developer-log line for every write that failed and nothing to the player.
/// The player is told once, at start, that progress will not be kept; the game plays on from what the file
/// holds, and the file is left exactly as it was.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class ReadOnlyPrefsWarnedOnEveryWriteTests
{
    private static readonly string[] Play = ["--headless", "--frames", "400", "--level", "3"];

    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    public void OneLineAtStartSaysProgressWillNotBeKeptAndTheFileIsLeftAlone(string readOnly)
    {
        var data = Directory.CreateTempSubdirectory("fp-readonly").FullName;
        var db = Path.Combine(data, "prefs.db");
        try
        {
            Preferences.Open(data);
            Preferences.SetInt("User.maxlv", 3);
            Preferences.SetString("Synthetic.unLock", "[\"1102\"]");
            Preferences.Close();
            var before = File.ReadAllBytes(db);
            static List<string> PrefsFiles(string dir) => Directory.GetFiles(dir, "prefs.db*").Order(StringComparer.Ordinal).ToList();
            var entries = PrefsFiles(data);
            File.SetUnixFileMode(readOnly == "file" ? db : data, readOnly == "file"
                ? UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead
                : UnixFileMode.UserRead | UnixFileMode.UserExecute);

            var r = GameProcess.RunDll(GameProcess.GameDll, ["--data-dir", data, .. Play], TimeSpan.FromSeconds(90), prefix: GameProcess.WithoutRootRights);

            Assert.Equal(0, r.ExitCode);
            var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(db, line);
            Assert.Contains("read-only", line);
            Assert.Contains("nothing new will be kept", line);
            Assert.Equal(before, File.ReadAllBytes(db));
            Assert.Equal(entries, PrefsFiles(data)); // no WAL left beside it
        }
        finally
        {
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(data, true);
        }
    }
}
