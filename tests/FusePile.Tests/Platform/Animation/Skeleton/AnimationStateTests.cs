using FusePile.Platform.Animation.Skeleton;
using Xunit;

namespace FusePile.Tests.Platform.Animation.Skeleton;

/// <summary>Tracks: what plays when, queued entries, loops, events and completions, blends, and the pose they give.</summary>
public sealed class AnimationStateTests
{
    private sealed class Log
    {
        public readonly List<string> Lines = new();

        public Log(AnimationState s)
        {
            s.Started += e => Lines.Add("start " + e.Animation.Name);
            s.Completed += e => Lines.Add("complete " + e.Animation.Name);
            s.Ended += e => Lines.Add("end " + e.Animation.Name);
            s.EventRaised += (e, ev) => Lines.Add($"{ev.Data.Name} {ev.Int} at {ev.Time:0.##}");
        }
    }

    private static (Rig Rig, AnimationState State) Make()
    {
        var d = TinySkeleton.Read();
        return (new Rig(d), new AnimationState(d));
    }

    private static void Pose(Rig rig, AnimationState s)
    {
        rig.SetToSetupPose();
        s.Apply(rig);
        rig.UpdateWorldTransform();
    }

    private static void Run(AnimationState s, float seconds, float step = 1f / 60f)
    {
        for (float t = 0f; t < seconds - 1e-5f; t += step)
        {
            s.Update(step);
        }
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0.25f, 32.5f)]
    [InlineData(0.5f, 55f)]
    [InlineData(1f, 100f)]
    [InlineData(1.75f, 100f)] // held at the end: it does not loop
    public void KeysAreRelativeToTheSetupPoseAndANonLoopingAnimationHoldsItsEnd(float at, float lidRotation)
    {
        var (rig, s) = Make();
        s.SetAnimation(0, "spin", false);
        s.Update(at);
        Pose(rig, s);
        Assert.Equal(lidRotation, rig.FindBone("lid")!.Rotation, 3);
    }

    [Fact]
    public void EasedKeysAndAStepKeyGiveTheirCurves()
    {
        var (rig, s) = Make();
        s.SetAnimation(0, "hop", false);
        s.Update(0.125f);
        Pose(rig, s);
        // out-quad half way up: 0.75 of the rise, from the setup y of -20.
        Assert.Equal(-20f + 30f, rig.FindBone("body")!.Y, 3);
        Assert.Equal("lid", rig.FindSlot("lid")!.AttachmentName);
        s.Update(0.125f);
        Pose(rig, s);
        Assert.Equal("open", rig.FindSlot("lid")!.AttachmentName);
        Assert.InRange(rig.FindSlot("lid")!.Color.A, 127, 128);
    }

    [Fact]
    public void AQueuedEntryStartsWhereTheOneBeforeEndsAndTakesTheRestOfTheFrame()
    {
        var (rig, s) = Make();
        var log = new Log(s);
        s.SetAnimation(0, "spin", false);
        var hop = s.AddAnimation(0, "hop", false, 0f)!;
        s.Update(0.9f);
        Assert.Equal("spin", s.GetCurrent(0)!.Animation.Name);
        s.Update(0.2f); // 0.1 s into hop
        var now = s.GetCurrent(0)!;
        Assert.Same(hop, now);
        Assert.Equal(0.1f, now.TrackTime, 4);
        Assert.Equal(["start spin", "thud 3 at 0", "burst 0 at 0.5", "thud 7 at 1", "complete spin", "end spin", "start hop"], log.Lines);
        Pose(rig, s);
        Assert.Equal(-20f + 40f * (1f - (1f - 0.4f) * (1f - 0.4f)), rig.FindBone("body")!.Y, 3);
    }

    [Theory]
    [InlineData(0.3f, 0f, 1f)] // queued during the first loop: at its end
    [InlineData(1.3f, 0f, 2f)] // during the second loop: at the end of that one
    [InlineData(0.3f, 0.4f, 1.4f)] // and a delay after it
    [InlineData(0.3f, -0.5f, 0.5f)] // a negative delay starts it that much before
    public void AnEntryQueuedBehindALoopStartsAtTheEndOfTheLoopInProgress(float queuedAt, float delay, float startsAt)
    {
        var (_, s) = Make();
        s.SetAnimation(0, "spin", true);
        s.Update(queuedAt);
        s.AddAnimation(0, "hop", false, delay);
        s.Update(startsAt - queuedAt - 0.01f);
        Assert.Equal("spin", s.GetCurrent(0)!.Animation.Name);
        s.Update(0.02f);
        Assert.Equal("hop", s.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void ALoopRaisesItsEventsAndCompletesOnEveryPass()
    {
        var (_, s) = Make();
        var log = new Log(s);
        s.SetAnimation(0, "spin", true);
        Run(s, 2.25f);
        Assert.Equal(3, log.Lines.Count(l => l == "thud 3 at 0"));
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("burst", StringComparison.Ordinal)));
        Assert.Equal(2, log.Lines.Count(l => l == "complete spin"));
        // An event at the very end of a loop is its next loop's start: only the start's value comes.
        Assert.DoesNotContain("thud 7 at 1", log.Lines);
    }

    [Fact]
    public void OneLongFrameRaisesEachEventOnceAndTheTrackStillLandsRight()
    {
        var (_, s) = Make();
        var log = new Log(s);
        s.SetAnimation(0, "spin", false);
        s.AddAnimation(0, "hop", false, 0f);
        s.Update(1.2f);
        Assert.Equal(["start spin", "thud 3 at 0", "burst 0 at 0.5", "thud 7 at 1", "complete spin", "end spin", "start hop"], log.Lines);
        Assert.Equal(0.2f, s.GetCurrent(0)!.TrackTime, 4);
    }

    [Fact]
    public void ANewAnimationBlendsInOverTheMixAndTheOldOneEndsAfterIt()
    {
        var (rig, s) = Make();
        var log = new Log(s);
        s.SetAnimation(0, "hop", false);
        s.Update(0.25f); // body at its top: setup -20 + 40
        var spin = s.SetAnimation(0, "spin", false)!; // hop → spin blends over 0.5 s
        Assert.Equal(0.5f, spin.MixDuration);
        s.Update(0.1f);
        Pose(rig, s);
        // A fifth of the blend: the lid a fifth of the way from its setup to spin's 9° turn; the body, which
        // only hop drives (on its way down, 0.1 s after the top), a fifth of the way back to the setup pose.
        Assert.Equal(10f + 0.2f * 9f, rig.FindBone("lid")!.Rotation, 2);
        float hopBody = -20f + 40f * (1f - 0.4f * 0.4f);
        Assert.Equal(hopBody + (-20f - hopBody) * 0.2f, rig.FindBone("body")!.Y, 2);
        Assert.DoesNotContain("end hop", log.Lines);
        s.Update(0.45f);
        Assert.Contains("end hop", log.Lines);
        Pose(rig, s);
        Assert.Equal(-20f, rig.FindBone("body")!.Y, 3); // what only hop drove is back to the setup pose
    }

    [Fact]
    public void SettingATrackDropsItsQueueAndClearingItEndsWhatPlays()
    {
        var (_, s) = Make();
        var log = new Log(s);
        s.SetAnimation(0, "spin", false);
        s.AddAnimation(0, "hop", false, 0f);
        s.SetAnimation(0, "grow", true); // spin → grow: default blend of 0.2 s
        s.Update(1.5f);
        Assert.Equal("grow", s.GetCurrent(0)!.Animation.Name);
        Assert.DoesNotContain("start hop", log.Lines);
        s.ClearTrack(0);
        Assert.Null(s.GetCurrent(0));
        Assert.Equal("end grow", log.Lines[^1]);
    }

    [Fact]
    public void ALaterTrackIsLaidOverAnEarlierOne()
    {
        var (rig, s) = Make();
        s.SetAnimation(0, "grow", false);
        s.SetAnimation(1, "spin", false);
        s.Update(1f);
        Pose(rig, s);
        Assert.Equal(2f, rig.Bones[0].ScaleX, 3);
        Assert.Equal(100f, rig.FindBone("lid")!.Rotation, 3);
        // World placement follows the parents: the lid sits 50 above the body, 20 below the root, scaled by the root.
        Assert.Equal(new Vector2(0f, (-20f + 50f) * 1.5f), rig.FindBone("lid")!.WorldPosition);
    }

    [Fact]
    public void AMissingAnimationIsRefusedAndATrackOutOfRangeThrows()
    {
        var (_, s) = Make();
        Assert.Null(s.SetAnimation(0, "dance", true));
        Assert.Null(s.GetCurrent(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.SetAnimation(4, "spin", true));
    }

    [Fact]
    public void ASkinReplacesWhatItHasAndTheDefaultSkinServesTheRest()
    {
        var (rig, _) = Make();
        var body = rig.FindSlot("body")!;
        var plain = body.Attachment!;
        Assert.True(rig.SetSkin("red"));
        Assert.NotSame(plain, body.Attachment);
        Assert.Equal("#ff0000", "#" + body.Attachment!.Shapes[0].Fill.R.ToString("x2") + "0000");
        Assert.NotNull(rig.FindSlot("lid")!.Attachment); // not in "red": from the default skin
        Assert.False(rig.SetSkin("gold"));
        Assert.Equal("red", rig.Skin!.Name);
        Assert.True(rig.SetSkin(""));
        Assert.Same(plain, body.Attachment);
    }
}
