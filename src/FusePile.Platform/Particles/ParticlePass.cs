using FusePile.Platform.Core;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using Raylib_cs;

namespace FusePile.Platform.Particles;

/// <summary>
/// Draws the playing <see cref="ParticleBurst"/>s through the level camera after the scene (order 20):
/// each particle a small lit gem, tinted and fading with its age. Installs itself with the first burst.
/// </summary>
public sealed class ParticlePass : IDamagedPass
{
    private static MeshData? spark;
    private bool drawsNow;
    // Where each burst's sparks are this frame and were last frame: bursts far apart (one on the tray,
    // one at a goal) are areas of their own.
    private DamageArea area = new(), lastArea = new();

    private ParticlePass()
    {
    }

    public static ParticlePass Instance { get; } = new();

    public int Order => 20;

    /// <summary>Makes sure the pass is in the pipeline (the level scene calls it once).</summary>
    public static void Install() => RenderPipeline.Add(Instance);

    /// <summary>Nothing while no burst plays in the world; a playing burst moves every frame.</summary>
    public void Sign(ref FrameSignature signature)
    {
        drawsNow = false;
        (lastArea, area) = (area, lastArea);
        area.Clear();
        var bursts = ParticleBurst.Playing;
        var cam = LevelCamera.Main;
        var viewport = new Vector2(Screen.Width, Screen.Height);
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            if (!burst.DrawnInWorld)
            {
                continue;
            }
            drawsNow = true;
            bool any = false;
            var at = default(RectF);
            foreach (ref readonly var p in burst.Particles)
            {
                // A spark of size s lies within s/2 of its centre however it turns.
                float h = burst.SizeOf(p) * 0.5f;
                for (int k = 0; k < 8; k++)
                {
                    var corner = p.Position + new Vector3((k & 1) == 0 ? -h : h, (k & 2) == 0 ? -h : h, (k & 4) == 0 ? -h : h);
                    var q = cam.WorldToScreen(corner, viewport);
                    var dot = new RectF(q.X, q.Y, 0f, 0f);
                    at = any ? at.Union(dot) : dot;
                    any = true;
                }
            }
            burst.ScreenArea = any ? at.Inflate(2f) : default;
            area.Add(burst.ScreenArea);
        }
        signature.Add(drawsNow ? RenderPipeline.FrameNumber : 0);
    }

    /// <summary>Where the sparks are now and where they were last frame.</summary>
    public bool TryDamage(DamageArea damage)
    {
        damage.Add(area);
        damage.Add(lastArea);
        return true;
    }

    public void Draw()
    {
        var bursts = ParticleBurst.Playing;
        if (bursts.Count == 0 || !RenderDevice.IsAvailable)
        {
            return;
        }
        var mesh = Spark;
        var cam = LevelCamera.Main;
        // All the sparks in one batch, placed here: a draw call each cost more than their eight triangles
        // (a burst of fifty took 2 ms a frame).
        RaylibCamera.Begin(cam);
        LitShader.BeginPlaced(cam.Forward);
        Rlgl.Begin(DrawMode.Triangles);
        try
        {
            for (int b = 0; b < bursts.Count; b++)
            {
                var burst = bursts[b];
                // Drawn again only in an area: a burst elsewhere would be clipped away whole.
                if (!burst.DrawnInWorld || (RenderPipeline.DrawArea is { } d && !d.Overlaps(burst.ScreenArea)))
                {
                    continue;
                }
                foreach (ref readonly var p in burst.Particles)
                {
                    Place(mesh, WorldOf(burst, p), ParticleBurst.ColorOf(p));
                }
            }
        }
        finally
        {
            Rlgl.End();
            LitShader.EndPlaced();
            RaylibCamera.End(cam);
        }
    }

    /// <summary>The gem every spark is drawn as.</summary>
    internal static MeshData Spark => spark ??= BuildSpark();

    /// <summary>Where a spark is and how it is turned and sized.</summary>
    internal static Matrix4x4 WorldOf(ParticleBurst burst, in Particle p)
    {
        float s = burst.SizeOf(p);
        float spin = p.Age * 9f;
        return Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromYawPitchRoll(spin, spin * 0.7f, 0f) * Matrix4x4.CreateTranslation(p.Position);
    }

    /// <summary>Sends the triangles of <paramref name="mesh"/> placed by <paramref name="world"/> into the batch, its colours tinted.</summary>
    private static void Place(MeshData mesh, in Matrix4x4 world, Rgba tint)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        foreach (ushort i in mesh.Indices)
        {
            var c = colors[i];
            Rlgl.Color4ub((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));
            var n = Vector3.Normalize(Vector3.TransformNormal(normals[i], world));
            Rlgl.Normal3f(n.X, n.Y, n.Z);
            var v = Vector3.Transform(positions[i], world);
            Rlgl.Vertex3f(v.X, v.Y, v.Z);
        }
    }

    /// <summary>An octahedron of unit size with white vertices (the burst's colours tint it).</summary>
    private static MeshData BuildSpark()
    {
        var b = new MeshBuilder();
        var v = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        int[][] faces =
        [
            [2, 4, 0], [2, 0, 5], [2, 5, 1], [2, 1, 4],
            [3, 0, 4], [3, 5, 0], [3, 1, 5], [3, 4, 1],
        ];
        foreach (var f in faces)
        {
            var a = v[f[0]] * 0.5f;
            var c = v[f[1]] * 0.5f;
            var d = v[f[2]] * 0.5f;
            var n = Vector3.Normalize(Vector3.Cross(c - a, d - a));
            int i = b.AddVertex(a, n, Rgba.White);
            b.AddVertex(c, n, Rgba.White);
            b.AddVertex(d, n, Rgba.White);
            b.AddTriangle(i, i + 1, i + 2);
        }
        return b.ToMesh();
    }
}
