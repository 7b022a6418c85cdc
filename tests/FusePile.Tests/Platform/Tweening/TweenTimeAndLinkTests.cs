/*
 * Checks which time drives a tween and what ends it from outside: the global time scale, the
 * destruction of a node, the removal of a linked component, or an exception in a callback. Tweens
 * made from a node end with that node, while getter and setter tweens know no owner and need
 * SetLink. The nested component serves two tests, once to create a tween in the middle of a frame
 * and once as a plain link target.
 */
using FusePile.Platform.Core;
using FusePile.Platform.Tweening;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Tweening;

/// <summary>Which clock tweens follow, destroyed targets, and failing callbacks.</summary>
public sealed class TweenTimeAndLinkTests
{
    [Fact]
    public void TweensFollowScaledTimeUnlessToldToIgnoreIt()
    {
        using var h = new HeadlessFixture();
        float scaled = 0f, unscaled = 0f;
        Tweens.To(() => scaled, x => scaled = x, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, x => unscaled = x, 1f, 1f).SetEase(Ease.Linear).SetIgnoreTimeScale();
        // At half speed 0.5 s of frames advance the scaled tween by 0.25 only. A scale of 0 then
        // freezes it, while the other tween runs on to its end.
        GameTime.TimeScale = 0.5f;
        h.RunFor(0.5);
        Assert.Equal(0.25f, scaled, 0.02f);
        Assert.Equal(0.5f, unscaled, 0.02f);
        GameTime.TimeScale = 0f;
        h.RunFor(0.5);
        Assert.Equal(0.25f, scaled, 0.02f);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void TimeCountsFromCreationWheneverInTheFrameTheTweenIsMade()
    {
        using var h = new HeadlessFixture();
        var maker = new Node("maker").AddComponent<MakesTweenOnUpdate>();
        h.Step(); // the component's update makes a tween during this frame
        // The frame in which the tween is made adds no progress. The next six frames of 1/60 s
        // give 0.1; counting the first one too would give about 0.117.
        Assert.Equal(0f, maker.Value);
        h.Step(6);
        Assert.Equal(0.1f, maker.Value, 1e-4f);

        // A tween made by another tween's callback starts counting at that moment too.
        float chained = 0f;
        Tweens.Delay(0.05f, () => Tweens.To(() => chained, x => chained = x, 1f, 1f).SetEase(Ease.Linear));
        h.RunFor(0.05);
        h.RunFor(0.5);
        Assert.Equal(0.5f, chained, 0.02f);
    }

    /// <summary>
    /// Starts a single tween on its own field from within the frame update.
    /// </summary>
    private sealed class MakesTweenOnUpdate : Component
    {
        public float Value;
        /// <summary>
        /// OnUpdate runs each frame, so without this flag every frame would add another tween on
        /// the same field.
        /// </summary>
        private bool made;

        protected override void OnUpdate(in FrameTime time)
        {
            if (!made)
            {
                made = true;
                Tweens.To(() => Value, x => Value = x, 1f, 1f).SetEase(Ease.Linear);
            }
        }
    }

    /// <summary>
    /// Destroying the target is not a kill in the usual sense: even OnKill stays silent, so
    /// callbacks need not guard against a node that is gone. Both tweens also leave the active
    /// count.
    /// </summary>
    [Fact]
    public void DestroyedNodeStopsItsTweensWithoutCallbacks()
    {
        using var h = new HeadlessFixture();
        var element = new Node("element");
        int callbacks = 0;
        var fly = element.LocalMoveTo(new Vector3(0, 5, 0), 1f).OnComplete(() => callbacks++).OnKill(() => callbacks++);
        var scale = element.ScaleTo(1.3f, 1f).OnUpdate(() => { }).OnComplete(() => callbacks++);
        h.RunFor(0.3);
        element.Destroy();
        h.RunFor(1.0);
        Assert.Equal(0, callbacks);
        Assert.False(fly.IsActive);
        Assert.False(scale.IsActive);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void SequenceMovingADestroyedNodeStopsBeforeItsCallbacks()
    {
        using var h = new HeadlessFixture();
        var tray = new Node("tray");
        var slot = new Node("slot", tray);
        int created = 0;
        var merge = Tweens.Sequence()
            .Append(slot.LocalMoveTo(Vector3.Zero, 0.1f))
            .AppendCallback(() => created++)
            .OnComplete(() => created++);
        h.RunFor(0.05);
        // Destroying the parent takes the slot with it. The child's loss ends the whole sequence,
        // so the callback due at 0.1 s and the completion do not run.
        tray.Destroy();
        h.RunFor(0.2);
        Assert.Equal(0, created);
        Assert.False(merge.IsActive);
    }

    [Fact]
    public void GetterSetterTweensCanLinkToAComponent()
    {
        using var h = new HeadlessFixture();
        var owner = new Node("label").AddComponent<MakesTweenOnUpdate>();
        int steps = 0;
        var tw = Tweens.Value(0, 100, 1f, _ => steps++).SetLink(owner);
        h.RunFor(0.2);
        int seen = steps;
        // Only the component goes, the node lives on; the link alone is enough to stop the tween.
        owner.Node.RemoveComponent(owner);
        h.RunFor(0.5);
        Assert.Equal(seen, steps);
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void AFailingCallbackIsLoggedOnceAndStopsOnlyItsOwnTween()
    {
        using var h = new HeadlessFixture();
        Stage.CatchHookErrors = true;
        var lines = new List<string>();
        var sink = EngineLog.Sink;
        // The sink is static and shared, so the previous one is kept and put back in the finally
        // block even when an assertion fails.
        EngineLog.Sink = lines.Add;
        try
        {
            float ok = 0f;
            // Throws on every call, so a single log line also shows that the tween was stopped
            // after the first one.
            var bad = Tweens.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("boom")).SetId("bad");
            Tweens.To(() => ok, x => ok = x, 1f, 0.5f);
            h.RunFor(0.6);
            Assert.Equal(1f, ok);
            Assert.False(bad.IsActive);
            Assert.Single(lines, l => l.Contains("boom") && l.Contains("'bad'"));
        }
        finally
        {
            EngineLog.Sink = sink;
        }
    }
}
