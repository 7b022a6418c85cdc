using System.Numerics;
using FusePile.Level.Hud;
using FusePile.Platform.Animation.Skeleton;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;

namespace FusePile.Bench;

/// <summary>
/// The chest's skeleton stepped and drawn each frame — small on the HUD breathing and shaking, and large
/// in the reward dialog opening (rattle, burst, rays turning) — against the plain drawn badge the HUD
/// showed before (two rounded images). Every frame the vector shapes are tessellated for their size on
/// screen (as every graphic is meshed each frame). Also the bytes a frame allocates once warm (goal: none).
/// </summary>
public sealed class ChestBench : IBench
{
    public string Name => "chest";

    public string Description => "the chest skeleton (HUD idle and shake, dialog opening) vs a plain drawn badge, and its allocation";

    public void Run(BenchContext ctx)
    {
        int frames = ctx.Quick ? 120 : 600;
        int runs = ctx.Quick ? 5 : 11;
        var host = new Host(new HeadlessBackend(1080, 1920));
        var sink = new SinkPainter();
        Painter.Current = sink;
        try
        {
            var data = ChestArt.Chest ?? throw new InvalidOperationException("no chest skeleton in the assets");
            var canvas = UIFactory.CreateCanvas("Canvas");

            // Baseline: the badge the HUD drew before the skeleton, a body and a lid.
            var badge = UIFactory.CreateImage("Badge", canvas.Node, new Vector2(100f, 100f), new Rgba(255, 186, 72), 25f);
            badge.OutlineWidth = 4f;
            UIFactory.CreateImage("Lid", badge.Node, new Vector2(100f, 31f), new Rgba(214, 120, 40), 12.5f, new Vector2(0f, 25f));
            Action frame = () =>
            {
                for (int f = 0; f < frames; f++)
                {
                    host.Step();
                    RenderPipeline.DrawAll();
                }
            };
            host.Step(3);
            frame();
            double plain = BenchContext.MedianMs(frame, runs, 1) / frames;
            badge.Node.Destroy();

            var hud = UIFactory.CreateRect("Hud", canvas.Node, new Vector2(150f, 137f)).Node.AddComponent<SkeletonGraphic>();
            hud.Data = data;
            Action hudFrames = () =>
            {
                hud.AnimationState!.SetAnimation(0, ChestArt.Shake, false);
                hud.AnimationState.AddAnimation(0, ChestArt.Idle, true, 0f);
                for (int f = 0; f < frames; f++)
                {
                    host.Step();
                    RenderPipeline.DrawAll();
                }
            };
            hudFrames();
            double small = BenchContext.MedianMs(hudFrames, runs, 1) / frames;
            long hudBytes = BenchContext.AllocatedBytes(hudFrames);
            hud.Node.Destroy();

            var big = UIFactory.CreateRect("Dialog", canvas.Node, new Vector2(620f, 567f)).Node.AddComponent<SkeletonGraphic>();
            big.Data = data;
            Action opening = () =>
            {
                var s = big.AnimationState!;
                s.SetAnimation(0, ChestArt.Open1, false);
                s.AddAnimation(0, ChestArt.Open2, false, 0f);
                s.AddAnimation(0, ChestArt.Open3, true, 0f);
                for (int f = 0; f < frames; f++)
                {
                    host.Step();
                    RenderPipeline.DrawAll();
                }
            };
            opening();
            double large = BenchContext.MedianMs(opening, runs, 1) / frames;
            long openBytes = BenchContext.AllocatedBytes(opening);

            ctx.Figure("baseline: a plain drawn badge, stepped, meshed and drawn", plain * 1000, "µs/frame");
            ctx.Figure("HUD chest (150 units): shake then idle", small * 1000, "µs/frame");
            ctx.Figure("dialog chest (620 units): opening, burst, rays", large * 1000, "µs/frame");
            ctx.Figure("HUD chest / badge", small / plain, "x");
            ctx.Figure("dialog chest / badge", large / plain, "x");
            ctx.Goal("share of a 60 fps frame, dialog chest", large / (1000.0 / 60.0) * 100, null, "%", Goal.Below(5));
            ctx.Goal("bytes allocated per frame, HUD chest", (double)hudBytes / frames, null, "B", Goal.None);
            ctx.Goal("bytes allocated per frame, dialog chest", (double)openBytes / frames, null, "B", Goal.None);
        }
        finally
        {
            host.Dispose();
        }
    }
}
