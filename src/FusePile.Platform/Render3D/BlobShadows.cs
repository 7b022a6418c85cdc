using Raylib_cs;

namespace FusePile.Platform.Render3D;

/// <summary>
/// Soft round shadows on the floor, one textured octagon per object, all in one batched draw. Each shadow
/// is cast along the light, so it slides away from its object and fades and widens as the object rises.
/// Shadows are drawn after the meshes so the depth test drops the parts hidden under objects; on
/// software GL their cost is the blended pixels, so they are cut to an octagon round the round gradient
/// rather than a square.
/// </summary>
internal static unsafe class BlobShadows
{
    private const int TextureSize = 64;

    /// <summary>Corners of an octagon round the unit circle (x, z).</summary>
    private static readonly Vector2[] octagon = MakeOctagon();
    private static Texture2D texture;
    private static bool loaded;

    /// <summary>
    /// Draws the shadows of those <paramref name="renderers"/> that are (or are not) in the still picture;
    /// call after the opaque meshes, inside a 3D camera.
    /// </summary>
    public static void Draw(List<MeshRenderer> renderers, bool inPicture)
    {
        EnsureLoaded();
        var light = SceneLighting.Direction;
        float floor = SceneLighting.ShadowFloorY;
        float strength = Math.Clamp(SceneLighting.ShadowStrength, 0f, 1f);
        var slide = light.Y < -0.05f ? new Vector2(light.X, light.Z) / -light.Y : Vector2.Zero;
        float y = floor + 0.01f;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Begin first: switching the batch's draw mode starts a draw with the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Normal3f(0f, 1f, 0f);
        foreach (var r in renderers)
        {
            if (r.InPicture != inPicture || !Footprint(r, slide, floor, strength, out float x, out float z, out float size, out float alpha))
            {
                continue;
            }
            Rlgl.Color4ub(255, 255, 255, (byte)(alpha * 255f));
            // Eight triangles round the centre, counter-clockwise seen from above.
            for (int k = 0; k < 8; k++)
            {
                var a = octagon[k];
                var b = octagon[(k + 1) % 8];
                Rlgl.TexCoord2f(0.5f, 0.5f);
                Rlgl.Vertex3f(x, y, z);
                Rlgl.TexCoord2f(0.5f + b.X * 0.5f, 0.5f + b.Y * 0.5f);
                Rlgl.Vertex3f(x + b.X * size, y, z + b.Y * size);
                Rlgl.TexCoord2f(0.5f + a.X * 0.5f, 0.5f + a.Y * 0.5f);
                Rlgl.Vertex3f(x + a.X * size, y, z + a.Y * size);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flush now: the batch would otherwise be drawn later, after the depth mask is back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Where the shadow of <paramref name="r"/> lies: the centre on the floor, the half-size of the octagon, its darkness; false when it casts none.</summary>
    public static bool Footprint(MeshRenderer r, out float x, out float z, out float size, out float alpha)
    {
        var light = SceneLighting.Direction;
        var slide = light.Y < -0.05f ? new Vector2(light.X, light.Z) / -light.Y : Vector2.Zero;
        return Footprint(r, slide, SceneLighting.ShadowFloorY, Math.Clamp(SceneLighting.ShadowStrength, 0f, 1f), out x, out z, out size, out alpha);
    }

    /// <summary>Outer reach of the octagon for a half-size of 1.</summary>
    public static float Reach => octagon[0].Length();

    private static bool Footprint(MeshRenderer r, Vector2 slide, float floor, float strength, out float x, out float z, out float size, out float alpha)
    {
        x = z = size = alpha = 0f;
        if (!r.CastShadow || !r.IsDrawable)
        {
            return false;
        }
        var mesh = r.Mesh!;
        var w = r.SeenWorld;
        var c = Vector3.Transform(mesh.Center, w);
        // The footprint and underside from the corners of the turned bounds.
        float reach = 0f, bottom = float.MaxValue;
        for (int k = 0; k < 8; k++)
        {
            var p = Vector3.Transform(mesh.BoundsCorner(k), w);
            reach = MathF.Max(reach, new Vector2(p.X - c.X, p.Z - c.Z).Length());
            bottom = MathF.Min(bottom, p.Y);
        }
        float scale = MathF.Max(new Vector3(w.M11, w.M12, w.M13).Length(), new Vector3(w.M31, w.M32, w.M33).Length());
        // Bounds corners overshoot round shapes, so take a little less than their reach.
        float radius = r.ShadowRadius > 0f ? r.ShadowRadius * scale : reach * 0.85f;
        float height = c.Y - floor;
        if (bottom < floor - radius)
        {
            return false;
        }
        float lift = MathF.Max(0f, bottom - floor);
        alpha = strength * Math.Clamp(1f - lift / 4f, 0.2f, 1f) * r.Tint.A / 255f;
        size = radius * (1.1f + 0.1f * lift);
        x = c.X + slide.X * MathF.Max(0f, height) * 0.6f;
        z = c.Z + slide.Y * MathF.Max(0f, height) * 0.6f;
        return true;
    }

    private static Vector2[] MakeOctagon()
    {
        var o = new Vector2[8];
        float r = 1f / MathF.Cos(MathF.PI / 8f);
        for (int k = 0; k < 8; k++)
        {
            float a = (k + 0.5f) * MathF.PI / 4f;
            o[k] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return o;
    }

    private static void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }
        var img = Raylib.GenImageColor(TextureSize, TextureSize, Raylib_cs.Color.Blank);
        var px = (byte*)img.Data;
        float h = (TextureSize - 1) * 0.5f;
        for (int y = 0; y < TextureSize; y++)
        {
            for (int x = 0; x < TextureSize; x++)
            {
                float d = MathF.Sqrt((x - h) * (x - h) + (y - h) * (y - h)) / h;
                float t = Math.Clamp(1f - d, 0f, 1f);
                float a = t * t * (3f - 2f * t); // smooth falloff, no hard rim
                int i = (y * TextureSize + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 0;
                px[i + 3] = (byte)(a * 255f);
            }
        }
        texture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        loaded = true;
        RenderDevice.Closing += Unload;
    }

    private static void Unload()
    {
        RenderDevice.Closing -= Unload;
        if (loaded)
        {
            loaded = false;
            Raylib.UnloadTexture(texture);
        }
    }
}
