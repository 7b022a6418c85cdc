/*
 * Checks the values that tweens write, from plain numbers, vectors, colours and quaternions to
 * node moves, scales, rotations and jumps. Tests usually sample once on the way and once past the
 * end: intermediate values get a tolerance because they depend on the ease and the frames, while
 * end values are often compared exactly. Two kinds of writing are told apart: ordinary tweens set
 * a value worked out from start and end, and blended ones add their change to whatever is there,
 * so several can share a property.
 */
using FusePile.Platform.Core;
using FusePile.Platform.Render;
using FusePile.Platform.Tweening;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Tweening;

/// <summary>What each kind of tween writes, at its end and on the way there.</summary>
public sealed class TweenValueTests
{
    /// <summary>
    /// The expected value is 10 times the ease at that time: InOutQuad at 0.25 gives 0.125, hence
    /// 1.25. OutBack passes 10 on the way, as floats are not clamped to the end value, and the last
    /// row samples after the end, where the value holds.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25, 2.5f)]
    [InlineData(Ease.Linear, 0.5, 5f)]
    [InlineData(Ease.OutQuad, 0.5, 7.5f)]
    [InlineData(Ease.InQuad, 0.5, 2.5f)]
    [InlineData(Ease.InOutQuad, 0.25, 1.25f)]
    [InlineData(Ease.InCubic, 0.5, 1.25f)]
    [InlineData(Ease.OutBack, 0.5, 10.877f)]
    [InlineData(Ease.Linear, 1.0, 10f)]
    [InlineData(Ease.OutBounce, 2.0, 10f)]
    public void FloatFollowsItsEase(Ease ease, double at, float expected)
    {
        using var h = new HeadlessFixture();
        float v = 0f;
        Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(ease);
        h.RunFor(at);
        Assert.Equal(expected, v, 0.01f);
    }

    [Fact]
    public void DefaultEaseIsOutQuadAndTweensEndInactive()
    {
        using var h = new HeadlessFixture();
        float v = 0f;
        var tw = Tweens.To(() => v, x => v = x, 10f, 1f);
        h.RunFor(0.5);
        // OutQuad at one half is 0.75, which sets it apart from a linear 5.
        Assert.Equal(7.5f, v, 0.01f);
        Assert.True(tw.IsActive);
        h.RunFor(0.6);
        Assert.Equal(10f, v);
        Assert.False(tw.IsActive);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void StartValueIsReadWhenTheDelayHasPassed()
    {
        using var h = new HeadlessFixture();
        float v = 0f;
        Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        v = 4f; // changed before the tween starts: the tween takes it as its start
        h.RunFor(0.5);
        Assert.Equal(4f, v, 0.01f);
        // Half of the way from 4 to 10 is 7; a start captured at creation would give 5.
        h.RunFor(0.5);
        Assert.Equal(7f, v, 0.02f);
    }

    [Fact]
    public void EveryValueKindReachesItsEnd()
    {
        using var h = new HeadlessFixture();
        int i = 0;
        var v2 = Vector2.Zero;
        var v3 = Vector3.Zero;
        var q = Quaternion.Identity;
        var c = new Rgba(0, 0, 0, 0);
        var qEnd = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        var ints = new List<int>();
        Tweens.To(() => i, x => { i = x; ints.Add(x); }, 7, 0.5f).SetEase(Ease.Linear);
        Tweens.To(() => v2, x => v2 = x, new Vector2(1, -2), 0.5f);
        Tweens.To(() => v3, x => v3 = x, new Vector3(1, 2, 3), 0.5f);
        Tweens.To(() => q, x => q = x, qEnd, 0.5f);
        Tweens.To(() => c, x => c = x, new Rgba(255, 128, 10, 200), 0.5f);
        h.RunFor(0.6);
        Assert.Equal(7, i);
        Assert.Equal(new Vector2(1, -2), v2);
        Assert.Equal(new Vector3(1, 2, 3), v3);
        // A dot product near 1 means the same rotation with the same sign, without demanding
        // bitwise equal components.
        Assert.True(Quaternion.Dot(q, qEnd) > 0.99999f);
        Assert.Equal(new Rgba(255, 128, 10, 200), c);
        // Integer steps are whole and never go backwards on a rising linear count.
        for (int k = 1; k < ints.Count; k++)
        {
            Assert.True(ints[k] >= ints[k - 1]);
        }
    }

    /// <summary>
    /// OutElastic reaches 1.25 at a tenth of its time, where red would be 250 + 5 * 1.25 = 256.25
    /// and green 5 - 5 * 1.25 = -1.25. Both lie outside a channel's range and must be held at 255
    /// and 0.
    /// </summary>
    [Fact]
    public void ColourOvershootIsClampedToTheChannelRange()
    {
        using var h = new HeadlessFixture();
        var c = new Rgba(250, 5, 0, 255);
        var seen = new List<Rgba>();
        Tweens.To(() => c, x => { c = x; seen.Add(x); }, new Rgba(255, 0, 0, 255), 1f).SetEase(Ease.OutElastic);
        h.RunFor(1.1);
        Assert.Equal(new Rgba(255, 0, 0, 255), c);
        Assert.Contains(seen, x => x.R == 255); // would wrap past 255 without the clamp
    }

    [Fact]
    public void NodeMovesScalesAndRotationsEndWhereAsked()
    {
        using var h = new HeadlessFixture();
        var parent = new Node("parent") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2) };
        var n = new Node("n", parent);
        var m = new Node("m");
        var r = new Node("r");
        // MoveTo takes a world position, so the tween has to end on a local one that allows for
        // the parent's offset and scale.
        n.MoveTo(new Vector3(12, 4, 0), 0.3f);
        m.LocalMoveTo(new Vector3(1, 2, 3), 0.3f);
        m.ScaleTo(2.5f, 0.3f);
        r.LocalRotateTo(new Vector3(0, 90, 0), 0.3f);
        h.RunFor(0.4);
        Assert.Equal(12f, n.Position.X, 1e-4f);
        Assert.Equal(4f, n.Position.Y, 1e-4f);
        Assert.Equal(new Vector3(1, 2, 0), n.LocalPosition, new Vec3Comparer(1e-4f)); // parent at x 10, scale 2
        Assert.Equal(new Vector3(1, 2, 3), m.LocalPosition);
        Assert.Equal(new Vector3(2.5f), m.LocalScale);
        Assert.Equal(90f, r.LocalEulerAngles.Y, 0.01f);
    }

    [Fact]
    public void FastRotationTakesTheShortWayAndBeyond360TurnsWholeCircles()
    {
        using var h = new HeadlessFixture();
        var shortWay = new Node("a") { LocalEulerAngles = new Vector3(0, 0, 350) };
        var spin = new Node("b");
        // From 350 to 10 the short way is +20 degrees, so half way lies at 360, read as 0.
        shortWay.LocalRotateTo(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        var zs = new List<float>();
        // The short way from 0 to -360 would be no turn at all; FastBeyond360 keeps the full angle
        // instead.
        spin.LocalRotateTo(new Vector3(0, 0, -360), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear)
            .OnUpdate(() => zs.Add(spin.LocalEulerAngles.Z));
        h.RunFor(0.5);
        Assert.Equal(0f, shortWay.LocalEulerAngles.Z, 0.2f); // through 0, not back through 180
        Assert.Equal(180f, spin.LocalEulerAngles.Z, 0.5f);
        h.RunFor(0.6);
        Assert.Equal(10f, shortWay.LocalEulerAngles.Z, 0.01f);
        // A whole turn: the angle went all the way round (seen as 0..360 after wrapping).
        Assert.Contains(zs, z => z > 80f && z < 100f);
        Assert.Contains(zs, z => z > 260f && z < 280f);
    }

    [Fact]
    public void SpeedBasedMoveTakesDistanceOverSpeed()
    {
        using var h = new HeadlessFixture();
        var n = new Node("n");
        bool done = false;
        // 6 units at 60 units per second take 0.1 s, which is six frames of 1/60 s: not done after
        // five, done after the sixth.
        var tw = n.MoveToAtSpeed(new Vector3(6, 0, 0), 60f).OnComplete(() => done = true);
        h.Step(); // the duration is known once the tween has started
        Assert.Equal(0.1f, tw.Duration, 1e-5f);
        h.Step(4); // 5 frames: 0.083 s
        Assert.False(done);
        h.Step(1);
        Assert.True(done);
        Assert.Equal(new Vector3(6, 0, 0), n.Position);
    }

    /// <summary>
    /// The relative move ends at its start plus 10. The two blended moves overlap on one node with
    /// different lengths and eases, and still add up to (5, 10) because neither overwrites the
    /// other.
    /// </summary>
    [Fact]
    public void RelativeAndBlendedMovesAddUp()
    {
        using var h = new HeadlessFixture();
        var a = new Node("a") { LocalPosition = new Vector3(1, 1, 1) };
        var b = new Node("b");
        a.LocalMoveBy(new Vector3(0, 10, 0), 0.2f);
        b.BlendLocalMoveBy(new Vector3(0, 10, 0), 0.2f);
        b.BlendLocalMoveBy(new Vector3(5, 0, 0), 0.4f).SetEase(Ease.InCubic);
        h.RunFor(0.1);
        b.LocalPosition += new Vector3(0, 0, 3); // another writer: blended moves keep its change
        h.RunFor(0.4);
        Assert.Equal(new Vector3(1, 11, 1), a.LocalPosition);
        Assert.Equal(new Vector3(5, 10, 3), b.LocalPosition, new Vec3Comparer(1e-4f));
    }

    /// <summary>
    /// The press has added 0.075 when the release begins. Both changes run to their full +0.1 and
    /// -0.1 and cancel out, whereas an ordinary relative tween that took over at 1.075 would end at
    /// 0.975.
    /// </summary>
    [Fact]
    public void PressAndReleaseScalesBlendBackToRestEvenWhenTheyOverlap()
    {
        using var h = new HeadlessFixture();
        var button = new Node("button") { LocalScale = new Vector3(1f) };
        button.BlendScaleBy(new Vector3(0.1f), 0.1f);
        h.RunFor(0.05);
        button.BlendScaleBy(new Vector3(-0.1f), 0.1f); // released half way through the press
        h.RunFor(0.2);
        Assert.Equal(new Vector3(1f), button.LocalScale, new Vec3Comparer(1e-5f));
    }

    [Fact]
    public void JumpArcsUpAndLandsOnItsEnd()
    {
        using var h = new HeadlessFixture();
        var n = new Node("n");
        // Starts at the lowest float so that the first update replaces it.
        float top = float.MinValue;
        n.LocalJumpTo(new Vector3(0, 300, 0), 250f, 1, 0.6f).SetEase(Ease.Linear)
            .OnUpdate(() => top = MathF.Max(top, n.LocalPosition.Y));
        h.RunFor(0.3);
        Assert.Equal(150f + 250f, n.LocalPosition.Y, 1f); // half way up the line plus the full arc
        h.RunFor(0.4);
        // The arc has to be back at zero by the end, so the node lands on the target itself.
        Assert.Equal(new Vector3(0, 300, 0), n.LocalPosition);
        Assert.True(top > 390f);
    }

    [Fact]
    public void NumberCountersCountFromStartToEnd()
    {
        using var h = new HeadlessFixture();
        var seen = new List<int>();
        // Starts outside the range from 1 to 0, so the final 0 can only have come from the tween.
        float last = -1f;
        Tweens.Value(3, 10, 0.2f, seen.Add).SetEase(Ease.Linear);
        Tweens.Value(1f, 0f, 0.2f, x => last = x);
        h.RunFor(0.25);
        Assert.Equal(10, seen[^1]);
        for (int k = 1; k < seen.Count; k++)
        {
            Assert.True(seen[k] >= seen[k - 1]);
        }
        Assert.Equal(0f, last);
        // A linear count must neither begin below 3 nor run past 10, even on the frame that
        // oversteps the end.
        Assert.All(seen, x => Assert.InRange(x, 3, 10));
    }
}
