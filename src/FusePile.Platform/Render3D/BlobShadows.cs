using Raylib_cs;

namespace FusePile.Platform.Render3D;

/// <summary>
/// Shadows on the floor, two textured octagons per object, all in one batched draw: a soft one cast along
/// the key light, which slides away from its object and fades and widens as the object rises, and a
/// darker, tighter contact shadow right under the object that is only there while it touches the floor.
/// Both are ellipses that follow the object's footprint (a fish casts a long shadow, a coin a round one).
/// Shadows are drawn after the meshes so the depth test drops the parts hidden under objects; on
/// software GL their cost is the blended pixels, so they are cut to an octagon round the round gradient
/// rather than a square.
/// </summary>
internal static unsafe class BlobShadows
{
    private const int TextureSize = 64;

    /// <summary>Height above the floor over which the contact shadow fades out, world units.</summary>
    private const float ContactFade = 0.3f;

    /// <summary>Size of the contact shadow against the footprint.</summary>
    private const float ContactScale = 0.7f;

    /// <summary>Corners of an octagon round the unit circle (x, z).</summary>
    private static readonly Vector2[] octagon = MakeOctagon();
    private static Texture2D texture;
    private static bool loaded;

    /// <summary>Where an object's shadows lie on the floor: ellipses given by their centre and two half-axes.</summary>
    public readonly record struct Shape(Vector2 Centre, Vector2 AxisA, Vector2 AxisB, float Alpha, Vector2 ContactCentre, float ContactAlpha, float Floor)
    {
        public Vector2 ContactA => AxisA * ContactScale;

        public Vector2 ContactB => AxisB * ContactScale;
    }

    /// <summary>
    /// Draws the shadows of those <paramref name="renderers"/> that are (or are not) in the still picture;
    /// call after the opaque meshes, inside a 3D camera.
    /// </summary>
    public static void Draw(List<MeshRenderer> renderers, bool inPicture)
    {
        EnsureLoaded();
        var light = Light();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Begin first: switching the batch's draw mode starts a draw with the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Normal3f(0f, 1f, 0f);
        foreach (var r in renderers)
        {
            if (r.InPicture != inPicture || ScenePass.OutsideDrawArea(r) || !Footprint(r, light, out var shape))
            {
                continue;
            }
            float y = shape.Floor + 0.01f;
            Octagon(shape.Centre, shape.AxisA, shape.AxisB, y, shape.Alpha);
            if (shape.ContactAlpha > 0.004f)
            {
                Octagon(shape.ContactCentre, shape.ContactA, shape.ContactB, y + 0.002f, shape.ContactAlpha);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flush now: the batch would otherwise be drawn later, after the depth mask is back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The shadows of <paramref name="r"/>; false when it casts none.</summary>
    public static bool Footprint(MeshRenderer r, out Shape shape) => Footprint(r, Light(), out shape);

    /// <summary>Outer reach of the octagon for a half-axis of 1.</summary>
    public static float Reach => octagon[0].Length();

    /// <summary>Half the extent on x and on z of an octagon with these half-axes.</summary>
    public static Vector2 HalfExtent(Vector2 a, Vector2 b) =>
        new Vector2(MathF.Sqrt(a.X * a.X + b.X * b.X), MathF.Sqrt(a.Y * a.Y + b.Y * b.Y)) * Reach;

    private readonly record struct LightSetup(Vector2 Slide, float Strength, float Contact);

    private static LightSetup Light()
    {
        var light = SceneLighting.Direction;
        var slide = light.Y < -0.05f ? new Vector2(light.X, light.Z) / -light.Y : Vector2.Zero;
        return new LightSetup(slide, Math.Clamp(SceneLighting.ShadowStrength, 0f, 1f),
            Math.Clamp(SceneLighting.ContactShadowStrength, 0f, 1f));
    }

    /// <summary>Eight triangles round the centre, counter-clockwise seen from above.</summary>
    private static void Octagon(Vector2 centre, Vector2 a, Vector2 b, float y, float alpha)
    {
        Rlgl.Color4ub(255, 255, 255, (byte)(Math.Clamp(alpha, 0f, 1f) * 255f));
        for (int k = 0; k < 8; k++)
        {
            var p = octagon[k];
            var q = octagon[(k + 1) % 8];
            var pp = centre + a * p.X + b * p.Y;
            var qq = centre + a * q.X + b * q.Y;
            Rlgl.TexCoord2f(0.5f, 0.5f);
            Rlgl.Vertex3f(centre.X, y, centre.Y);
            Rlgl.TexCoord2f(0.5f + q.X * 0.5f, 0.5f + q.Y * 0.5f);
            Rlgl.Vertex3f(qq.X, y, qq.Y);
            Rlgl.TexCoord2f(0.5f + p.X * 0.5f, 0.5f + p.Y * 0.5f);
            Rlgl.Vertex3f(pp.X, y, pp.Y);
        }
    }

    private static bool Footprint(MeshRenderer r, in LightSetup light, out Shape shape)
    {
        shape = default;
        if (!r.CastShadow || !r.IsDrawable)
        {
            return false;
        }
        var mesh = r.Mesh!;
        var w = r.SeenWorld;
        var c = Vector3.Transform(mesh.Center, w);
        // The footprint's spread and the underside, from the corners of the turned bounds.
        float sxx = 0f, szz = 0f, sxz = 0f, bottom = float.MaxValue;
        for (int k = 0; k < 8; k++)
        {
            var p = Vector3.Transform(mesh.BoundsCorner(k), w);
            float dx = p.X - c.X, dz = p.Z - c.Z;
            sxx += dx * dx;
            szz += dz * dz;
            sxz += dx * dz;
            bottom = MathF.Min(bottom, p.Y);
        }
        sxx /= 8f;
        szz /= 8f;
        sxz /= 8f;
        Vector2 a, b;
        if (r.ShadowRadius > 0f)
        {
            float scale = MathF.Max(new Vector3(w.M11, w.M12, w.M13).Length(), new Vector3(w.M31, w.M32, w.M33).Length());
            a = new Vector2(r.ShadowRadius * scale, 0f);
            b = new Vector2(0f, r.ShadowRadius * scale);
        }
        else
        {
            // The ellipse of the corners' spread: a box's corners lie one standard deviation out along each
            // axis, and a little more than that covers the box without overshooting round shapes.
            float mid = (sxx + szz) * 0.5f, half = MathF.Sqrt((sxx - szz) * (sxx - szz) * 0.25f + sxz * sxz);
            float l1 = mid + half, l2 = MathF.Max(0f, mid - half);
            var e1 = MathF.Abs(sxz) > 1e-9f ? Vector2.Normalize(new Vector2(l1 - szz, sxz)) : sxx >= szz ? Vector2.UnitX : Vector2.UnitY;
            float ra = MathF.Sqrt(l1) * 1.2f;
            float rb = MathF.Max(MathF.Sqrt(l2) * 1.2f, ra * 0.35f);
            a = e1 * ra;
            b = new Vector2(-e1.Y, e1.X) * rb;
        }
        float reach = MathF.Max(a.Length(), b.Length());
        float floor = SceneLighting.ShadowFloorAt(c.X, c.Z);
        float height = c.Y - floor;
        if (bottom < floor - reach)
        {
            return false;
        }
        float lift = MathF.Max(0f, bottom - floor);
        float tint = r.Tint.A / 255f;
        float grow = 1.1f + 0.1f * lift;
        var centre = new Vector2(c.X, c.Z) + light.Slide * MathF.Max(0f, height) * 0.6f;
        float contact = light.Contact * tint * Math.Clamp(1f - lift / ContactFade, 0f, 1f);
        shape = new Shape(centre, a * grow, b * grow, light.Strength * Math.Clamp(1f - lift / 4f, 0.2f, 1f) * tint,
            new Vector2(c.X, c.Z), contact, floor);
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
