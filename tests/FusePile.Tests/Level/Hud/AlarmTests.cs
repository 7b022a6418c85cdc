/*
 * Drives the countdown of a real HudScene on the headless host and watches what the alarm does to
 * sound, scale and colour. The fixture must exist before the scene, and the alarm sound is
 * registered with AudioMgr before any countdown starts. Run steps frame by frame and turns the
 * sound's readiness into a tick count, which the tests compare with the seconds played. Pause and
 * freeze reach the same timer through DispatcherMgr and Freeze.
 */
using FusePile.Framework.Events;
using FusePile.Framework.Sound;
using FusePile.Level.Hud;
using FusePile.Platform.Audio;
using FusePile.Platform.Core;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Level.Hud;

/// <summary>The countdown's alarm on the real HUD: one tick and one pulse per second under 30 s, none while held.</summary>
public sealed class AlarmTests : IDisposable
{
    private readonly HeadlessFixture fx = new();
    private readonly HudScene scene;
    private readonly AudioInfo alarm;

    public AlarmTests()
    {
        scene = new HudScene();
        // A least interval marks every start: the sound is "not ready" for a moment after each tick.
        alarm = new AudioInfo(AudioClip.FromSamples("alarm", new float[400], 8000, 1), 1f, 0.2f);
        // The interval of 0.2 s is well below the one second between ticks, so the sound is ready
        // again before the next one.
        AudioMgr.Create(new AudioInfoDictionary { [SoundKeys.Alarm] = alarm }).SetSoundOn(true);
        fx.Step();
    }

    public void Dispose()
    {
        scene.Dispose();
        fx.Dispose();
    }

    private TimeProgress Time => scene.Hud.pTime;

    /// <summary>Runs <paramref name="seconds"/> frame by frame; counts the ticks started and the largest pulse seen.</summary>
    private (int Ticks, float Pulse) Run(double seconds)
    {
        int ticks = 0;
        float pulse = 1f;
        bool ready = alarm.isReady;
        double end = GameTime.Now + seconds;
        // The small tolerance keeps rounding in the summed clock from adding one more frame.
        while (GameTime.Now < end - 1e-9)
        {
            fx.Step();
            bool now = alarm.isReady;
            // Only the change from ready to not ready counts, so the frames of one interval give a
            // single tick.
            if (ready && !now)
            {
                ticks++;
            }
            ready = now;
            pulse = MathF.Max(pulse, Time.parentNode!.LocalScale.X);
        }
        return (ticks, pulse);
    }

    /// <summary>
    /// From 20.5 s the run ends at 15.5 s and passes 20, 19, 18, 17 and 16: five ticks. From 31.5 s
    /// it ends at 27.5 s, and only 29 and 28 lie below thirty.
    /// </summary>
    [Theory]
    [InlineData(40.5f, 5.0, 0)]
    [InlineData(31.5f, 4.0, 2)]
    [InlineData(20.5f, 5.0, 5)]
    public void EachSecondUnderThirtyTicksOnce(float left, double run, int ticks)
    {
        Time.InitTime(120, left, null).Play();
        var (n, pulse) = Run(run);
        Assert.Equal(ticks, n);
        Assert.Equal(ticks > 0, pulse > 1.02f);
    }

    [Fact]
    public void AHeldOrFrozenCountdownDoesNotTick()
    {
        Time.InitTime(120, 20.5f, null).Play();
        Run(1);
        DispatcherMgr.Emit(HudEvents.GamePause, true);
        Assert.Equal(0, Run(3).Ticks);
        DispatcherMgr.Emit(HudEvents.GamePause, false);
        Time.Freeze(cf_const.nFreezeTime, null);
        Assert.Equal(0, Run(5).Ticks);
    }

    [Fact]
    public void TheAlarmTurnsTheBarRedAndARevivePutsItsColourBack()
    {
        var bar = Time.bar!;
        // The colour is read before the alarm starts, as it is what the revive must restore.
        var normal = bar.Color;
        Time.InitTime(120, 12f, null).Play();
        fx.Step();
        Assert.Equal(HudStyle.Alarm, bar.Color);
        Time.AddTime(cf_const.nReviveTime, true);
        fx.Step();
        Assert.Equal(normal, bar.Color);
        Assert.Equal(Vector3.Zero, Time.tfClockAni!.LocalEulerAngles);
    }
}
