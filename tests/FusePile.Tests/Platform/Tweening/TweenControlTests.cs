/*
 * Exercises the controls of running tweens, both through the returned handle and through a string
 * identifier that several tweens may share. Each test creates tweens under a HeadlessFixture,
 * advances the clock, applies a control and then advances again to see what still moves. Counters
 * in the callbacks tell completion, kill and loop steps apart. Ended tweens go back to a pool, so
 * a handle may outlive its tween and must then have no effect.
 */
using FusePile.Platform.Core;
using FusePile.Platform.Tweening;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Tweening;

/// <summary>Kill, complete, pause and play by handle and by identifier; delayed calls; loops.</summary>
public sealed class TweenControlTests
{
    /// <summary>
    /// A plain kill runs only OnKill and leaves the value where it was; a kill with complete writes
    /// the end value and runs OnComplete as well. OnKill fires once in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(true, 1, 1)]
    public void KillRunsTheCompletionOnlyWhenAsked(bool complete, int completions, int kills)
    {
        using var h = new HeadlessFixture();
        float v = 0f;
        int done = 0, killed = 0;
        var tw = Tweens.To(() => v, x => v = x, 10f, 1f).OnComplete(() => done++).OnKill(() => killed++);
        h.RunFor(0.2);
        tw.Kill(complete);
        // Together with the first 0.2 s this exceeds the 1 s duration, so a tween that survived
        // the kill would reach 10 and complete.
        h.RunFor(1.0);
        Assert.Equal(completions, done);
        Assert.Equal(kills, killed);
        Assert.Equal(complete ? 10f : v, v);
        Assert.True(complete || v < 10f);
        Assert.False(tw.IsActive);
        tw.Kill(); // killing again does nothing
        Assert.Equal(kills, killed);
    }

    [Fact]
    public void KillByIdStopsOnlyTweensWithThatId()
    {
        using var h = new HeadlessFixture();
        var fuse = new Node("slot");
        var other = new Node("other");
        int fused = 0;
        fuse.LocalMoveTo(Vector3.UnitX, 0.1f).SetId("Platform_Fuse_Start").OnComplete(() => fused++);
        Tweens.Sequence().AppendInterval(0.1f).AppendCallback(() => fused++).SetId("Platform_Fuse_Start");
        var center = Tweens.Delay(0.1f, () => fused++).SetId("Platform_Fuse_Center");
        other.LocalMoveTo(Vector3.UnitY, 0.1f);
        h.Step();
        Assert.True(Tweens.IsTweening("Platform_Fuse_Start"));
        // The count covers the node move and the sequence, which counts as one whatever it holds.
        // Both had one frame of progress, so the node stays short of its target.
        Assert.Equal(2, Tweens.Kill("Platform_Fuse_Start"));
        Assert.False(Tweens.IsTweening("Platform_Fuse_Start"));
        Assert.Equal(0, Tweens.Kill("Platform_Fuse_Start"));
        h.RunFor(0.2);
        Assert.Equal(1, fused); // only the delayed call with the other id ran
        Assert.False(center.IsActive);
        Assert.Equal(Vector3.UnitY, other.LocalPosition);
        Assert.NotEqual(Vector3.UnitX, fuse.LocalPosition);
    }

    /// <summary>
    /// The callback run by the kill creates a new tween with the same identifier. The kill must
    /// neither count nor stop it: if it did, such a chain could never restart itself, and a
    /// callback that always creates another would keep the kill busy.
    /// </summary>
    [Fact]
    public void KillByIdWithCompleteSparesTweensItsCallbacksCreate()
    {
        using var h = new HeadlessFixture();
        int second = 0;
        Tweens.Delay(1f, () => Tweens.Delay(0.1f, () => second++).SetId("x")).SetId("x");
        Assert.Equal(1, Tweens.Kill("x", complete: true));
        Assert.True(Tweens.IsTweening("x"));
        h.RunFor(0.2);
        Assert.Equal(1, second);
    }

    /// <summary>
    /// Paused time is not made up later: 0.25 s before the pause and 0.5 s after it give 0.75 on a
    /// linear 1 s tween, although 1.75 s have passed.
    /// </summary>
    [Fact]
    public void PauseFreezesAndPlayResumesByHandleAndById()
    {
        using var h = new HeadlessFixture();
        float a = 0f, b = 0f;
        var ta = Tweens.To(() => a, x => a = x, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => b, x => b = x, 1f, 1f).SetEase(Ease.Linear).SetId("ComboAni_TextCombo");
        h.RunFor(0.25);
        ta.Pause();
        Assert.Equal(1, Tweens.Pause("ComboAni_TextCombo"));
        Assert.False(ta.IsPlaying);
        float a0 = a, b0 = b;
        h.RunFor(1.0);
        // Compared without tolerance, since a paused tween must not move at all.
        Assert.Equal(a0, a);
        Assert.Equal(b0, b);
        ta.Play();
        Tweens.Play("ComboAni_TextCombo");
        h.RunFor(0.5);
        Assert.Equal(0.75f, a, 0.02f);
        Assert.Equal(0.75f, b, 0.02f);
    }

    /// <summary>
    /// The 5 s spent paused do not count: 10 s after Play the countdown reads 20, where counting
    /// from creation would give 15.
    /// </summary>
    [Fact]
    public void ATweenMadePausedCountsItsTimeFromPlay()
    {
        using var h = new HeadlessFixture();
        float v = 30f;
        var countdown = Tweens.Value(30f, 0f, 30f, x => v = x).SetEase(Ease.Linear);
        countdown.Pause();
        h.RunFor(5.0);
        Assert.Equal(30f, v);
        countdown.Play();
        h.RunFor(10.0);
        Assert.Equal(20f, v, 0.05f);
    }

    [Fact]
    public void DelayedCallRunsOnceAfterItsDelayAndKillingItCancels()
    {
        using var h = new HeadlessFixture();
        int ran = 0, cancelled = 0;
        var tw = Tweens.Delay(0.2f, () => ran++);
        var kill = Tweens.Delay(0.2f, () => cancelled++);
        h.RunFor(0.15);
        Assert.Equal(0, ran);
        // Killed at 0.15 s, before its time at 0.2 s, so its callback never runs while the other
        // call goes on as planned.
        kill.Kill();
        h.RunFor(0.1);
        Assert.Equal(1, ran);
        Assert.Equal(0, cancelled);
        Assert.False(tw.IsActive);
        h.RunFor(1.0);
        Assert.Equal(1, ran);
    }

    /// <summary>
    /// At 1.25 s the second round is a quarter done: Restart gives 2.5, Yoyo is on its way back at
    /// 7.5, and Incremental adds to the first round for 12.5. Past the last round the value holds,
    /// so Yoyo with two rounds ends at 0 and Incremental with three at 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 3, 5f)]
    [InlineData(LoopType.Yoyo, 0.5f, 3, 5f)]
    [InlineData(LoopType.Restart, 1.25f, 3, 2.5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 3, 7.5f)]
    [InlineData(LoopType.Incremental, 1.25f, 3, 12.5f)]
    [InlineData(LoopType.Restart, 3.5f, 3, 10f)]
    [InlineData(LoopType.Yoyo, 3.5f, 2, 0f)]
    [InlineData(LoopType.Incremental, 3.5f, 3, 30f)]
    public void LoopsRestartYoyoOrBuildOnEachOther(LoopType type, double at, int loops, float expected)
    {
        using var h = new HeadlessFixture();
        float v = 0f;
        int steps = 0;
        Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnStepComplete(() => steps++);
        h.RunFor(at);
        Assert.Equal(expected, v, 0.2f);
        // Rounds last 1 s, so the whole seconds passed equal the rounds ended, capped by the loop
        // count. The final round counts as a step too.
        Assert.Equal(Math.Min(loops, (int)at), steps);
    }

    [Fact]
    public void EndlessLoopRunsUntilKilled()
    {
        using var h = new HeadlessFixture();
        var spinner = new Node("WaitingDialog");
        int rounds = 0;
        var tw = spinner.LocalRotateTo(new Vector3(0, 0, -360), 3f, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear).SetLoops(-1).SetId("WaitingDialogRotate").OnStepComplete(() => rounds++);
        h.RunFor(10.0);
        // 10 s hold three full 3 s turns, and the fourth is still running.
        Assert.Equal(3, rounds);
        Assert.True(tw.IsActive);
        Tweens.Kill("WaitingDialogRotate");
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void HandlesOfEndedTweensNeverTouchTheTweenThatReusesTheirStorage()
    {
        using var h = new HeadlessFixture();
        var a = new Node("a");
        var old = a.LocalMoveTo(Vector3.One, 0.05f);
        h.RunFor(0.1); // ended and returned to the pool
        Assert.False(old.IsActive);
        var b = new Node("b");
        var fresh = b.LocalMoveTo(new Vector3(5, 0, 0), 0.5f);
        // Without this the rest would prove nothing, because a stale handle could only do harm
        // when both handles share one core.
        Assert.True(ReferenceEquals(old.Core, fresh.Core)); // the pool gave back the same storage
        // Calls through the stale handle are ignored without an exception, and the new tween keeps
        // its own state, including its null identifier.
        old.Kill();
        old.Pause();
        old.SetId("stale");
        Assert.True(fresh.IsPlaying);
        Assert.Null(fresh.Id);
        h.RunFor(0.6);
        Assert.Equal(new Vector3(5, 0, 0), b.LocalPosition);
    }

    [Fact]
    public void BadArgumentsAreRefused()
    {
        using var h = new HeadlessFixture();
        float v = 0f;
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => v, x => v = x, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Delay(float.NaN, null));
        // -1 is the only negative loop count in use and means endless, so -2 is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => v, x => v = x, 1f, 1f).SetLoops(-2));
        // The duration is distance divided by speed, so a speed of zero has no finite result.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Node("n").MoveToAtSpeed(Vector3.One, 0f));
        var dead = new Node("dead");
        dead.Destroy();
        Assert.Throws<ObjectDisposedException>(() => dead.ScaleTo(2f, 1f));
        var started = Tweens.To(() => v, x => v = x, 1f, 1f);
        h.Step();
        // The loop count is fixed once the tween has started, which takes one frame.
        Assert.Throws<InvalidOperationException>(() => started.SetLoops(2));
    }
}
