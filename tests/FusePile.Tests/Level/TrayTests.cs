/*
 * Plays pairs of elements onto the tray and follows them through capture, settling, fusion or
 * bounce, and the flight to a goal or the chest. Scene prepares an empty pile with the wanted
 * goals; a test puts elements in it, lets them settle, drops them through the pointer and runs
 * frames until a condition holds. Tray.infos lists the captured elements in order of arrival, and
 * isSuc on an entry tells that its element has settled. Goals, saved data, tweens and the random
 * generator are reached through statics, so each test starts from a new fixture.
 */
using FusePile.Config;
using FusePile.Config.LevelBuilding;
using FusePile.Data;
using FusePile.Framework.Sound;
using FusePile.Level;
using FusePile.Platform.Audio;
using FusePile.Platform.Core;
using FusePile.Platform.Physics;
using FusePile.Platform.Tweening;
using Xunit;

namespace FusePile.Tests.Level;

/// <summary>The tray: capture, bounce, slots, settling and fusion, with real physics and drops through the input path.</summary>
public sealed class TrayTests
{
    /// <summary>
    /// Goals are set after the empty level is built. A test that names none has no goal waiting for
    /// a fused result, so it should assert only what happens on the tray and in the pile.
    /// </summary>
    private static PileFixture Scene(params (int Id, int Num)[] goals)
    {
        var f = new PileFixture();
        f.Standard();
        f.BuildEmpty();
        f.Goals(goals);
        return f;
    }

    /// <summary>
    /// The destroyed check matters because a fused element is gone from the tray whatever its
    /// platform field still holds.
    /// </summary>
    private static bool OnTray(Element e) => e.platform is not null && !e.IsDestroyed;

    /// <summary>
    /// The tray's sounds, each of which, once played, stays unready for good: <see cref="Played"/> tells
    /// whether it played since the last <see cref="Unhear"/>.
    /// </summary>
    private static AudioMgr Sounds()
    {
        var table = new AudioInfoDictionary();
        foreach (var key in new[] { SoundKeys.Pick, SoundKeys.Drop, SoundKeys.Capture, SoundKeys.PlaceFail, SoundKeys.Fusion })
        {
            table[key] = new AudioInfo(AudioClip.FromSamples(key, new float[80], 8000, 1), interval: 1e6f);
        }
        // A new manager starts with its sounds ready, so a test calls this just before the drop it
        // listens to; sounds from earlier drops then cannot pass for the expected one.
        var audio = AudioMgr.Create(table, poolCount: 2);
        audio.SetSoundOn(true);
        return audio;
    }

    /// <summary>
    /// Readiness is used as the record: playing a sound clears its flag, and the huge interval
    /// keeps it cleared for the length of a test.
    /// </summary>
    private static bool Played(AudioMgr audio, string key) => !audio.audioInfos[key]._bReady;

    private static void Unhear(AudioMgr audio)
    {
        foreach (var info in audio.audioInfos.Values)
        {
            info._bReady = true;
        }
    }

    [Fact]
    public void AMatchingPairDroppedOnTheTrayFusesIntoTheNextModelWhichFliesToItsGoal()
    {
        using var f = Scene((1102, 1));
        var a = f.Put(1101, new Vector3(-1f, 0.3f, -1.5f));
        var b = f.Put(1101, new Vector3(1f, 0.3f, -1.5f));
        var filler = f.Put(9101, new Vector3(0f, 0.3f, 2f));
        var filler2 = f.Put(9101, new Vector3(1.5f, 0.3f, 2f));
        f.Settle(3);
        int combos = 0;
        cfgModel? fused = null;
        // The two events mark different moments: FusionStarted comes as the pair begins to fuse,
        // Fused once the next model is known. The handlers must be attached before the drops.
        f.Tray.FusionStarted += _ => combos++;
        f.Tray.Fused += m => fused = m;
        var audio = Sounds();

        f.DropOnTray(a, -1f);
        Assert.True(f.RunUntil(() => OnTray(a)), "first element never captured");
        Assert.True(Played(audio, SoundKeys.Capture));
        Assert.False(Played(audio, SoundKeys.Fusion) || Played(audio, SoundKeys.PlaceFail));
        Assert.Same(f.Tray.points[0], f.Tray.infos[0].point);
        // A captured element becomes a frozen trigger, so physics neither moves it nor lets it
        // push others while it is drawn into its slot.
        Assert.True(a.modelCollider.IsTrigger);
        Assert.Equal(RigidbodyConstraints.FreezeAll, a.body.Constraints);
        f.RunFor(0.2);
        Assert.True(a.self.LocalPosition.Length() < 1e-4f);
        Assert.True(f.Tray.infos[0].isSuc);

        f.DropOnTray(b, 1f);
        Assert.True(f.RunUntil(() => combos == 1), "the pair never began to fuse");
        Assert.True(Played(audio, SoundKeys.Fusion), "no \"fusion\" sound as the pair began to fuse");
        Assert.False(Played(audio, SoundKeys.PlaceFail));
        Assert.True(f.RunUntil(() => a.IsDestroyed && b.IsDestroyed), "the pair never fused");
        Assert.Equal(1102, fused!.id);
        Assert.Equal(1, combos);
        Assert.Contains("1102", DB.Synthetic.UnLock);
        // Elements put in by hand do not raise this counter, so it goes from 0 to -2 as the pair
        // is used up, and the flying result does not bring it back up.
        Assert.Equal(-2, f.Pile.modelResidual);
        Assert.True(f.RunUntil(() => f.Pile.elements.ContainsKey(1102)));
        var result = f.Pile.elements[1102][0];
        Assert.True(result.isFly && result.isLock);
        Assert.Equal(Layer.selectedElement, result.modelObj.Layer);
        Assert.Contains(result, f.Scene.Picking.lastEles);
        // The goal is booked in two stages. completedNum rises as soon as the result exists, with
        // temAnimNum counting it in flight; temCompletedNum follows on landing, when temAnimNum
        // returns to 0.
        var goal = LevelMgr.I.pCurLv.ltTask[0];
        Assert.Equal(1, goal.completedNum);
        Assert.True(goal.bComplete);
        Assert.Equal(1, goal.temAnimNum);
        Assert.Equal(3, f.Pile.GetElementCount()); // the flying result still counts
        Assert.Empty(f.Tray.infos);
        Assert.False(f.Tray.points[0].isFilled || f.Tray.points[1].isFilled);

        // Landing destroys the result, and only then does the goal display change: nothing remains
        // to collect, the sign shows and the lock is hidden.
        Assert.True(f.RunUntil(() => result.IsDestroyed, 2));
        Assert.Equal(1, goal.temCompletedNum);
        Assert.Equal(0, goal.temAnimNum);
        Assert.Equal(0, f.Scene.Goals.targetResidual);
        Assert.True(f.Scene.Goals.ltItems[0].sign.ActiveSelf);
        Assert.False(f.Scene.Goals.ltItems[0].lockNode.ActiveSelf);
        Assert.Equal(GameStatus.Playing, f.Game.kGameStatus); // the fillers are still in the pile
        Assert.False(filler.IsDestroyed || filler2.IsDestroyed);
    }

    [Fact]
    public void EachSlotAndTheCentreArePosedFromTheModelTheyReceive()
    {
        using var f = Scene((1102, 1));
        // Left, right and centre get different positions and angles, so swapped sides or a slot
        // left in its former pose would fail. They are set before the drops because the tray poses
        // a slot when an element arrives.
        var m = PileFixture.Model(1101);
        (m.leftPointPos, m.leftPointAngle) = (new Vector3(-1.2f, 0.4f, LevelScene.TrayZ + 0.1f), new Vector3(0f, 33f, 0f));
        (m.rightPointPos, m.rightPointAngle) = (new Vector3(0.9f, 0.45f, LevelScene.TrayZ - 0.1f), new Vector3(0f, -27f, 5f));
        var made = PileFixture.Model(1102);
        (made.centerPointPos, made.centerPointAngle) = (new Vector3(0.1f, 0.7f, LevelScene.TrayZ), new Vector3(0f, 15f, 0f));
        var a = f.Put(1101, new Vector3(-1f, 0.3f, -1.5f));
        var b = f.Put(1101, new Vector3(1f, 0.3f, -1.5f));
        f.Settle(3);

        // The drops land on the opposite sides from their slots, a on the right and b on the left,
        // so the poses must follow the order of arrival and not the place of the drop.
        f.DropOnTray(a, 1f);
        Assert.True(f.RunUntil(() => OnTray(a)));
        f.RunFor(0.2);
        Assert.True(SamePose(f.Tray.points[0].node, m.leftPointPos, m.leftPointAngle), "left slot");
        Assert.True(SamePose(a.Node, m.leftPointPos, m.leftPointAngle), "the element sits in the slot's pose");
        f.DropOnTray(b, -1f);
        Assert.True(f.RunUntil(() => f.Tray.infos.Count == 2 && f.Tray.infos[1].isSuc, 2));
        Assert.True(SamePose(f.Tray.points[1].node, m.rightPointPos, m.rightPointAngle), "right slot");

        Assert.True(f.RunUntil(() => f.Pile.elements.ContainsKey(1102), 2));
        Assert.True(SamePose(f.Tray.generationPoint, made.centerPointPos, made.centerPointAngle), "the centre is posed for the model made there");
        var result = f.Pile.elements[1102][0];
        // The result is already flying, so its own position is passed in and that half of the
        // comparison always holds; only the rotation is tested here.
        Assert.True(SamePose(result.Node, result.Node.Position, made.centerPointAngle), "the result is made in the centre's pose");
    }

    /// <summary>The node's world position is <paramref name="pos"/> and its local angles <paramref name="euler"/> (degrees).</summary>
    private static bool SamePose(Node n, Vector3 pos, Vector3 euler)
    {
        var probe = new Node("pose") { LocalEulerAngles = euler };
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.99999 allows about half a degree of difference. The probe has no parent, so
        // its local rotation can be compared with the node's world rotation.
        bool same = Vector3.Distance(n.Position, pos) < 1e-3f && MathF.Abs(Quaternion.Dot(n.Rotation, probe.LocalRotation)) > 0.99999f;
        probe.Destroy();
        return same;
    }

    [Fact]
    public void ANonMatchingElementIsBouncedBackIntoThePileAndStaysOutUntilItHasLeft()
    {
        using var f = Scene();
        var a = f.Put(1101, new Vector3(-1f, 0.3f, -1.5f));
        var other = f.Put(1201, new Vector3(1f, 0.3f, -1.5f));
        f.Settle(3);
        f.DropOnTray(a, -1f);
        Assert.True(f.RunUntil(() => OnTray(a)));
        f.RunFor(0.2);
        var audio = Sounds();
        // The bounce draws its two factors from the engine's generator: draw them here first to know them.
        EngineRandom.SetSeed(77);
        float u = EngineRandom.Range(0.4f, 0.6f);
        float w = EngineRandom.Range(0.2f, 0.4f);
        // Seeding again rewinds the generator, so the bounce draws the same u and w. This holds
        // only while nothing else draws from it first and the tray takes the upward factor before
        // the forward one.
        EngineRandom.SetSeed(77);
        f.DropOnTray(other, 0.8f);
        Assert.True(f.RunUntil(() => other.isHitFly), "never reached the tray");
        Assert.True(Played(audio, SoundKeys.PlaceFail), "no \"place_fail\" sound for the bounce");
        Assert.False(Played(audio, SoundKeys.Fusion));
        Assert.True(other.isLock);
        Assert.Null(other.platform);
        // The impulse comes at the end of a short lock. Stopping on the first unlocked frame reads
        // the velocity before gravity and contacts have changed it much.
        Assert.True(f.RunUntil(() => !other.isLock, 0.2));
        // The impulse (0, u, w) × 10 on the body's mass; gravity has had at most the one frame.
        var v = other.body.Velocity * other.body.Mass;
        Assert.Equal(0f, v.X, 1);
        Assert.InRange(v.Y, u * 10f - 0.3f, u * 10f + 0.05f);
        Assert.Equal(w * 10f, v.Z, 1);
        // isHitFly stays set until the element has left the capture volume; without that the tray
        // would take or bounce it again on its way out.
        Assert.True(f.RunUntil(() => !other.isHitFly, 3), "never left the capture volume");
        Assert.Single(f.Tray.infos);
        f.Settle(4);
        Assert.True(other.Node.Position.Z > LevelScene.TrayZ + LevelScene.TrayHalfDepth);
    }

    [Theory]
    [InlineData(GameStatus.None)]
    [InlineData(GameStatus.Waiting)]
    [InlineData(GameStatus.Victory)]
    [InlineData(GameStatus.Failure)]
    public void TheTrayTakesNothingWhileTheLevelIsNotPlayedAndTakesItOnceItIs(GameStatus status)
    {
        using var f = Scene();
        var a = f.Put(1101, new Vector3(0f, 0.3f, -1.5f));
        f.Settle(3);
        f.Game.SetGameStatus(status);
        // As a drop would leave it: the player's pick, resting in the volume.
        a.isSelected = true;
        a.SetColliderLayer(Layer.selectedElement);
        a.self.Position = new Vector3(0f, 0.7f, LevelScene.TrayZ);
        f.RunFor(1);
        Assert.Null(a.platform);
        Assert.False(a.isHitFly);
        // The element has already lain in the volume for a second, so the tray has to look at what
        // is resting there and not only at the moment of entry.
        f.Game.SetGameStatus(GameStatus.Playing);
        Assert.True(f.RunUntil(() => OnTray(a), 1));
    }

    [Fact]
    public void ARefusedDropShakesTheElementInTheSlotAndFlashesItsSlotRed()
    {
        using var f = Scene();
        var a = f.Put(1101, new Vector3(-1f, 0.3f, -1.5f));
        var other = f.Put(1201, new Vector3(1f, 0.3f, -1.5f));
        f.Settle(3);
        var feedback = f.Tray.Node.GetComponent<TrayFeedback>()!;
        var bounced = new List<Element>();
        f.Tray.Bounced += bounced.Add;
        f.DropOnTray(a, -1f);
        Assert.True(f.RunUntil(() => OnTray(a)));
        f.RunFor(0.2);
        var rest = a.modelObj.LocalRotation;
        // The blush is read from a renderer added here, which must be in place before the bounce
        // tints the model. The resting rotation is likewise noted beforehand, to compare with
        // during and after the shake.
        var look = a.modelObj.AddComponent<FusePile.Platform.Render3D.MeshRenderer>();
        Assert.All(feedback.flashes, d => Assert.False(d.Visible));

        f.DropOnTray(other, 0.8f);
        Assert.True(f.RunUntil(() => other.isHitFly), "never reached the tray");
        Assert.Equal([other], bounced);
        // The left slot (a's) flashes; the free right one does not.
        Assert.True(feedback.flashes[0].Visible && feedback.flashes[0].Tint.A > 150);
        Assert.False(feedback.flashes[1].Visible);
        Assert.True(look.Tint.G < 160 && look.Tint.R == 255, $"the element blushes red: {look.Tint}");
        float widest = 0f;
        for (double t = 0; t < TrayFeedback.ShakeTime; t += 1 / 60.0)
        {
            f.Step();
            // Twice the arc cosine of the dot product is the angle between two rotations: 0.999
            // gives about 5.1 degrees. The clamp keeps a rounding error just above 1 from turning
            // the result into NaN.
            widest = MathF.Max(widest, 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(rest, a.modelObj.LocalRotation)), 0f, 1f)) * 180f / MathF.PI);
        }
        // The lower bound proves that the element visibly shakes, the upper one that it keeps to
        // its limit, with half a degree to spare for rounding.
        Assert.InRange(widest, 5f, TrayFeedback.ShakeDegrees + 0.5f);
        f.RunFor(TrayFeedback.FlashTime);
        Assert.Equal(rest, a.modelObj.LocalRotation);
        Assert.False(feedback.flashes[0].Visible);
        Assert.Equal(FusePile.Platform.Render.Rgba.White, look.Tint);
        Assert.True(OnTray(a), "the element in the slot stays");
    }

    [Fact]
    public void AnElementHeldOverTheVolumeIsIgnoredUntilItIsLetGo()
    {
        using var f = Scene();
        var a = f.Put(1101, new Vector3(0f, 0.3f, -1.5f));
        f.Settle(3);
        f.Press(PileFixture.ScreenOf(a.Node.Position));
        f.DragTo(PileFixture.ScreenOf(new Vector3(0f, 0f, Tool.backBoundary)), 6);
        // The hover height is above the volume; lower it into the volume while still held.
        f.Release();
        f.Press(PileFixture.ScreenOf(a.Node.Position));
        f.Step(20);
        a.self.Position = new Vector3(0f, 0.8f, LevelScene.TrayZ);
        f.Step(10);
        // Ten frames inside the volume have not led to a capture, since the element is still
        // following the pointer. Letting go is the one thing changed before it is taken.
        Assert.Null(a.platform);
        Assert.True(a.isFollow);
        f.Release();
        Assert.True(f.RunUntil(() => OnTray(a)));
    }

    [Fact]
    public void DropsFillTheLeftSlotFirstAndASlotPickedEmptyIsFilledAgain()
    {
        using var f = Scene();
        var a = f.Put(1101, new Vector3(-1f, 0.3f, -1.5f));
        var b = f.Put(1101, new Vector3(1f, 0.3f, -1.5f));
        f.Settle(3);
        f.DropOnTray(a, 1.2f); // dropped on the right: still the left slot
        Assert.True(f.RunUntil(() => OnTray(a)));
        Assert.Same(f.Tray.points[0], f.Tray.infos[0].point);
        f.RunFor(0.2);
        // The player picks it off the tray again.
        f.Press(PileFixture.ScreenOf(a.Node.Position));
        // Picking undoes what the capture did: the slot is free, the entry is gone, the collider
        // is solid again and the element is back under the pile's node. Anything left behind would
        // block the slot for the next drop.
        Assert.Null(a.platform);
        Assert.False(f.Tray.points[0].isFilled);
        Assert.Empty(f.Tray.infos);
        Assert.False(a.modelCollider.IsTrigger);
        Assert.Same(f.Pile.elementsNode, a.Node.Parent);
        // The first element is carried well away from the tray, so that only b can claim the
        // emptied slot.
        f.DragTo(PileFixture.ScreenOf(new Vector3(-1.5f, 0f, 1f)), 6);
        f.Release();
        f.Settle(3);
        f.DropOnTray(b, 1f);
        Assert.True(f.RunUntil(() => OnTray(b)));
        Assert.Same(f.Tray.points[0], f.Tray.infos[0].point);
    }

    [Fact]
    public void APartnerThatArrivesWhileTheFirstStillSettlesFusesOnceBothHaveSettled()
    {
        using var f = Scene();
        var a = f.Put(1101, new Vector3(-1f, 0.3f, -1.5f));
        var b = f.Put(1101, new Vector3(1f, 0.3f, 1.5f));
        f.Settle(3);
        f.DropOnTray(a, -1f);
        Assert.True(f.RunUntil(() => OnTray(a)));
        Assert.False(f.Tray.infos[0].isSuc);
        // b comes down into the volume as a dropped element would, while a is still settling.
        b.isSelected = true;
        b.SetColliderLayer(Layer.selectedElement);
        b.self.Position = new Vector3(1f, 0.7f, LevelScene.TrayZ);
        f.Step();
        Assert.True(OnTray(b));
        // The pair is complete but the first element has not settled, so b's arrival cannot start
        // the fusion. The tray has to check the pair again as each element settles.
        Assert.False(f.Tray.infos[0].isSuc);
        Assert.True(f.RunUntil(() => a.IsDestroyed && b.IsDestroyed, 3));
        Assert.True(f.RunUntil(() => f.Pile.elements.ContainsKey(1102)));
        // The extra time would bring out a second fusion if both settlings had started one; a
        // single result and a count of -2 show that the pair was used once.
        f.RunFor(0.3);
        Assert.Single(f.Pile.elements[1102]);
        Assert.Equal(-2, f.Pile.modelResidual);
    }

    [Fact]
    public void AnElementReleasedElsewhereWhileAnotherSettlesLeavesTheTrayAsItWas()
    {
        using var f = Scene();
        var a = f.Put(1101, new Vector3(-1f, 0.3f, -1.5f));
        var b = f.Put(1101, new Vector3(1f, 0.3f, 1.5f));
        f.Settle(3);
        f.DropOnTray(a, -1f);
        Assert.True(f.RunUntil(() => OnTray(a)));
        // This is a tap with no drag, on an element that would match the one on the tray. Its
        // release far from the volume must neither capture it nor disturb the settling of a.
        f.Press(PileFixture.ScreenOf(b.Node.Position));
        f.Release();
        Assert.True(f.RunUntil(() => f.Tray.infos[0].isSuc, 1));
        f.Settle(3);
        Assert.Null(b.platform);
        Assert.Single(f.Tray.infos);
        Assert.Same(a, f.Tray.infos[0].element);
        f.DropOnTray(b, 1f);
        Assert.True(f.RunUntil(() => a.IsDestroyed && b.IsDestroyed, 3));
    }

    [Fact]
    public void APairWithNoNextModelIsBouncedWholeAndTheTrayTakesTheNextDrop()
    {
        using var f = Scene();
        var a = f.Put(1107, new Vector3(-1f, 0.5f, -1.5f));
        var b = f.Put(1107, new Vector3(1f, 0.5f, -1.5f));
        var c = f.Put(1201, new Vector3(0f, 0.3f, 1.5f));
        f.Settle(3);
        // A createId of -1 marks a model with nothing after it in its chain. The pair is still
        // captured, and the missing successor shows only when the fusion looks it up and logs the
        // id.
        Assert.Equal(-1, a.createId);
        f.DropOnTray(a, -1f);
        Assert.True(f.RunUntil(() => OnTray(a)));
        f.RunFor(0.2);
        f.DropOnTray(b, 1f);
        Assert.True(f.RunUntil(() => f.Log.Lines.Contains("ID:-1 no find"), 3));
        Assert.Empty(f.Tray.infos);
        Assert.True(a.isHitFly && b.isHitFly);
        // The bounced pair is unlocked within 0.15 seconds, so both can be picked again even
        // before they have left the volume.
        f.RunFor(0.15);
        Assert.False(a.isLock || b.isLock);
        Assert.False(a.IsDestroyed || b.IsDestroyed);
        Assert.True(f.RunUntil(() => !a.isHitFly && !b.isHitFly, 3));
        f.Settle(4);
        // An element of another model is used, so its capture proves that neither slot nor
        // matching state was left over from the failed pair.
        f.DropOnTray(c, 0f);
        Assert.True(f.RunUntil(() => OnTray(c)), "the tray jammed");
    }

    [Fact]
    public void AResultThatNoGoalWantsFliesToTheChestAndTheEmptiedPileWins()
    {
        using var f = Scene((1102, 1));
        var a = f.Put(9101, new Vector3(-1f, 0.3f, -1.5f));
        var b = f.Put(9101, new Vector3(1f, 0.3f, -1.5f));
        f.Settle(3);
        int pages = 0;
        f.Game.VictoryPage += () => pages++;
        f.DropOnTray(a, -1f);
        Assert.True(f.RunUntil(() => OnTray(a)));
        f.RunFor(0.2);
        f.DropOnTray(b, 1f);
        Assert.True(f.RunUntil(() => f.Pile.elements.ContainsKey(9102), 3));
        var result = f.Pile.elements[9102][0];
        Assert.Equal(1, f.Scene.Chest.animNum);
        // Victory depends on the pile being empty, not on the goals: the goal for 1102 is still at
        // 0. In the first test it is the reverse, with the goal met but play going on because of
        // the fillers.
        Assert.Equal(GameStatus.Victory, f.Game.kGameStatus); // the result alone is left, and it is flying
        Assert.Equal(0, LevelMgr.I.pCurLv.ltTask[0].completedNum);
        f.RunFor(0.5);
        // The status changes at once, but the page waits for the result to land and then for a
        // short delay, so it opens once, between landing and 0.25 seconds later.
        Assert.Equal(0, pages);
        Assert.True(f.RunUntil(() => result.IsDestroyed, 2));
        Assert.Equal(0, f.Scene.Chest.animNum);
        Assert.Equal(1, DB.Chest.Num);
        Assert.Equal("1/10", f.Scene.Chest.valueTex!.Value);
        Assert.Equal(0, pages);
        f.RunFor(0.25);
        Assert.Equal(1, pages);
        Assert.Equal(0, f.Pile.GetElementCount());
    }

    [Fact]
    public void LeavingTheSceneOrStartingANewPileDuringAFusionMakesNoResult()
    {
        foreach (bool leave in new[] { true, false })
        {
            using var f = Scene();
            var a = f.Put(1101, new Vector3(-1f, 0.3f, -1.5f));
            var b = f.Put(1101, new Vector3(1f, 0.3f, -1.5f));
            f.Settle(3);
            f.DropOnTray(a, -1f);
            Assert.True(f.RunUntil(() => OnTray(a)));
            f.RunFor(0.2);
            f.DropOnTray(b, 1f);
            // This catches the middle of a fusion: both elements are locked but still listed on
            // the tray, so the result has yet to be made when the scene is left or the pile
            // replaced.
            Assert.True(f.RunUntil(() => a.isLock && b.isLock && f.Tray.infos.Count == 2, 3));
            if (leave)
            {
                f.Scene.Root.Destroy();
            }
            else
            {
                f.Pile.onInitCompleted = null;
                f.Pile.Init(new List<cfgModel> { PileFixture.Model(1201), PileFixture.Model(1201) });
            }
            f.RunFor(0.5);
            // Tweens are looked up by id in a static store, so they do not end with the scene by
            // themselves. One left running would still make its result, in a destroyed scene or in
            // the new pile.
            Assert.False(Tweens.IsTweening(FusePile.Level.Platform.FuseStartId));
            Assert.False(Tweens.IsTweening(FusePile.Level.Platform.FuseCenterId));
            if (!leave)
            {
                Assert.False(f.Pile.elements.ContainsKey(1102));
                // The new pile holds just its own two elements: the old pair was cleared away and
                // nothing was added by the interrupted fusion.
                Assert.Equal(2, f.Pile.GetElementCount());
            }
            Assert.Null(Stage.Find("m1102"));
        }
    }
}
