/*
 * Drives sequences frame by frame on a HeadlessFixture and checks when children and callbacks run.
 * Each test builds its timeline first and then advances the clock with RunFor or Step, since a
 * sequence refuses new items once it has started. Local variables or a Node receive the tweened
 * values, and a log list or counters record the callbacks, so both position and order can be
 * compared. The last test covers the ownership rules: a child belongs to one sequence and can no
 * longer be controlled by its own handle.
 */
using FusePile.Platform.Core;
using FusePile.Platform.Tweening;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Tweening;

/// <summary>Timeline placement, the order things happen in, and sequence loops.</summary>
public sealed class SequenceTests
{
    /// <summary>
    /// The timeline is a at 0 to 0.2, b joined at 0 to 0.1, a gap until 0.3, then c until 0.4. The
    /// inserted callback is added last but runs second, because its place is the absolute time 0.05
    /// and not the order of the calls.
    /// </summary>
    [Fact]
    public void AppendJoinInsertIntervalAndCallbacksRunInTimelineOrder()
    {
        using var h = new HeadlessFixture();
        var log = new List<string>();
        float a = 0f, b = 0f, c = 0f;
        var s = Tweens.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(Tweens.To(() => a, x => a = x, 1f, 0.2f).OnComplete(() => log.Add("a")))
            .Join(Tweens.To(() => b, x => b = x, 1f, 0.1f).OnComplete(() => log.Add("b")))
            .AppendInterval(0.1f)
            .AppendCallback(() => log.Add("after interval"))
            .Append(Tweens.To(() => c, x => c = x, 1f, 0.1f).OnComplete(() => log.Add("c")))
            .InsertCallback(0.05f, () => log.Add("inserted"))
            .OnComplete(() => log.Add("done"));
        Assert.Equal(0.4f, s.Duration, 1e-5f);
        // At 0.15 the callback at 0.05 and the end of b at 0.1 have passed, a is still under way
        // and c, which starts at 0.3, has written nothing.
        h.RunFor(0.15);
        Assert.Equal(new[] { "start", "inserted", "b" }, log);
        Assert.Equal(1f, b);
        Assert.True(a is > 0f and < 1f);
        Assert.Equal(0f, c);
        h.RunFor(0.3);
        Assert.Equal(new[] { "start", "inserted", "b", "a", "after interval", "c", "done" }, log);
        Assert.False(s.IsActive);
    }

    /// <summary>
    /// One 0.1 s frame covers the whole 0.02 s timeline. Every item must still run to its end
    /// before the next begins; otherwise the second move would not start at 10 and the log would
    /// differ.
    /// </summary>
    [Fact]
    public void AFrameThatJumpsOverSeveralItemsStillRunsThemInOrder()
    {
        using var h = new HeadlessFixture(step: 0.1f);
        var log = new List<string>();
        var n = new Node("n");
        Tweens.Sequence()
            .Append(n.LocalMoveTo(new Vector3(0, 10, 0), 0.01f).OnComplete(() => log.Add($"up {n.LocalPosition.Y}")))
            .AppendCallback(() => log.Add("cb"))
            .Append(n.LocalMoveTo(new Vector3(0, 20, 0), 0.01f).OnStart(() => log.Add($"second starts at {n.LocalPosition.Y}")))
            .AppendCallback(() => log.Add("end"));
        h.Step();
        Assert.Equal(new[] { "up 10", "cb", "second starts at 10", "end" }, log);
        Assert.Equal(20f, n.LocalPosition.Y);
    }

    /// <summary>
    /// A child reads its start value when its turn comes, not when the sequence is built. Had the
    /// second move captured 300 at build time, it would stand at 300 - 200 * 0.75 = 150 half way
    /// instead of 97.5.
    /// </summary>
    [Fact]
    public void LaterMovesStartFromWhereEarlierOnesLeftTheTarget()
    {
        using var h = new HeadlessFixture();
        var n = new Node("n") { LocalPosition = new Vector3(0, 300, 0) };
        Tweens.Sequence()
            .Append(n.LocalMoveTo(new Vector3(0, 90, 0), 0.2f))
            .Append(n.LocalMoveTo(new Vector3(0, 100, 0), 0.1f));
        h.RunFor(0.2);
        Assert.Equal(90f, n.LocalPosition.Y, 0.01f);
        h.RunFor(0.05);
        Assert.Equal(97.5f, n.LocalPosition.Y, 0.05f); // OutQuad half way from 90 to 100
        h.RunFor(0.1);
        Assert.Equal(100f, n.LocalPosition.Y);
    }

    /// <summary>
    /// A timeline of zero length does not complete inside the building call, so a callback attached
    /// right after creation is still heard.
    /// </summary>
    [Fact]
    public void EmptySequenceCompletesAtTheNextUpdate()
    {
        using var h = new HeadlessFixture();
        bool done = false;
        var s = Tweens.Sequence().OnComplete(() => done = true);
        Assert.False(done);
        h.Step();
        Assert.True(done);
        Assert.False(s.IsActive);
    }

    /// <summary>
    /// The outer ease bends the time that is fed to the children: half way through, InQuad gives
    /// 0.25, so the linear child stands at a quarter of its 10 units.
    /// </summary>
    [Fact]
    public void WholeSequenceEaseReshapesTheTimeline()
    {
        using var h = new HeadlessFixture();
        var n = new Node("n");
        Tweens.Sequence()
            .Append(n.LocalMoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear))
            .SetEase(Ease.InQuad);
        h.RunFor(0.5);
        Assert.Equal(2.5f, n.LocalPosition.X, 0.05f);
    }

    [Fact]
    public void RestartLoopsReplayChildrenAndCallbacksEachRound()
    {
        using var h = new HeadlessFixture();
        var n = new Node("n");
        int calls = 0, rounds = 0;
        var s = Tweens.Sequence()
            .AppendCallback(() => calls++)
            .Append(n.LocalMoveTo(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnStepComplete(() => rounds++);
        // Rounds last 0.5 s, so 0.75 s is the middle of round two: the callback at its start has
        // run twice, but only one round has ended.
        h.RunFor(0.75);
        Assert.Equal(2, calls);
        Assert.Equal(1, rounds);
        Assert.Equal(5f, n.LocalPosition.X, 0.05f); // back at the start of the move, half way again
        h.RunFor(1.0);
        Assert.Equal(3, calls);
        Assert.Equal(3, rounds);
        Assert.Equal(10f, n.LocalPosition.X);
        Assert.False(s.IsActive);
    }

    /// <summary>
    /// Blended moves add their change to the current position, so +10 and -10 cancel out and the
    /// label rests at 50 after each 1 s round. An error left over per round would pile up, which is
    /// why three rounds are run.
    /// </summary>
    [Fact]
    public void EndlessBobOfBlendedMovesReturnsToRestEveryRound()
    {
        using var h = new HeadlessFixture();
        var label = new Node("Text") { LocalPosition = new Vector3(3, 50, 0) };
        var seq = Tweens.Sequence()
            .Append(label.BlendLocalMoveBy(new Vector3(0, 10, 0), 0.5f))
            .Append(label.BlendLocalMoveBy(new Vector3(0, -10, 0), 0.5f))
            .SetLoops(-1);
        float top = 0f;
        for (int round = 0; round < 3; round++)
        {
            h.RunFor(0.5);
            top = MathF.Max(top, label.LocalPosition.Y);
            h.RunFor(0.5);
            Assert.Equal(50f, label.LocalPosition.Y, 0.2f);
        }
        Assert.Equal(60f, top, 0.2f);
        Assert.True(seq.IsActive);
        // A loop count of -1 never completes by itself, so the sequence stays active until it is
        // killed.
        seq.Kill();
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// The second round runs the timeline backwards: at 0.75 s the node is half way back at 5, and
    /// after 1.0 s it rests exactly on its start.
    /// </summary>
    [Fact]
    public void YoyoSequencePlaysBackToItsStart()
    {
        using var h = new HeadlessFixture();
        var n = new Node("n");
        Tweens.Sequence()
            .Append(n.LocalMoveTo(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        h.RunFor(0.5);
        Assert.Equal(10f, n.LocalPosition.X, 0.01f);
        h.RunFor(0.25);
        Assert.Equal(5f, n.LocalPosition.X, 0.1f);
        h.RunFor(0.3);
        Assert.Equal(0f, n.LocalPosition.X);
    }

    [Fact]
    public void NestedSequencesAndDelaysTakeTheirPlace()
    {
        using var h = new HeadlessFixture();
        var log = new List<string>();
        var inner = Tweens.Sequence()
            .AppendInterval(0.1f)
            .AppendCallback(() => log.Add("inner"));
        // The delay of a child takes up room on the timeline: 0.1 s of SetDelay plus the 0.1 s
        // call fire at 0.2, and the inner sequence then fills 0.2 to 0.3. "inner" and "outer"
        // share the time 0.3 and keep the order in which they were appended.
        Tweens.Sequence()
            .Append(Tweens.Delay(0.1f, () => log.Add("delay")).SetDelay(0.1f))
            .Append(inner)
            .AppendCallback(() => log.Add("outer"));
        h.RunFor(0.18);
        Assert.Empty(log);
        h.RunFor(0.03);
        Assert.Equal(new[] { "delay" }, log);
        h.RunFor(0.1);
        Assert.Equal(new[] { "delay", "inner", "outer" }, log);
    }

    [Fact]
    public void BuildingMistakesFailLoudly()
    {
        using var h = new HeadlessFixture();
        float v = 0f;
        var s = Tweens.Sequence();
        // An endless child has no end, so nothing could be placed after it.
        var endless = Tweens.To(() => v, x => v = x, 1f, 1f).SetLoops(-1);
        Assert.Throws<ArgumentException>(() => s.Append(endless));
        Assert.Throws<ArgumentException>(() => s.Append(s));
        Assert.Throws<ArgumentException>(() => s.Append(default));
        var child = Tweens.To(() => v, x => v = x, 1f, 1f);
        // The refused calls above left the sequence usable. From here on it owns the child, so a
        // second parent, Kill and SetDelay through the child's handle are all rejected.
        s.Append(child);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(child));
        Assert.Throws<InvalidOperationException>(() => child.Kill());
        Assert.Throws<InvalidOperationException>(() => child.SetDelay(1f));
        var started = Tweens.To(() => v, x => v = x, 1f, 1f);
        // One frame starts both the free tween and the sequence, after which the first can no
        // longer become a child and the second takes no more items.
        h.Step();
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(started));
        Assert.Throws<InvalidOperationException>(() => s.AppendInterval(1f));
        // A speed-based move learns its duration only when it starts, so it cannot be given a
        // length on a timeline.
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(new Node("n").MoveToAtSpeed(Vector3.One, 5f)));
    }
}
