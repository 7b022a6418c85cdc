using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Game;

/// <summary>
/// A new player's first levels in the real game, a separate process in a real window on a fresh data
/// folder, played by the bot through the pointer: the tutorial level and the next ones are won, and a
/// start after the game was killed shows the main screen with the next level on its plate.
/// </summary>
public sealed class AutoplayWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(120);

    [WindowFact]
    public void AFreshPlayerWinsTheTutorialAndTheNextLevelsAndARestartOffersLevelFour()
    {
        var data = Directory.CreateTempSubdirectory("fp-autoplay-window").FullName;
        try
        {
            using (var s = new XSession(["--autoplay", "--report-state", "--seed", "1", "--data-dir", data, "--size", "540x960"]))
            {
                ReportedState.WaitForScreen(s, u => u.Scene == "MainScene" && u.Plate == 1, Wait);
                for (int level = 1; level <= 3; level++)
                {
                    var line = s.WaitForLine($@"^autoplay: level {level} (won|lost) ", Wait);
                    Assert.True(line.Groups[1].Value == "won", $"level {level}: {line.Value}");
                }
                // Kept as it was won: the run is killed, not closed.
                ReportedState.WaitForScreen(s, u => u.Maxlv == 3, Wait);
                s.KillHard();
            }
            using var again = new XSession(["--report-state", "--data-dir", data, "--size", "540x960"]);
            var main = ReportedState.WaitForScreen(again, u => u.Scene == "MainScene" && u.Plate > 0, Wait);
            Assert.Equal(4, main.Plate);
            Assert.Equal(3, main.Maxlv);
            Assert.Contains("BtnBook", main.Buttons.Keys);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
