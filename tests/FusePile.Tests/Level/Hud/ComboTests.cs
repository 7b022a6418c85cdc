/*
 * Exercises ComboControl on a small hand-built node tree, with a sound table holding one short
 * clip per combo step. Fuse plays the part of a fusion and reports the badge text and the clip it
 * started, while the fixture's clock runs the window down between calls. A step of -1 means no
 * combo, 0 is the first fusion, which shows and plays nothing, and higher steps appear as x1, x2
 * and so on. Dispatcher listeners are global, so they are cleared before and after each test.
 */
using FusePile.Framework.Events;
using FusePile.Framework.Sound;
using FusePile.Level.Hud;
using FusePile.Platform.Audio;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Level.Hud;

/// <summary>The combo: its shrinking window, what each step shows and plays, and pauses.</summary>
public sealed class ComboTests : IDisposable
{
    private readonly HeadlessFixture fx = new();
    private readonly AudioMgr audio;
    private readonly ComboControl combo;
    private readonly Node badge;
    private readonly Text text;
    private readonly Image bar;
    private readonly List<string> sounds = new();

    public ComboTests()
    {
        DispatcherMgr.Clear();
        var table = new AudioInfoDictionary();
        for (int i = 1; i <= SoundKeys.ComboSteps; i++)
        {
            string key = SoundKeys.Combo(i);
            table[key] = new AudioInfo(AudioClip.FromSamples(key, new float[80], 8000, 1));
        }
        // With one pooled player, Fuse can look at the first player alone to find the sound just
        // started.
        audio = AudioMgr.Create(table, poolCount: 1);
        audio.SetSoundOn(true);
        var root = new Node("Combo");
        badge = new Node("Badge", root);
        text = new Node("Text", badge).AddComponent<Text>();
        bar = new Node("Bar", badge).AddComponent<Image>();
        combo = root.AddComponent<ComboControl>();
        combo.tfCombo = badge;
        combo.textCombo = text;
        combo.imgCombo = bar;
        // Init comes last, once the badge, text and bar are assigned.
        combo.Init();
    }

    public void Dispose()
    {
        DispatcherMgr.Clear();
        fx.Dispose();
    }

    /// <summary>One fusion; what it showed and the sound it started ("" for none).</summary>
    private (string Shown, string Sound) Fuse()
    {
        var player = audio.asSounds[0];
        // Stopping the player first means that a playing clip afterwards can only come from this
        // fusion.
        player.Stop();
        combo.Combo();
        string sound = player.IsPlaying ? player.Clip!.Name : "";
        return (badge.ActiveSelf ? text.Value : "", sound);
    }

    /// <summary>
    /// The window is 10 s less half a second per step: step 13 gives 10 - 6.5 = 3.5 s, step 14
    /// gives 3 s, and step 40 is held at 3 s.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(1, 9.5f)]
    [InlineData(3, 8.5f)]
    [InlineData(13, 3.5f)]
    [InlineData(14, 3f)]
    [InlineData(40, 3f)]
    public void TheWindowShrinksHalfASecondPerStepDownToThree(int step, float seconds) =>
        Assert.Equal(seconds, ComboControl.WindowFor(step));

    [Fact]
    public void FourFusionsTwoSecondsApartShowNothingThenX1X2X3WithRisingSounds()
    {
        var seen = new List<(string, string, int, float)>();
        for (int i = 0; i < 4; i++)
        {
            var (shown, sound) = Fuse();
            // The duration is read right after the fusion, so it is the new window for the step
            // just reached: step 2 gives 9 s.
            seen.Add((shown, sound, combo.comboNum, combo.timeTw.Duration));
            fx.RunFor(2);
        }
        Assert.Equal(
        [
            ("", "", 0, 10f),
            ("x1", "combo1", 1, 9.5f),
            ("x2", "combo2", 2, 9f),
            ("x3", "combo3", 3, 8.5f),
        ], seen);
    }

    /// <summary>
    /// The first window lasts 10 s: a gap of 9.9 s still reaches step 1, while 10.1 s has ended the
    /// combo and the fusion starts again at step 0.
    /// </summary>
    [Theory]
    [InlineData(9.9, 1)]
    [InlineData(10.1, 0)]
    [InlineData(11.0, 0)]
    public void AFusionAfterTheWindowStartsANewCombo(double gap, int step)
    {
        Fuse();
        fx.RunFor(gap);
        var (shown, _) = Fuse();
        Assert.Equal(step, combo.comboNum);
        Assert.Equal(step == 0 ? "" : "x1", shown);
    }

    [Fact]
    public void TheBadgeHidesWhenTheWindowRunsOutAndTheBarDrainsMeanwhile()
    {
        Fuse();
        fx.RunFor(1);
        Fuse();
        Assert.True(badge.ActiveSelf);
        // The second fusion opened a 9.5 s window, so half of it leaves the bar at 0.5, and the
        // other half plus 0.1 s takes it past the end.
        fx.RunFor(9.5 / 2);
        Assert.Equal(0.5f, bar.FillAmount, 1);
        fx.RunFor(9.5 / 2 + 0.1);
        Assert.False(badge.ActiveSelf);
        Assert.Equal(-1, combo.comboNum);
        Assert.Equal("", text.Value);
    }

    [Fact]
    public void PastTheEighthStepTheSoundStaysAtTheTopNote()
    {
        var played = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            played.Add(Fuse().Sound);
            // One second is below the 3 s minimum window, so the combo survives all twelve fusions
            // and ends at step 11, with the sound held at combo8.
            fx.RunFor(1);
        }
        Assert.Equal(["", "combo1", "combo2", "combo3", "combo4", "combo5", "combo6", "combo7", "combo8", "combo8", "combo8", "combo8"], played);
        Assert.Equal("x11", text.Value);
    }

    [Fact]
    public void ADialogPausesTheWindowAlsoForAFusionThatSettlesUnderIt()
    {
        Fuse();
        // Eight of the ten seconds are used, so without the pause the following 30 s would end the
        // combo.
        fx.RunFor(8);
        DispatcherMgr.Emit(HudEvents.GamePause, true);
        fx.RunFor(30);
        Assert.Equal(0, combo.comboNum);
        // This fusion opens a fresh 9.5 s window that must start out paused. After the resume 9.4
        // s keeps the combo at step 1, and 0.2 s more ends it.
        Fuse();
        fx.RunFor(30);
        Assert.Equal(1, combo.comboNum);
        DispatcherMgr.Emit(HudEvents.GamePause, false);
        fx.RunFor(9.4);
        Assert.Equal(1, combo.comboNum);
        fx.RunFor(0.2);
        Assert.Equal(-1, combo.comboNum);
    }

    [Fact]
    public void AHiddenComboCountsNothingAndInitEndsARunningOne()
    {
        combo.Node.SetActive(false);
        // With its node inactive the control ignores the fusion and stays at -1.
        combo.Combo();
        Assert.Equal(-1, combo.comboNum);
        combo.Node.SetActive(true);
        Fuse();
        Fuse();
        // Init on a running combo must also stop the window tween, or the old window could run out
        // during the next level.
        combo.Init();
        Assert.Equal(-1, combo.comboNum);
        Assert.False(badge.ActiveSelf);
        Assert.False(combo.timeTw.IsActive);
    }
}
