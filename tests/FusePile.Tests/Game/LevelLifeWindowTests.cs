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

    [WindowFact]
    public void StartPlayWinAndGoOnAndAKilledGameKeepsTheLastWin()
    {
        var data = Directory.CreateTempSubdirectory("fp-life").FullName;
        try
        {
            using (var s = new XSession(["--report-state", "--seed", "1", "--data-dir", data]))
            {
                var main = ReportedState.WaitForScreen(s, u => u.Scene == "MainScene" && u.Buttons.ContainsKey("BtnStart"), Wait);
                Assert.Equal((0, 0), (main.Maxlv, main.Curlv));
                ReportedState.Press(s, "none", "BtnStart", Wait);
                var start = ReportedState.Press(s, "LevelStartDialog", "BtnPlay", Wait);
                Assert.Equal(1, start.Level);

                var end = ReportedState.ClearPile(s, TimeSpan.FromSeconds(120));
                Assert.NotEqual("Failure", end.Status);
                var won = ReportedState.WaitForScreen(s, u => u.Dialog == "VictoryDialog" && u.DialogState == "Open" && u.Buttons.ContainsKey("BtnNext"), Wait);
                Assert.Equal((1, 1), (won.Maxlv, won.Curlv)); // stored as the dialog opens

                ReportedState.Press(s, "VictoryDialog", "BtnNext", Wait);
                var next = ReportedState.Press(s, "LevelStartDialog", "BtnPlay", Wait);
                Assert.Equal(2, next.Level);
                ReportedState.WaitForLevel(s, l => l.Status == "Playing", Wait);
                Thread.Sleep(500);
                s.KillHard(); // in the middle of the second level
            }
            using (var s = new XSession(["--report-state", "--seed", "1", "--data-dir", data]))
            {
                var main = ReportedState.WaitForScreen(s, u => u.Scene == "MainScene" && u.Buttons.ContainsKey("BtnStart"), Wait);
                Assert.Equal((1, 1), (main.Maxlv, main.Curlv)); // the last win, nothing of the level it died in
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
