/*
 * Checks the level's status changes from a table, one row per case. For each row the test builds
 * an empty level, puts in one element if the pile should not be empty, forces the starting status,
 * and calls the Game method that stands for the event. It then compares the final status and the
 * number of LevelEnded calls, which tells a refused event from one that ended the level again.
 */
using FusePile.Level;
using Xunit;

namespace FusePile.Tests.Level;

/// <summary>
/// The level state machine over every transition, as a table: each row puts the level in a state, fires
/// one event of the flow, and checks the state it lands in and how often the level's end was raised.
/// Refused events leave the state as it was.
/// </summary>
public sealed class GameStateMachineTests
{
    /// <summary>
    /// Names the events for the table. The switch in the test turns each into a call on Game, so a
    /// new member needs a case there or its rows would fire nothing.
    /// </summary>
    public enum Fired
    {
        Reset,
        PileReady,
        Pause,
        DialogClosed,
        CountdownEnd,
        Revive,
        PileCleared,
    }

    /// <summary>
    /// The five values follow the order of the test's parameters. For Waiting, DialogClosed, true,
    /// the pile stays empty, EndWaiting resumes play, the pile is judged at once, and the level
    /// lands in Victory with one end raised. With false an element lies in the pile, so the same
    /// call stops at Playing with none.
    /// </summary>
    public static TheoryData<GameStatus, Fired, bool, GameStatus, int> Rows() => new()
    {
        // from, event, pile empty, to, level ends raised
        { GameStatus.None, Fired.PileReady, false, GameStatus.Playing, 0 },
        { GameStatus.Waiting, Fired.PileReady, false, GameStatus.Waiting, 0 },
        { GameStatus.Victory, Fired.PileReady, false, GameStatus.Victory, 0 },
        { GameStatus.Playing, Fired.Pause, false, GameStatus.Waiting, 0 },
        { GameStatus.None, Fired.Pause, false, GameStatus.None, 0 },
        { GameStatus.Waiting, Fired.Pause, false, GameStatus.Waiting, 0 },
        { GameStatus.Victory, Fired.Pause, false, GameStatus.Victory, 0 },
        { GameStatus.Failure, Fired.Pause, false, GameStatus.Failure, 0 },
        { GameStatus.Waiting, Fired.DialogClosed, false, GameStatus.Playing, 0 },
        { GameStatus.Waiting, Fired.DialogClosed, true, GameStatus.Victory, 1 }, // judged again as play resumes
        { GameStatus.None, Fired.DialogClosed, false, GameStatus.None, 0 }, // a restart came first
        { GameStatus.Failure, Fired.DialogClosed, false, GameStatus.Failure, 0 },
        { GameStatus.Victory, Fired.DialogClosed, false, GameStatus.Victory, 0 },
        { GameStatus.Playing, Fired.CountdownEnd, false, GameStatus.Failure, 1 },
        { GameStatus.Waiting, Fired.CountdownEnd, false, GameStatus.Waiting, 0 },
        { GameStatus.None, Fired.CountdownEnd, false, GameStatus.None, 0 },
        { GameStatus.Victory, Fired.CountdownEnd, true, GameStatus.Victory, 0 },
        { GameStatus.Failure, Fired.Revive, false, GameStatus.Playing, 0 },
        { GameStatus.Failure, Fired.Revive, true, GameStatus.Victory, 1 },
        { GameStatus.Playing, Fired.Revive, false, GameStatus.Playing, 0 },
        { GameStatus.Waiting, Fired.Revive, false, GameStatus.Waiting, 0 },
        { GameStatus.Victory, Fired.Revive, true, GameStatus.Victory, 0 },
        { GameStatus.Playing, Fired.PileCleared, true, GameStatus.Victory, 1 },
        { GameStatus.Playing, Fired.PileCleared, false, GameStatus.Playing, 0 },
        { GameStatus.Failure, Fired.PileCleared, true, GameStatus.Failure, 0 },
        { GameStatus.Waiting, Fired.PileCleared, true, GameStatus.Waiting, 0 },
        { GameStatus.None, Fired.PileCleared, true, GameStatus.None, 0 },
        { GameStatus.Victory, Fired.PileCleared, true, GameStatus.Victory, 0 },
        { GameStatus.Playing, Fired.Reset, false, GameStatus.None, 0 },
        { GameStatus.Waiting, Fired.Reset, false, GameStatus.None, 0 },
        { GameStatus.Victory, Fired.Reset, true, GameStatus.None, 0 },
        { GameStatus.Failure, Fired.Reset, false, GameStatus.None, 0 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void EachEventMovesTheLevelOnlyWhereTheFlowAllows(GameStatus from, Fired fired, bool pileEmpty, GameStatus to, int ends)
    {
        using var f = new PileFixture();
        f.Standard();
        f.BuildEmpty();
        // No row ever makes a 1102, so this goal stays open throughout. A Victory in the table
        // therefore comes from the empty pile and not from a met goal.
        f.Goals((1102, 1));
        if (!pileEmpty)
        {
            // One element that is not flying is enough for the pile to count as not cleared.
            f.Put(9101, new Vector3(0f, 0.4f, 1f));
        }
        // Forced after the level is built, which overwrites whatever status the set-up left.
        f.Game.SetGameStatus(from);
        int ended = 0;
        // Subscribed only now, so an end raised during the set-up cannot be counted. The status
        // passed along is ignored, as the final status is compared separately.
        f.Game.LevelEnded += _ => ended++;

        // The methods are called directly, without dialogs, buttons or a running clock, so what
        // decides each row is the check inside the Game method itself.
        switch (fired)
        {
            case Fired.Reset:
                f.Game.ResetLevelData();
                break;
            case Fired.PileReady:
                f.Game.InitCompleted();
                break;
            case Fired.Pause:
                f.Game.ClickPause();
                break;
            case Fired.DialogClosed:
                f.Game.EndWaiting();
                break;
            case Fired.CountdownEnd:
                f.Game.GameFailure();
                break;
            case Fired.Revive:
                f.Game.Revived();
                break;
            case Fired.PileCleared:
                f.Game.CheckVictory();
                break;
        }

        Assert.Equal(to, f.Game.kGameStatus);
        Assert.Equal(ends, ended);
    }
}
