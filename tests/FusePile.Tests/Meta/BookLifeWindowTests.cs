using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Meta;

/// <summary>
/// The tutorial and the collection book in the real game, a separate process in a real window driven
/// with real mouse clicks and drags, read from its --report-state lines.
/// </summary>
public sealed class BookLifeWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    /// <summary>
    /// A new player: the start button opens level 1 with the goals under the tutorial's mask and the pile
    /// closed to touches; a click on a goal opens its chain, its button lets the pile's hand show; the
    /// level won, the book from the main screen lists the group the wins started, nothing else.
    /// </summary>
    [WindowFact]
    public void TheStartButtonOpensLevelOneWithTheTutorialAndAfterTheWinTheBookShowsTheStartedGroup()
    {
        var data = Directory.CreateTempSubdirectory("fp-book-life").FullName;
        try
        {
            using var s = new XSession(["--report-state", "--seed", "1", "--data-dir", data, "--size", "540x960"]);
            ReportedState.Press(s, "none", "BtnStart", Wait);
            ReportedState.Press(s, "LevelStartDialog", "BtnPlay", Wait);
            var level = ReportedState.WaitForLevel(s, l => l.Status == "Playing" && l.Free.Length > 0, Wait);
            var goals = ReportedState.WaitFor(s, ReportedState.Tutorial, t => t.Step != "Ready", Wait);
            Assert.Equal("Goals", goals.Step);
            Assert.Null(goals.Hand);
            Assert.NotEmpty(goals.Cells);

            // The pile takes no drag while the mask is up.
            Thread.Sleep(1500);
            level = ReportedState.Level(s)!;
            var e = level.Free[0];
            s.Drag((e.X, e.Y), level.Tray, steps: 10, stepMs: 30, holdMs: 200);
            Thread.Sleep(800);
            Assert.Empty(ReportedState.Level(s)!.Held);
            Assert.Equal("Goals", ReportedState.Tutorial(s)!.Step);

            var chain = Retried(s, () => s.Click(goals.Cells[0].X, goals.Cells[0].Y),
                () => ReportedState.WaitForScreen(s, u => u.Dialog == "SyntheticDialog" && u.DialogState == "Open" && u.Buttons.ContainsKey("BtnOk"), TimeSpan.FromSeconds(5)));
            Assert.Equal("Chain", ReportedState.Tutorial(s)!.Step);
            Assert.Equal("Waiting", ReportedState.Level(s)!.Status);
            var pile = Retried(s, () => s.Click(chain.Buttons["BtnOk"].X, chain.Buttons["BtnOk"].Y),
                () => ReportedState.WaitFor(s, ReportedState.Tutorial, t => t.Step == "Pile" && t.Hand is not null, TimeSpan.FromSeconds(5)));
            Assert.NotNull(pile.Hand);

            var end = ReportedState.ClearPile(s, TimeSpan.FromSeconds(120));
            Assert.NotEqual("Failure", end.Status);
            ReportedState.Press(s, "VictoryDialog", "BtnHome", Wait);
            ReportedState.WaitForScreen(s, u => u.Scene == "MainScene" && u.Dialog == "none" && u.Buttons.ContainsKey("BtnBook"), Wait);
            ReportedState.Press(s, "none", "BtnBook", Wait);
            ReportedState.WaitForScreen(s, u => u.Dialog == "RouteDialog" && u.DialogState == "Open", Wait);
            var book = ReportedState.WaitFor(s, ReportedState.Book, _ => true, Wait);
            Assert.NotEmpty(book.Groups);
            Assert.All(book.Groups, g => Assert.InRange(g.Found, 2, g.All)); // the base model and at least the one made
            Assert.Equal(book.Groups.Sum(g => g.Found), book.Found);
            Assert.True(book.All > book.Found);

            ReportedState.Press(s, "RouteDialog", "BtnOk", Wait);
            ReportedState.WaitForScreen(s, u => u.Scene == "MainScene" && u.Dialog == "none" && u.Buttons.ContainsKey("BtnStart"), Wait);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>A click and what it should bring; on a busy machine a click can fall between two frames, so it is tried up to three times.</summary>
    private static T Retried<T>(XSession s, Action click, Func<T> outcome)
    {
        for (int i = 0; ; i++)
        {
            click();
            try
            {
                return outcome();
            }
            catch (TimeoutException) when (i < 2 && !s.Exited)
            {
            }
        }
    }
}
