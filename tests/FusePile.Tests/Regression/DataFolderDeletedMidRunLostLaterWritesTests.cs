using FusePile.Data;
using FusePile.Platform.Prefs;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Regression;

/// <summary>
/// The data folder (or the prefs file in it) deleted while the game ran: SQLite went on writing into the
/// unlinked file, every write said it was kept, and all of it was gone at the next start. The file is now
/// written back with everything the game holds the moment a write finds it gone; when it cannot be written
/// back, that write says so, the player is told once, and the game plays on from memory.
/// </summary>
public sealed class DataFolderDeletedMidRunLostLaterWritesTests
{
    [Theory]
    [InlineData("folder")]
    [InlineData("file")]
    public void AWriteAfterTheDeletionWritesEverythingBackAndTheNextStartHasItAll(string deleted)
    {
        using var fx = new HeadlessFixture();
        using var paths = new TempPaths(keepAssets: true);
        DB.Close();
        DB.Open(paths.Data);
        DB.User.Maxlv = 4;
        DB.Bag.Modify(PropID.Hint, 3, false);
        int hints = DB.Bag.GetProp(PropID.Hint);
        if (deleted == "folder")
        {
            Directory.Delete(paths.Data, true);
        }
        else
        {
            foreach (var f in Directory.GetFiles(paths.Data, Preferences.FileName + "*"))
            {
                File.Delete(f);
            }
        }
        using var log = new LogCapture();

        DB.User.BMusic = false; // the first write after it: brings the file back
        DB.User.Maxlv = 5;
        Assert.True(Preferences.SetInt("probe", 1));

        Assert.Single(log.Lines, l => l.Contains("was deleted while the game ran", StringComparison.Ordinal));
        Assert.False(Preferences.IsInMemory);
        Assert.True(File.Exists(Path.Combine(paths.Data, Preferences.FileName)));
        DB.Close();
        DB.Open(paths.Data);
        Assert.Equal((5, false, hints), (DB.User.Maxlv, DB.User.BMusic, DB.Bag.GetProp(PropID.Hint)));
        DB.Close();
    }

    [Fact]
    public void AFolderThatCannotComeBackSaysTheWriteWasNotKeptPlaysOnAndTheNextStartIsClean()
    {
        using var fx = new HeadlessFixture();
        using var paths = new TempPaths(keepAssets: true);
        DB.Close();
        DB.Open(paths.Data);
        DB.User.Maxlv = 4;
        Directory.Delete(paths.Data, true);
        File.WriteAllText(paths.Data, "a file where the folder was");
        using var log = new LogCapture();

        Assert.False(Preferences.SetInt("User.maxlv", 5));
        DB.User.Maxlv = 6;
        DB.User.BSound = false;

        Assert.True(Preferences.IsInMemory);
        Assert.Single(log.Lines, l => l.Contains("will not be kept", StringComparison.Ordinal));
        Assert.Equal(6, Preferences.GetInt("User.maxlv")); // the game plays on from what it held
        DB.Close();

        File.Delete(paths.Data);
        DB.Open(paths.Data);
        Assert.Equal((0, 0, true), (DB.User.Maxlv, DB.User.Curlv, DB.User.BSound));
        Assert.False(Preferences.IsInMemory);
        DB.User.Maxlv = 1;
        DB.Close();
        DB.Open(paths.Data);
        Assert.Equal(1, DB.User.Maxlv);
        DB.Close();
    }

    /// <summary>
    /// The real game, started on an empty data folder (a first launch), has the folder deleted under it on
    /// the main screen; the music switch is then clicked and the game killed. The next start comes back to
    /// the main screen with the switch as it was left, and neither run prints a stack trace. That run has
    /// its folder deleted too and is quit at once, writing nothing more: the folder is back at exit.
    /// </summary>
    [WindowFact]
    public void TheRealGameKeepsASwitchClickedAfterItsFolderWasDeleted()
    {
        var wait = TimeSpan.FromSeconds(60);
        var root = Directory.CreateTempSubdirectory("fp-vanish").FullName;
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        try
        {
            using (var s = new XSession(["--report-state", "--seed", "1", "--data-dir", data]))
            {
                var main = ReportedState.WaitForScreen(s, u => u.Scene == "MainScene" && u.Buttons.ContainsKey("BtnSettings"), wait);
                Assert.Equal((0, 0, 1, 1), (main.Maxlv, main.Curlv, main.Sound, main.Music));
                DeleteWhileInUse(data);
                ReportedState.Press(s, "none", "BtnSettings", wait);
                var settings = ReportedState.WaitForScreen(s, u => u.Dialog == "SettingsDialog" && u.DialogState == "Open" && u.Buttons.ContainsKey("MusicSwitch"), wait);
                s.Click(settings.Buttons["MusicSwitch"].X, settings.Buttons["MusicSwitch"].Y);
                ReportedState.WaitForScreen(s, u => u.Dialog == "SettingsDialog" && u.Music == 0, TimeSpan.FromSeconds(20));
                Assert.DoesNotContain(s.Lines, l => l.Contains("   at ", StringComparison.Ordinal));
                Assert.Contains(s.Lines, l => l.Contains("was deleted while the game ran; written back", StringComparison.Ordinal));
                s.KillHard();
            }
            using (var s = new XSession(["--report-state", "--seed", "1", "--data-dir", data]))
            {
                var main = ReportedState.WaitForScreen(s, u => u.Scene == "MainScene" && u.Buttons.ContainsKey("BtnStart"), wait);
                Assert.Equal((0, 0, 1, 0), (main.Maxlv, main.Curlv, main.Sound, main.Music));
                Assert.DoesNotContain(s.Lines, l => l.Contains("   at ", StringComparison.Ordinal));

                // Deleted again, and this time nothing is written before the player quits.
                DeleteWhileInUse(data);
                s.Key("Escape");
                ReportedState.Press(s, "MsgBoxDialog", "BtnYes", wait);
                Assert.True(s.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not quit");
                Assert.Equal(0, s.ExitCode);
            }
            Preferences.Open(data);
            try
            {
                Assert.Equal((0, 2), (Preferences.GetInt("User.bMusic", -1), Preferences.GetInt("OpenAppCount")));
            }
            finally
            {
                Preferences.Close();
            }
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>As a player's "rm -r" would: the running game may put a file in the folder meanwhile, so try again.</summary>
    private static void DeleteWhileInUse(string folder)
    {
        for (int i = 0; ; i++)
        {
            try
            {
                Directory.Delete(folder, true);
                return;
            }
            catch (IOException) when (i < 20)
            {
                Thread.Sleep(25);
            }
        }
    }
}
