using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Game;

/// <summary>
/// A level's whole life in the real game, a separate process in a real window, driven with real mouse
/// clicks and drags and real key presses, reading the screen from its --report-state lines.
/// </summary>
public sealed class LevelLifeWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    /// <summary>
    /// A new player's first minutes: the main screen on a fresh start, level 1 from its start button, the
    /// win, home to level 2 on the plate with the book's button there; a burst of clicks on the settings'
    /// switches, and the game killed with the dialog still open; then level 2 from the main screen and the
    /// game killed in the middle of it. Each new start comes back to the main screen with the last win and
    /// the switches as they were left.
    /// </summary>
    [WindowFact]
    public void AFreshStartWinsLevelOneComesHomeToLevelTwoAndAKilledGameKeepsTheWinAndTheSwitches()
    {
        var data = Directory.CreateTempSubdirectory("fp-life").FullName;
        try
        {
            using (var s = new XSession(["--report-state", "--seed", "1", "--data-dir", data]))
            {
                var main = ReportedState.WaitForScreen(s, u => u.Scene == "MainScene" && u.Buttons.ContainsKey("BtnStart"), Wait);
                Assert.Equal((0, 0, 1), (main.Maxlv, main.Curlv, main.Plate));
                Assert.False(main.Buttons.ContainsKey("BtnBook"));
                Assert.True(main.Buttons.ContainsKey("BtnSettings"));
                ReportedState.Press(s, "none", "BtnStart", Wait);
                var start = ReportedState.Press(s, "LevelStartDialog", "BtnPlay", Wait);
                Assert.Equal(1, start.Level);

                var end = ReportedState.ClearPile(s, TimeSpan.FromSeconds(120));
                Assert.NotEqual("Failure", end.Status);
                var won = ReportedState.WaitForScreen(s, u => u.Dialog == "VictoryDialog" && u.DialogState == "Open" && u.Buttons.ContainsKey("BtnHome"), Wait);
                Assert.Equal((1, 1), (won.Maxlv, won.Curlv)); // stored as the dialog opens

                ReportedState.Press(s, "VictoryDialog", "BtnHome", Wait);
                var home = ReportedState.WaitForScreen(s, u => u.Scene == "MainScene" && u.Dialog == "none" && u.Buttons.ContainsKey("BtnBook"), Wait);
                Assert.Equal((1, 1, 2), (home.Maxlv, home.Curlv, home.Plate));

                ReportedState.Press(s, "none", "BtnSettings", Wait);
                var settings = ReportedState.WaitForScreen(s, u => u.Dialog == "SettingsDialog" && u.DialogState == "Open" && u.Buttons.ContainsKey("MusicSwitch"), Wait);
                Assert.Equal((1, 1), (settings.Sound, settings.Music));
                var music = settings.Buttons["MusicSwitch"];
                for (int i = 0; i < 3; i++)
                {
                    s.Click(music.X, music.Y);
                    Thread.Sleep(60);
                }
                s.Click(settings.Buttons["SoundSwitch"].X, settings.Buttons["SoundSwitch"].Y);
                ReportedState.WaitForScreen(s, u => u.Dialog == "SettingsDialog" && (u.Sound, u.Music) == (0, 0), TimeSpan.FromSeconds(20));
                s.KillHard(); // the settings still open
            }
            using (var s = new XSession(["--report-state", "--seed", "1", "--data-dir", data]))
            {
                var main = ReportedState.WaitForScreen(s, u => u.Scene == "MainScene" && u.Buttons.ContainsKey("BtnStart"), Wait);
                Assert.Equal((1, 1, 2), (main.Maxlv, main.Curlv, main.Plate));
                Assert.Equal((0, 0), (main.Sound, main.Music));
                ReportedState.Press(s, "none", "BtnStart", Wait);
                var next = ReportedState.Press(s, "LevelStartDialog", "BtnPlay", Wait);
                Assert.Equal(2, next.Level);
                ReportedState.WaitForLevel(s, l => l.Status == "Playing", Wait);
                Thread.Sleep(500);
                s.KillHard(); // in the middle of the second level
            }
            using (var s = new XSession(["--report-state", "--seed", "1", "--data-dir", data]))
            {
                var main = ReportedState.WaitForScreen(s, u => u.Scene == "MainScene" && u.Buttons.ContainsKey("BtnStart"), Wait);
                Assert.Equal((1, 1, 2), (main.Maxlv, main.Curlv, main.Plate)); // the last win, nothing of the level it died in
                ReportedState.Press(s, "none", "BtnStart", Wait);
                var start = ReportedState.WaitForScreen(s, u => u.Dialog == "LevelStartDialog", Wait);
                Assert.Equal(2, start.Level);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [WindowFact]
    public void TheClockRunsOutTheFailureDialogGoesHomeAndTheBackKeyQuitsFromThere()
    {
        var data = Directory.CreateTempSubdirectory("fp-lose").FullName;
        try
        {
            // A designer's override of the level table: the first level gets a short clock.
            GameProcess.ShortenFirstLevel(data, 6);

            using var s = new XSession(["--report-state", "--seed", "1", "--data-dir", data]);
            ReportedState.Press(s, "none", "BtnStart", Wait);
            ReportedState.Press(s, "LevelStartDialog", "BtnPlay", Wait);
            ReportedState.WaitForLevel(s, l => l.Status == "Playing", Wait);
            var lost = ReportedState.WaitForScreen(s, u => u.Dialog == "FailureDialog" && u.Buttons.ContainsKey("BtnHome"), TimeSpan.FromSeconds(40));
            Assert.True(lost.Buttons.ContainsKey("BtnRevive"));
            Assert.Equal("Failure", ReportedState.Level(s)!.Status);

            ReportedState.Press(s, "FailureDialog", "BtnHome", Wait);
            var main = ReportedState.WaitForScreen(s, u => u.Scene == "MainScene" && u.Dialog == "none" && u.Buttons.ContainsKey("BtnStart"), Wait);
            Assert.Equal((0, 0), (main.Maxlv, main.Curlv));

            s.Key("Escape");
            ReportedState.Press(s, "MsgBoxDialog", "BtnYes", Wait);
            Assert.True(s.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not quit");
            Assert.Equal(0, s.ExitCode);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
