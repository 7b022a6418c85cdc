using System.Text.RegularExpressions;
using FusePile.Data;
using FusePile.Platform.Settings;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Services.Ads;

/// <summary>
/// The real game in a real window, with an empty bag and a network that always fills: the hint button's
/// video is pressed with the mouse, closed early (nothing paid, the level goes on), then watched to the end
/// (the hint pair flies to the tray, the bag stays empty). Screenshots of the video, the question and the
/// reward card are saved (to $FUSEPILE_AD_PNG_DIR when set).
/// </summary>
public sealed class HintVideoWindowTests
{
    private static readonly Regex State = new(@"^state t=\S+ status=(\w+) residual=(\d+) pile=\d+ tray=\S+ held=(\S*) ");

    private static AdsLine? LatestAds(XSession s) => ReportedState.Ads(s);

    private static (string Status, int Residual, int Held)? LatestState(XSession s)
    {
        var lines = s.Lines;
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            var m = State.Match(lines[i]);
            if (m.Success)
            {
                return (m.Groups[1].Value, int.Parse(m.Groups[2].Value), m.Groups[3].Value.Length == 0 ? 0 : m.Groups[3].Value.Split(',').Length);
            }
        }
        return null;
    }

    private static T WaitFor<T>(Func<T?> read, Func<T, bool> ok, double seconds, XSession s, string what)
        where T : class
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (read() is { } v && ok(v))
            {
                return v;
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException($"{what} never came; last lines:\n" + string.Join('\n', s.Lines.TakeLast(6)));
    }

    private static AdsLine WaitAds(XSession s, Func<AdsLine, bool> ok, double seconds, string what) => WaitFor(() => LatestAds(s), ok, seconds, s, what);

    private static string Shot(XSession s, string dir, string name, ref int n)
    {
        s.Key("F12");
        n++;
        var saved = s.WaitForLine(@"screenshot saved: (.*shot-" + n + @"\.png)", TimeSpan.FromSeconds(20)).Groups[1].Value;
        string to = Path.Combine(dir, name);
        File.Copy(saved, to, true);
        return to;
    }

    [WindowFact]
    public void TheHintsVideoIsClosedEarlyForNothingThenWatchedForOneHint()
    {
        string dir = Environment.GetEnvironmentVariable("FUSEPILE_AD_PNG_DIR") is { Length: > 0 } d
            ? d
            : Directory.CreateTempSubdirectory("fp-ad-e2e").FullName;
        var data = Directory.CreateTempSubdirectory("fp-ad-data").FullName;
        // An empty bag: the hint can only be paid by a video.
        DB.Open(data);
        DB.Bag.Modify(PropID.Hint, -DB.Bag.GetProp(PropID.Hint), false);
        DB.Close();
        var env = new Dictionary<string, string?>
        {
            [SettingKeys.AdFillRate.EnvVar] = "1",
            [SettingKeys.AdLoadDelay.EnvVar] = "0.5",
            [SettingKeys.AnalyticsCollectorUrl.EnvVar] = null,
        };
        int shots = 0;
        using (var s = new XSession(["--level", "1", "--size", "540x960", "--report-state", "--seed", "4", "--data-dir", data], env: env))
        {
            ReportedState.Press(s, "LevelStartDialog", "BtnPlay", TimeSpan.FromSeconds(60));
            WaitFor(() => LatestState(s) is { } st ? new Tuple<string>(st.Status) : null, t => t.Item1 == "Playing", 60, s, "the level");
            ReportedState.PassTutorial(s, TimeSpan.FromSeconds(30)); // the first level's mask lies over the props until then
            var ads = WaitAds(s, a => a.Ready && a.Points.ContainsKey("hint"), 30, "a ready video");
            Assert.Equal(0, ads.Hints);
            Thread.Sleep(1500); // let the pile settle
            var before = LatestState(s)!.Value;

            // Early close: the question, then "close video"; nothing is paid and the level goes on.
            s.Click(ads.Points["hint"].X, ads.Points["hint"].Y);
            ads = WaitAds(s, a => a.Show == "Playing", 20, "the video");
            Thread.Sleep(3000);
            s.Click(ads.Points["close"].X, ads.Points["close"].Y);
            ads = WaitAds(s, a => a.Show == "Confirming" && a.Points.ContainsKey("leave"), 10, "the question");
            Shot(s, dir, "rewarded-video-close.png", ref shots);
            s.Click(ads.Points["leave"].X, ads.Points["leave"].Y);
            WaitAds(s, a => a.Show == "none", 10, "the video's end");
            Thread.Sleep(2500); // past the wait for a late reward
            var after = LatestState(s)!.Value;
            Assert.Equal(("Playing", before.Residual, 0), (after.Status, after.Residual, after.Held));
            Assert.Equal(0, LatestAds(s)!.Hints);

            // Watched to the end: the reward card, then one hint.
            ads = WaitAds(s, a => a.Ready, 20, "the next video");
            s.Click(ads.Points["hint"].X, ads.Points["hint"].Y);
            WaitAds(s, a => a.Show == "Playing" && a.Left == 7, 30, "the second video's sixth second");
            Thread.Sleep(300); // the third fusion's burst
            var video = PngImage.Load(Shot(s, dir, "rewarded-video.png", ref shots));
            Assert.Equal((540, 960), (video.Width, video.Height));
            ads = WaitAds(s, a => a.Show == "Reward" && a.Points.ContainsKey("continue"), 30, "the reward card");
            Thread.Sleep(700);
            Shot(s, dir, "rewarded-video-reward.png", ref shots);
            s.Click(ads.Points["continue"].X, ads.Points["continue"].Y);
            WaitAds(s, a => a.Show == "none", 10, "the card's close");
            var hinted = WaitFor(() => LatestState(s) is { } st ? new Tuple<int, int>(st.Residual, st.Held) : null,
                t => t.Item2 > 0 || t.Item1 < before.Residual, 20, s, "the hint");
            Assert.True(hinted.Item2 > 0 || hinted.Item1 < before.Residual);
            Thread.Sleep(500);
            Assert.Equal(0, LatestAds(s)!.Hints); // the video paid the hint; nothing went to the bag
            Assert.False(s.Exited);
        }
        Directory.Delete(data, true);
    }
}
