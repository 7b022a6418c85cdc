using FusePile.Level.Hud;
using FusePile.Platform.Core;
using FusePile.Platform.Render;

namespace FusePile.Bench;

/// <summary>
/// The level HUD with everything moving — a countdown in its alarm (bar, text, shake, a tick and a pulse
/// each second), a combo window draining, the freeze button cooling down behind its radial mask, the
/// frost over the screen — stepped and drawn each frame, against the same HUD standing still (countdown
/// paused, nothing running). Also the bytes a moving HUD frame allocates (goal: only the new "mm:ss" and
/// combo texts, so under a hundred bytes a frame on average).
/// </summary>
public sealed class HudBench : IBench
{
    public string Name => "hud";

    public string Description => "the level HUD with countdown, alarm, combo and cool-down running vs standing still";

    public void Run(BenchContext ctx)
    {
        int frames = ctx.Quick ? 120 : 600;
        int runs = ctx.Quick ? 5 : 11;
        var host = new Host(new HeadlessBackend()); // a fresh engine
        var sink = new SinkPainter();
        Painter.Current = sink;
        try
        {
            var hud = LevelHud.Build();
            for (int i = 0; i < 4; i++)
            {
                hud.CreateGoalCell().value.Value = "3";
            }
            hud.pLayout.Refresh();
            host.Step(3);
            Action frame = () =>
            {
                for (int f = 0; f < frames; f++)
                {
                    host.Step();
                    RenderPipeline.DrawAll();
                }
            };

            // Standing still: a paused countdown, no combo, no cool-down.
            hud.pTime.InitTime(600, 25f, null);
            frame();
            double still = BenchContext.MedianMs(frame, runs, 1) / frames;

            // Moving: restarted before each run so the alarm and the windows never run out.
            Action moving = () =>
            {
                hud.pTime.InitTime(600, 29f, null).Play();
                hud.pComboCtrl.Init();
                hud.pComboCtrl.Combo();
                hud.pComboCtrl.Combo();
                hud.pPropCtrl.pPropFreeze!.SetCoolDown(frames / 60f + 5f);
                hud.pPropCtrl.imgFreeze!.Node.SetActive(true);
                hud.pPropCtrl.imgFreeze.Alpha = 1f;
                frame();
            };
            moving();
            double live = BenchContext.MedianMs(moving, runs, 1) / frames;
            long bytes = BenchContext.AllocatedBytes(moving);

            ctx.Figure("baseline: the HUD standing still, stepped and drawn", still * 1000, "µs/frame");
            ctx.Figure("HUD with countdown, alarm, combo, cool-down, frost", live * 1000, "µs/frame");
            ctx.Goal("moving / standing still", live * 1000, still * 1000, "µs/frame", Goal.AtMost(1.5));
            ctx.Goal("bytes allocated per moving HUD frame", (double)bytes / frames, null, "B", Goal.Below(100));
        }
        finally
        {
            host.Dispose(); // resets the engine, painter included
        }
    }
}
