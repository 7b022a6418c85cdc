using FusePile.Platform.Core;
using FusePile.Platform.Particles;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Particles;

/// <summary>Sparks sent in one batch, placed on the CPU, look like the same gems drawn one mesh each.</summary>
public sealed class SparksWindowTests
{
    [WindowFact]
    public void ABurstInOneBatchLooksLikeItsSparksDrawnOneByOne()
    {
        using var w = WindowSession.Open(540, 960);
        var burst = new Node("Sparks") { LocalPosition = new Vector3(0f, 1f, 0f) }.AddComponent<ParticleBurst>();
        (burst.MinSpeed, burst.MaxSpeed, burst.Gravity, burst.MinLife, burst.MaxLife) = (1.5f, 3f, Vector3.Zero, 30f, 30f);
        (burst.MinSize, burst.MaxSize, burst.EndSize) = (0.5f, 0.9f, 1f);
        burst.Palette = [new Rgba(255, 60, 40), new Rgba(60, 200, 255), new Rgba(250, 230, 90)];
        ParticlePass.Install();
        burst.Play();
        w.Host.Step(20); // spread out, some turned
        GameTime.TimeScale = 0f; // the sparks hold still for both pictures
        try
        {
            var batched = w.Frame(3);
            RenderPipeline.Remove(ParticlePass.Instance);
            var oneByOne = new OneByOne(burst);
            RenderPipeline.Add(oneByOne);
            var reference = w.Frame(3);
            RenderPipeline.Remove(oneByOne);

            var area = burst.ScreenArea;
            Assert.True(area.W > 40f && area.H > 40f, $"the burst spreads over the window: {area}");
            int lit = 0, differ = 0;
            for (int y = (int)area.Y; y < (int)area.Bottom; y++)
            {
                for (int x = (int)area.X; x < (int)area.Right; x++)
                {
                    var a = batched.Pixel(x, y);
                    var b = reference.Pixel(x, y);
                    lit += b != reference.Pixel(0, 0) ? 1 : 0;
                    int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    differ += d > 6 ? 1 : 0;
                }
            }
            Assert.True(lit > 500, $"the sparks show ({lit} pixels)");
            Assert.True(differ <= lit / 100, $"{differ} of {lit} spark pixels differ from the sparks drawn one by one");
        }
        finally
        {
            GameTime.TimeScale = 1f;
        }
    }

    /// <summary>The burst's sparks as meshes, one draw each, as the pass drew them before it batched them.</summary>
    private sealed class OneByOne(ParticleBurst burst) : IRenderPass
    {
        public int Order => 20;

        public void Draw()
        {
            MeshDraw.Begin(LevelCamera.Main);
            foreach (ref readonly var p in burst.Particles)
            {
                MeshDraw.Draw(ParticlePass.Spark, ParticlePass.WorldOf(burst, p), ParticleBurst.ColorOf(p));
            }
            MeshDraw.End();
        }
    }
}
