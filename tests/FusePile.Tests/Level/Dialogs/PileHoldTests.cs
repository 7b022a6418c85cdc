/*
 * Checks that physics is held while a dialog covers the level and released afterwards. One test
 * follows a single element through pause and resume; the other leaves through each button of the
 * pause, failure and victory dialogs. PhysicsWorld.Instance is shared by all levels, so a hold
 * left on would also freeze the next pile. For that reason the second test carries on until a
 * level is being played again.
 */
using FusePile.Framework.Scene;
using FusePile.Level;
using FusePile.Level.Dialogs;
using FusePile.Platform.Core;
using FusePile.Platform.Physics;
using Xunit;

namespace FusePile.Tests.Level.Dialogs;

/// <summary>
/// The pile holds still while the pause or a result dialog stands over it (what the still picture under
/// the dialog shows is what the player finds when it goes), and moves again however the dialog went.
/// </summary>
public sealed class PileHoldTests
{
    [Fact]
    public void AnElementInTheAirWhenThePauseOpensHangsThereUntilResumeAndThenFallsOn()
    {
        using var f = FlowFixture.Playing();
        f.RunFor(1.5); // the pile has come to rest
        var e = ElementsMgr.I!.elements.Values.First()[0];
        // Lifted clear of the pile and given upward speed, the element is certain to be moving
        // when the pause comes, so an unchanged position can only mean the hold works.
        e.self.Position += new Vector3(0f, 2f, 0f);
        e.body.Velocity = new Vector3(0f, 3f, 0f); // tossed up
        f.Step(6);
        f.Game.ClickPause();
        // Taken straight after the click with no step between, so movement during the dialog's
        // opening would count as a failure too.
        var pose = e.self.Position;
        f.RunFor(1.0);
        Assert.True(PhysicsWorld.Instance.IsHeld);
        Assert.Equal(pose, e.self.Position);

        f.Tap(f.Dialog<PauseControl>()!.resumeBtn!);
        f.RunFor(0.35);
        Assert.False(PhysicsWorld.Instance.IsHeld);
        f.RunFor(1.0);
        Assert.True(e.self.Position.Y < pose.Y - 0.5f, $"did not fall on: {pose} → {e.self.Position}");
    }

    /// <summary>
    /// Each entry reads "dialog: button" and is split on the colon. The switch treats every dialog
    /// name other than pause and failure as victory, so a new dialog needs its own case.
    /// </summary>
    public static TheoryData<string> Ways() => ["pause: resume", "pause: restart", "pause: home", "failure: revive", "failure: home", "victory: next", "victory: home"];

    [Theory]
    [MemberData(nameof(Ways))]
    public void ThePileIsHeldExactlyWhileTheDialogStandsAndMovesAgainHoweverItWent(string way)
    {
        using var f = FlowFixture.Playing();
        var parts = way.Split(": ");
        string button;
        Component dialog;
        switch (parts[0])
        {
            case "pause":
                f.Tap(f.PauseButton);
                f.RunFor(0.35);
                var pause = f.Dialog<PauseControl>()!;
                dialog = pause;
                button = parts[1];
                if (button == "resume")
                {
                    f.Tap(pause.resumeBtn!);
                }
                else
                {
                    f.Tap(button == "restart" ? pause.restartBtn! : pause.homeBtn!);
                }
                break;
            case "failure":
                var failure = f.Lose();
                dialog = failure;
                Assert.True(PhysicsWorld.Instance.IsHeld);
                if (parts[1] == "revive")
                {
                    f.Tap(failure.reviveBtn!);
                    // Revive only pays once its video has been watched; without this answer the
                    // failure dialog would stay.
                    f.Sdk.Watch();
                }
                else
                {
                    f.Tap(failure.homeBtn!);
                }
                break;
            default:
                var victory = f.Win();
                dialog = victory;
                Assert.True(PhysicsWorld.Instance.IsHeld);
                f.Tap(parts[1] == "next" ? victory.nextBtn! : victory.homeBtn!);
                break;
        }
        // Long enough for the dialog to leave and, on the ways home, for the main screen to load.
        f.RunFor(0.7);
        Assert.True(dialog.IsDestroyed);
        Assert.False(PhysicsWorld.Instance.IsHeld);
        if (SceneMgr.sCurSceneName == SceneMgr.MainScene)
        {
            f.EnterLevel(1); // the next pile is spawned and settles, so the level begins
        }
        // Resume and revive go straight back to play, but a restart or a newly entered level stops
        // at the start dialog, where no pile exists until play is pressed.
        if (f.Dialog<LevelStartDialog>() is not null)
        {
            f.Play();
        }
        Assert.Equal(GameStatus.Playing, f.Game.kGameStatus);
    }
}
