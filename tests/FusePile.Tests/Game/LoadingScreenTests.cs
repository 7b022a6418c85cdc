using FusePile.Game;
using FusePile.Platform.Core;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Game;

/// <summary>
/// The loading screen's pace: its first frame before any work, then as much work a frame as fits where
/// frames are shown, and all of it at once where none are (so a headless run takes as many frames on a
/// busy machine as on an idle one).
/// </summary>
public sealed class LoadingScreenTests
{
    [Fact]
    public void QuickStepsRunTogetherAfterTheFirstFrameAndHandOverInTheSameFrame()
    {
        using var fx = new HeadlessFixture();
        var ran = new List<string>();
        var loading = new Node("Loading").AddComponent<LoadingScreen>();
        loading.SetSteps([new("a", 1f, () => ran.Add("a")), new("b", 2f, () => ran.Add("b")), new("c", 1f, () => ran.Add("c"))]);
        int completed = 0;
        loading.Completed += () => completed++;

        fx.Step();
        Assert.Empty(ran); // the title is on screen before the work starts
        fx.Step();
        Assert.Equal(["a", "b", "c"], ran);
        Assert.Equal(1, completed);
        fx.Step(3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void ASlowStepLetsTheBarBeDrawnBeforeTheNextAndAFailureStopsThere()
    {
        using var fx = new HeadlessFixture();
        var ran = new List<string>();
        var loading = new Node("Loading").AddComponent<LoadingScreen>();
        loading.Paced = true; // as in a window
        loading.SetSteps(
        [
            new("slow", 1f, () => { ran.Add("slow"); Thread.Sleep((int)LoadingScreen.FrameBudgetMs + 20); }),
            new("next", 1f, () => ran.Add("next")),
            new("bad", 1f, () => throw new InvalidOperationException("no tables")),
            new("never", 1f, () => ran.Add("never")),
        ]);
        string? failed = null;
        loading.Failed += r => failed = r;
        bool completed = false;
        loading.Completed += () => completed = true;

        fx.Step(2);
        Assert.Equal(["slow"], ran);
        Assert.Equal(0.25f, loading.Progress, 3);
        fx.Step();
        Assert.Equal(["slow", "next"], ran);
        Assert.Equal("bad failed: no tables", failed);
        fx.Step(3);
        Assert.Equal(["slow", "next"], ran);
        Assert.False(completed);
    }

    [Fact]
    public void WithNothingShownASlowStepDoesNotCostAFrame()
    {
        using var fx = new HeadlessFixture();
        var ran = new List<string>();
        var loading = new Node("Loading").AddComponent<LoadingScreen>();
        loading.SetSteps(
        [
            new("slow", 1f, () => { ran.Add("slow"); Thread.Sleep((int)LoadingScreen.FrameBudgetMs + 20); }),
            new("next", 1f, () => ran.Add("next")),
        ]);
        bool completed = false;
        loading.Completed += () => completed = true;

        fx.Step(2);
        Assert.Equal(["slow", "next"], ran);
        Assert.True(completed);
    }
}
