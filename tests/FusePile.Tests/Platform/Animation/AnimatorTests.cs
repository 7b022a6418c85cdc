/*
 * Checks the animation player, from single curves up to whole clips run on the frame clock. Rig
 * builds a small node tree with an Animator, a controller holding the given clips and an Ear that
 * records events. A test then calls Play, lets the HeadlessFixture run frames for a given time,
 * and looks at the nodes, the animator and the recorded events. The fixture is opened before Rig
 * in every test that plays something, because only its frames move the animator on.
 */
using FusePile.Platform.Animation;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Tweening;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Animation;

/// <summary>The small animation player: curves on a node and its children, events, loops, speed.</summary>
public sealed class AnimatorTests
{
    /// <summary>
    /// Sits on the same node as the Animator, which is where events are delivered. The frame is the
    /// animator's time at 60 frames a second, so 0.25 s is frame 15.
    /// </summary>
    private sealed class Ear : Component, IAnimationEventReceiver
    {
        public readonly List<(string Clip, string Name, int Frame)> Heard = new();

        public void OnAnimationEvent(Animator animator, AnimationClip clip, AnimationEvent e) =>
            Heard.Add((clip.Name, e.FunctionName, (int)MathF.Round(animator.Time * 60f)));
    }

    /// <summary>
    /// The child's name matters: a curve with the path "ring" drives the child, and one with an
    /// empty path drives the animator's own node. Without clips the controller is empty, which is
    /// enough for parameters.
    /// </summary>
    private static (Animator Animator, Ear Ear, Node Child) Rig(params AnimationClip[] clips)
    {
        var node = new Node("fx");
        var child = new Node("ring", node);
        var a = node.AddComponent<Animator>();
        a.Controller = new AnimatorController("fx", clips);
        return (a, node.AddComponent<Ear>(), child);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 5f)]
    [InlineData(0.5f, 10f)]
    [InlineData(0.75f, 15f)]
    [InlineData(2f, 10f)]
    public void ACurveRunsBetweenItsKeysAndHoldsItsEnds(float t, float expected)
    {
        // Two keys share time 1, so the value climbs towards 20 and then jumps to 10. At 0.75 it
        // is halfway from 10 to 20, giving 15; at 2 the later of the two keys is held, giving 10.
        var c = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 10f, Ease.Linear), new Keyframe(1f, 20f), new Keyframe(1f, 10f));
        Assert.Equal(expected, c.Evaluate(t), 3);
    }

    [Fact]
    public void AClipDrivesItsPropertiesFiresItsEventsOnceAndHoldsItsLastFrame()
    {
        using var h = new HeadlessFixture();
        var clip = new AnimationClip("pop").SetCurve("", AnimatedProperty.Scale, AnimationCurve.Line(0f, 2f, 0.5f))
            .SetCurve("ring", AnimatedProperty.RotationZ, AnimationCurve.Line(0f, 90f, 0.5f));
        clip.AddEvent(new AnimationEvent { Time = 0f, FunctionName = "start" });
        clip.AddEvent(new AnimationEvent { Time = 0.25f, FunctionName = "mid" });
        clip.AddEvent(new AnimationEvent { Time = 0.5f, FunctionName = "end" });
        var (a, ear, ring) = Rig(clip);
        Assert.True(a.Play("pop"));
        // Play itself applies the first frame, so the scale is 0 before any frame has run.
        Assert.Equal(0f, a.Node.LocalScale.X);
        h.RunFor(0.25);
        Assert.Equal(1f, a.Node.LocalScale.X, 2);
        Assert.Equal(45f, ring.LocalEulerAngles.Z, 1);
        // Runs 0.25 s past the end. The clip has no set length, so its curves and events make it
        // 0.5 s long, and the normalized time stops at 1 instead of going on to 1.5.
        h.RunFor(0.5);
        Assert.Equal(2f, a.Node.LocalScale.X, 3);
        Assert.False(a.IsPlaying);
        Assert.Equal(["start", "mid", "end"], ear.Heard.Select(e => e.Name));
        Assert.Equal(1f, a.NormalizedTime);
    }

    [Fact]
    public void ALoopingClipWrapsAndFiresItsEventsEveryTurn()
    {
        using var h = new HeadlessFixture();
        // Without curves there is nothing to take a length from but the event at 0, so the length
        // is set by hand.
        var clip = new AnimationClip("spin") { IsLooping = true, Length = 0.5f };
        clip.AddEvent(new AnimationEvent { Time = 0f, FunctionName = "turn" });
        var (a, ear, _) = Rig(clip);
        a.Play("spin");
        // 1.6 s stays clear of the turn at 1.5, so rounding in the summed frame steps cannot
        // change the count.
        h.RunFor(1.6);
        Assert.True(a.IsPlaying);
        Assert.Equal(4, ear.Heard.Count); // at 0, 0.5, 1.0, 1.5
        // At speed 0 the clip still counts as its current one but its time stands still, so no
        // further turn comes.
        a.Speed = 0f;
        h.RunFor(1);
        Assert.Equal(4, ear.Heard.Count);
    }

    [Fact]
    public void AnUnknownStateOrAMissingControllerPlaysNothing()
    {
        using var h = new HeadlessFixture();
        var (a, _, _) = Rig(new AnimationClip("one"));
        Assert.False(a.Play("two"));
        Assert.Null(a.CurrentClip);
        a.Controller = null;
        // The clip "one" was there to play before, so it is the missing controller alone that
        // makes this false.
        Assert.False(a.Play("one"));
    }

    [Fact]
    public void AlphaGoesToTheCanvasGroupWhenThereIsOneElseToTheGraphic()
    {
        using var h = new HeadlessFixture();
        var clip = new AnimationClip("fade").SetCurve("", AnimatedProperty.Alpha, AnimationCurve.Line(1f, 0.25f, 0.1f))
            .SetCurve("ring", AnimatedProperty.Alpha, AnimationCurve.Line(1f, 0.5f, 0.1f));
        var (a, _, ring) = Rig(clip);
        // The root gets only a group and the child only an image, so each curve has one place to
        // go. The run of 0.2 s outlasts the 0.1 s clip, and the end values are checked.
        var group = a.Node.AddComponent<CanvasGroup>();
        var img = ring.AddComponent<Image>();
        a.Play("fade");
        h.RunFor(0.2);
        Assert.Equal(0.25f, group.Alpha, 2);
        Assert.Equal(0.5f, img.Alpha, 2);
    }

    [Fact]
    public void ParametersAreKeptByNameAndByTheirId()
    {
        using var h = new HeadlessFixture();
        var (a, _, _) = Rig();
        a.SetBool("open", true);
        // Set by id and read back by name below, so both must lead to the same stored value. A
        // trigger is likewise read as a bool, true until it is reset.
        a.SetFloat(Animator.StringToHash("speed"), 2.5f);
        a.SetTrigger("go");
        Assert.True(a.GetBool("open"));
        Assert.Equal(2.5f, a.GetFloat("speed"));
        Assert.True(a.GetBool("go"));
        a.ResetTrigger("go");
        Assert.False(a.GetBool("go"));
    }

    [Fact]
    public void EventsSetAfterPlayingStartedAreSeenAfterRebind()
    {
        using var h = new HeadlessFixture();
        var clip = new AnimationClip("late") { Length = 1f };
        var (a, ear, _) = Rig(clip);
        a.Play("late");
        h.RunFor(0.2);
        // Replaces the events while the clip plays. The new one lies at 0.5 s, still ahead of the
        // 0.2 s already run, and Rebind makes the animator take up the new list.
        clip.Events = [new AnimationEvent { Time = 0.5f, FunctionName = "now" }];
        a.Rebind();
        h.RunFor(0.5);
        Assert.Equal(["now"], ear.Heard.Select(e => e.Name));
        var copy = clip.Events;
        copy[0].FunctionName = "changed";
        Assert.Equal("now", clip.Events[0].FunctionName); // reading gives copies
    }
}
