using FusePile.Game.Autoplay;
using Xunit;

namespace FusePile.Tests.Game.Autoplay;

public sealed class ButtonChoicesTests
{
    public static TheoryData<string, string[], int, string?> Cases => new()
    {
        { "MainScene", ["BtnBook", "BtnSettings", "BtnStart"], 0, "BtnStart" },
        { "LevelStartDialog", ["BtnClose", "BtnPlay"], 0, "BtnPlay" },
        { "VictoryDialog", ["BtnHome", "BtnNext"], 0, "BtnNext" },
        // A revive whose video never pays is tried a few times, then the way home.
        { "FailureDialog", ["BtnHome", "BtnRevive"], 0, "BtnRevive" },
        { "FailureDialog", ["BtnHome", "BtnRevive"], ButtonChoices.PressesPerChoice, "BtnHome" },
        { "FailureDialog", ["BtnHome", "BtnRevive"], 10 * ButtonChoices.PressesPerChoice, "BtnHome" },
        { "FailureDialog", ["BtnHome"], 0, "BtnHome" },
        // Dialogs the bot was not told about: what moves on, never home or restart.
        { "ChestRewardDialog", ["BtnHome", "BtnClaim"], 0, "BtnClaim" },
        { "TutorialDialog", ["BtnRestart", "BtnClose"], 0, "BtnClose" },
        { "SomeNewDialog", ["BtnOk", "BtnClose"], 0, "BtnOk" },
        { "SomeNewDialog", ["BtnOk", "BtnClose"], ButtonChoices.PressesPerChoice, "BtnClose" },
        { "SomeNewDialog", ["BtnHome", "BtnRestart"], 0, null },
        { "SomeNewDialog", ["BtnHome", "BtnGo"], 0, "BtnGo" },
        { "MainScene", ["BtnSettings", "BtnBook"], 0, null },
        // The level's own buttons are play, not a screen's.
        { "GameScene", ["BtnPause", "BtnHint"], 0, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachScreenGetsTheButtonThatMovesOn(string screen, string[] offered, int pressed, string? expected)
    {
        Assert.Equal(expected, ButtonChoices.Pick(screen, offered, pressed));
    }
}
