/*
 * Checks the tween presets by advancing a headless game and reading node, panel and callback state
 * between steps. Each test creates its own HeadlessFixture, starts one or more presets, then calls
 * RunFor and asserts at chosen moments. Successive RunFor calls add up, so an expected value
 * belongs to the total time so far. The dialog and scale tests also assert before any time has
 * passed, because those presets put their target into its starting state within the call itself.
 */
using FusePile.Framework.TweenPresets;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Tweening;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Framework.TweenPresets;

public sealed class TweenMgrTests
{
    /// <summary>Stands in for the UI canvas's canvas group.</summary>
    private sealed class FakePanel : Component, IDialogPanel
    {
        /// <summary>
        /// The defaults are those of a fully shown panel, so the 0 and false read straight after
        /// DialogIn can only have been written by the preset.
        /// </summary>
        public float Alpha { get; set; } = 1f;

        public bool Interactable { get; set; } = true;
    }

    [Fact]
    public void DialogInDropsFrom200AboveOvershootsAndSettles()
    {
        using var h = new HeadlessFixture();
        var panel = new Node("panel") { LocalPosition = new Vector3(15, 100, 0) }.AddComponent<FakePanel>();
        bool opened = false;
        // Only the Y of the vector counts, as the resting height: the 999 must be ignored and the
        // node keeps its own X of 15. The drop starts at 100 + 200 = 300.
        TweenMgr.DialogIn(panel.Node, new Vector2(999, 100)).OnComplete(() => opened = true);
        Assert.Equal(new Vector3(15, 300, 0), panel.Node.LocalPosition);
        Assert.Equal(0f, panel.Alpha);
        Assert.False(panel.Interactable);
        h.RunFor(0.2);
        // At 0.2 s the panel is 10 below its resting height and already opaque, but input stays
        // off until the sequence has ended, by 0.3 s.
        Assert.Equal(90f, panel.Node.LocalPosition.Y, 0.01f);
        Assert.Equal(1f, panel.Alpha, 0.001f);
        Assert.False(panel.Interactable);
        h.RunFor(0.1);
        Assert.Equal(new Vector3(15, 100, 0), panel.Node.LocalPosition);
        Assert.True(panel.Interactable);
        Assert.True(opened);
    }

    [Fact]
    public void DialogOutDipsThenRisesWhileFading()
    {
        using var h = new HeadlessFixture();
        var panel = new Node("panel") { LocalPosition = new Vector3(-4, 37, 0) }.AddComponent<FakePanel>();
        // An alpha of 0.3 and a height of 37 show that DialogOut does not start from what it
        // finds: it first sets alpha to 1 and Y to the given 100.
        panel.Alpha = 0.3f;
        TweenMgr.DialogOut(panel, new Vector2(0, 100));
        Assert.Equal(new Vector3(-4, 100, 0), panel.Node.LocalPosition);
        Assert.Equal(1f, panel.Alpha);
        Assert.False(panel.Interactable);
        h.RunFor(0.1);
        Assert.Equal(90f, panel.Node.LocalPosition.Y, 0.01f);
        Assert.Equal(1f, panel.Alpha);
        h.RunFor(0.1);
        // The fade had not begun at 0.1 s, when the panel was at the bottom of its dip, and is
        // partway at 0.2 s.
        Assert.True(panel.Alpha is > 0f and < 1f);
        h.RunFor(0.1);
        Assert.Equal(new Vector3(-4, 300, 0), panel.Node.LocalPosition);
        Assert.Equal(0f, panel.Alpha);
        // Closing ends with input switched on again, although the panel is now fully transparent.
        Assert.True(panel.Interactable);
    }

    [Fact]
    public void DialogDestroyedWhileClosingNeverRunsItsCloseCallback()
    {
        using var h = new HeadlessFixture();
        var panel = new Node("panel").AddComponent<FakePanel>();
        bool closed = false;
        var seq = TweenMgr.DialogOut(panel, Vector2.Zero).OnComplete(() => closed = true);
        // This is halfway through the 0.3 s close, so the sequence is still running when its node
        // is destroyed. The 0.5 s that follow would be ample for the callback to fire had the
        // sequence survived.
        h.RunFor(0.15);
        panel.Node.Destroy();
        h.RunFor(0.5);
        Assert.False(closed);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void ANodeWithoutAPanelIsGivenACanvasGroup()
    {
        using var h = new HeadlessFixture();
        var bare = new Node("bare") { LocalPosition = new Vector3(0, 40, 0) };
        TweenMgr.DialogIn(bare, new Vector2(0, 40));
        var group = bare.GetComponent<CanvasGroup>();
        Assert.NotNull(group);
        Assert.Equal(0f, group!.Alpha);
        Assert.False(group.Interactable);
        h.RunFor(0.35);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Interactable);
        Assert.Single(bare.Components); // an existing group is reused, not doubled
        TweenMgr.DialogOut(bare, new Vector2(0, 40));
        Assert.Single(bare.Components);
    }

    [Fact]
    public void ScalePopPeaksHoldsAndComesDown()
    {
        using var h = new HeadlessFixture();
        var label = new Node("TextCombo");
        TweenMgr.ScaleMaxToMin(label, 1.2f, 1f, 0.2f).SetId("ComboAni_TextCombo");
        // Z stays at 1 because the pop scales X and Y only.
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), label.LocalScale);
        h.RunFor(0.05);
        // The peak is 0.1 above the given maximum of 1.2 and is reached after 0.05 s.
        Assert.Equal(1.3f, label.LocalScale.X, 1e-4f);
        h.RunFor(0.0833);
        Assert.Equal(1.3f, label.LocalScale.X, 1e-4f); // still holding at 0.133 s
        // Brings the total to 0.05 + 0.0833 + 0.2167 = 0.35 s, by which time the pop is over and
        // its id is no longer tweening.
        h.RunFor(0.2167);
        Assert.Equal(new Vector3(1f, 1f, 1f), label.LocalScale);
        Assert.Equal(1f, label.LocalScale.Z);
        Assert.False(Tweens.IsTweening("ComboAni_TextCombo"));
    }

    [Fact]
    public void DelayCallRunsAfterItsDelayOnGameTimeAndStoppingItCancels()
    {
        using var h = new HeadlessFixture();
        bool ready = false, cancelled = false;
        TweenMgr.DelayCall(0.5f, () => ready = true);
        var stop = TweenMgr.DelayCall(0.5f, () => cancelled = true);
        GameTime.TimeScale = 0.5f;
        // At half speed 0.9 s is 0.45 s of game time, just short of the 0.5 s delay. The next 0.2
        // s add 0.1 and pass it, so the second call has to be killed in between.
        h.RunFor(0.9);
        Assert.False(ready);
        stop.Kill();
        h.RunFor(0.2);
        Assert.True(ready);
        Assert.False(cancelled);
    }

    [Fact]
    public void NumberCountersPassEveryStepAndEndOnTheTarget()
    {
        using var h = new HeadlessFixture();
        var texts = new List<string>();
        float fill = 1f;
        bool freezeDone = false;
        TweenMgr.NumberTo(0.2f, 3, 11, n => texts.Add(n.ToString()));
        // A null callback is allowed: the counter then serves as a plain 10 s timer, still pending
        // at 0.35 s and complete at 10.35 s.
        TweenMgr.NumberTo(10f, 10f, 0f, null).OnComplete(() => freezeDone = true);
        TweenMgr.NumberTo(0.3f, 1f, 0f, v => fill = v);
        h.RunFor(0.35);
        Assert.Equal("11", texts[^1]);
        Assert.All(texts, t => Assert.InRange(int.Parse(t), 3, 11));
        Assert.Equal(0f, fill);
        Assert.False(freezeDone);
        h.RunFor(10);
        Assert.True(freezeDone);
    }
}
