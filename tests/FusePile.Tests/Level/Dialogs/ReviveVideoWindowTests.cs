using FusePile.Platform.Settings;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Level.Dialogs;

/// <summary>
/// The real game in a real window, a network that always fills and a first level whose clock runs out in
/// six seconds: the failure dialog's revive is pressed with the mouse, its video closed early (nothing paid,
/// the dialog stays and offers the revive again), then watched to the end (the clock gets its seconds and
/// play goes on). A screenshot of the revive's video over the lost level is saved (to
/// $FUSEPILE_AD_PNG_DIR when set).
/// </summary>
public sealed class ReviveVideoWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(40);

    private static void Shot(XSession s, string to)
    {
        s.Key("F12");
        var saved = s.WaitForLine(@"screenshot saved: (.*\.png)", TimeSpan.FromSeconds(20)).Groups[1].Value;
        File.Copy(saved, to, true);
    }

    [WindowFact]
    public void ARevivesVideoClosedEarlyPaysNothingAndWatchedToTheEndGivesTheLevelItsSeconds()
    {
        string dir = Environment.GetEnvironmentVariable("FUSEPILE_AD_PNG_DIR") is { Length: > 0 } d
            ? d
            : Directory.CreateTempSubdirectory("fp-revive-e2e").FullName;
        var data = Directory.CreateTempSubdirectory("fp-revive-data").FullName;
        try
        {
            GameProcess.ShortenFirstLevel(data, 6);
            var env = new Dictionary<string, string?>
            {
                [SettingKeys.AdFillRate.EnvVar] = "1",
                [SettingKeys.AdLoadDelay.EnvVar] = "0.5",
                [SettingKeys.AnalyticsCollectorUrl.EnvVar] = null,
            };

            using var s = new XSession(["--level", "1", "--size", "540x960", "--report-state", "--seed", "3", "--data-dir", data], env: env);
            ReportedState.Press(s, "LevelStartDialog", "BtnPlay", Wait);
            ReportedState.WaitForLevel(s, l => l.Status == "Playing", Wait);
            ReportedState.WaitForScreen(s, u => u.Dialog == "FailureDialog" && u.Buttons.ContainsKey("BtnRevive"), Wait);
            Assert.Equal(("Failure", 0), (ReportedState.Level(s)!.Status, ReportedState.Level(s)!.Clock));

            // Closed early: the question, then "close video"; the dialog stays, unpaid, and offers the revive again.
            ReportedState.WaitForAds(s, a => a.Ready, Wait);
            ReportedState.Press(s, "FailureDialog", "BtnRevive", Wait);
            var ads = ReportedState.WaitForAds(s, a => a.Show == "Playing" && a.Points.ContainsKey("close"), Wait);
            Thread.Sleep(1500);
            s.Click(ads.Points["close"].X, ads.Points["close"].Y);
            ads = ReportedState.WaitForAds(s, a => a.Show == "Confirming" && a.Points.ContainsKey("leave"), Wait);
            s.Click(ads.Points["leave"].X, ads.Points["leave"].Y);
            ReportedState.WaitForAds(s, a => a.Show == "none", Wait);
            Thread.Sleep(2500); // past the wait for a late reward
            var lost = ReportedState.WaitForScreen(s, u => u.Dialog == "FailureDialog" && u.Buttons.ContainsKey("BtnRevive"), Wait);
            Assert.True(lost.Buttons.ContainsKey("BtnHome"));
            var level = ReportedState.Level(s)!;
            Assert.Equal(("Failure", 0, false), (level.Status, level.Clock, level.ClockRunning));

            // Watched to the end: the reward card, then the dialog goes and the clock runs again.
            ReportedState.WaitForAds(s, a => a.Ready, Wait);
            ReportedState.Press(s, "FailureDialog", "BtnRevive", Wait);
            ReportedState.WaitForAds(s, a => a.Show == "Playing" && a.Left == 7, Wait);
            Thread.Sleep(300); // the third fusion's burst
            string png = Path.Combine(dir, "rewarded-video-revive.png");
            Shot(s, png);
            Assert.Equal((540, 960), (PngImage.Load(png).Width, PngImage.Load(png).Height));
            Assert.Equal("Failure", ReportedState.Level(s)!.Status); // nothing is paid before the end
            ads = ReportedState.WaitForAds(s, a => a.Show == "Reward" && a.Points.ContainsKey("continue"), Wait);
            s.Click(ads.Points["continue"].X, ads.Points["continue"].Y);
            ReportedState.WaitForAds(s, a => a.Show == "none", Wait);
            var revived = ReportedState.WaitForLevel(s, l => l.Status == "Playing" && l.ClockRunning, Wait);
            Assert.InRange(revived.Clock, 1, 6); // the level's limit, never more
            ReportedState.WaitForScreen(s, u => u.Dialog == "none" && u.Buttons.ContainsKey("BtnPause"), Wait);

            // The seconds were real: they run out again and the offer comes back.
            ReportedState.WaitForScreen(s, u => u.Dialog == "FailureDialog" && u.Buttons.ContainsKey("BtnRevive"), Wait);
            Assert.False(s.Exited);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
