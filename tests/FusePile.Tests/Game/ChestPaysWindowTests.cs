/*
 * Follows one chest from a prepared save to its payout and back to disk. The test writes records
 * through DB, closes it, lets the game process play on that folder, then reopens it to compare.
 * While the game runs, the test knows it only through its reported lines, which ReportedState and
 * BagAsTheRewardShows read.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using FusePile.Data;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Game;

/// <summary>The chest paying in the real game, a separate process in a real window, with real mouse input.</summary>
public sealed partial class ChestPaysWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    /// <summary>The bag's hints and freezes on the first report after the reward dialog appeared.</summary>
    private static (int Hints, int Freezes) BagAsTheRewardShows(XSession s)
    {
        // Each pass rescans the lines from the start, so the answer does not depend on how late
        // the method is called. It finds the first ui line with the reward dialog, then returns
        // the first ads line after it. With hints=3, then the dialog, then hints=4, the result has
        // 4 hints; the earlier report is skipped.
        var until = DateTime.UtcNow + Wait;
        while (DateTime.UtcNow < until)
        {
            var lines = s.Lines;
            int shown = -1;
            for (int i = 0; i < lines.Count; i++)
            {
                if (shown < 0 && lines[i].StartsWith("ui ", StringComparison.Ordinal) && lines[i].Contains(" dialog=SiginRewardDialog:", StringComparison.Ordinal))
                {
                    shown = i;
                }
                else if (shown >= 0 && Ads().Match(lines[i]) is { Success: true } m)
                {
                    return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
                }
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("no report of the bag while the reward dialog shows");
    }

    [GeneratedRegex(@"^ads video=\S+ hints=(\d+) freezes=(\d+)")]
    private static partial Regex Ads();

    [WindowFact]
    public void OneMoreWinFillsTheChestWhichOpensAndPaysBeforeTheVictoryDialog()
    {
        var data = Directory.CreateTempSubdirectory("fp-chest").FullName;
        try
        {
            // A player on level 2 whose first chest (12 results) lacks one: the level's spare pair fills it.
            DB.Open(data);
            DB.User.Maxlv = 1;
            DB.User.Curlv = 1;
            DB.User.Newlv = 2;
            DB.Chest.Id = 1;
            DB.Chest.Num = 11;
            // The starting counts are read rather than assumed, so the later checks look for
            // exactly one more of each.
            int hints = DB.Bag.GetProp(PropID.Hint), freezes = DB.Bag.GetProp(PropID.Freeze);
            // The records must be closed before the game process opens the same folder.
            DB.Close();

            using (var s = new XSession(["--report-state", "--seed", "1", "--size", "540x960", "--data-dir", data]))
            {
                ReportedState.Press(s, "none", "BtnStart", Wait);
                var start = ReportedState.Press(s, "LevelStartDialog", "BtnPlay", Wait);
                Assert.Equal(2, start.Level);
                var end = ReportedState.ClearPile(s, TimeSpan.FromSeconds(120));
                Assert.NotEqual("Failure", end.Status);

                // The chest opens first; its button shows once the rewards are out.
                var reward = ReportedState.WaitForScreen(s, u => u.Dialog == "SiginRewardDialog", Wait);
                // The first report of the dialog must not offer the button yet, so the test waits
                // for it separately before pressing.
                Assert.DoesNotContain("BtnCollect", reward.Buttons.Keys);
                Assert.Equal((hints + 1, freezes + 1), BagAsTheRewardShows(s)); // credited as it shows
                ReportedState.WaitForScreen(s, u => u.Dialog == "SiginRewardDialog" && u.Buttons.ContainsKey("BtnCollect"), Wait);
                // The screenshot is optional: it is taken only when the variable names a folder,
                // and the test's outcome does not otherwise depend on it.
                if (Environment.GetEnvironmentVariable("FUSEPILE_DIALOG_PNG_DIR") is { Length: > 0 } shots)
                {
                    s.Key("F12"); // the game's own screenshot, of the opened chest over the won level
                    var saved = s.WaitForLine(@"screenshot saved: (\S+)", Wait).Groups[1].Value;
                    File.Copy(saved, Path.Combine(shots, "dialog-chest-reward.png"), true);
                }
                ReportedState.Press(s, "SiginRewardDialog", "BtnCollect", Wait);
                var won = ReportedState.WaitForScreen(s, u => u.Dialog == "VictoryDialog" && u.Buttons.ContainsKey("BtnNext"), Wait);
                Assert.Equal((2, 2), (won.Maxlv, won.Curlv));
                ReportedState.Press(s, "VictoryDialog", "BtnNext", Wait);
                ReportedState.WaitForScreen(s, u => u.Dialog == "LevelStartDialog" && u.Level == 3, Wait);
                // The game gets no chance to save on exit, so what is checked below had already
                // been written while it ran.
                s.KillHard();
            }

            DB.Open(data);
            try
            {
                // The same totals as in the live report show that the reward was stored, and that
                // collecting it did not credit it a second time.
                Assert.Equal((hints + 1, freezes + 1), (DB.Bag.GetProp(PropID.Hint), DB.Bag.GetProp(PropID.Freeze)));
                Assert.Equal((0, false, false), (DB.Chest.Num, DB.Chest.IsCompleted, DB.Chest.IsReceived)); // the next chest
            }
            finally
            {
                DB.Close();
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
