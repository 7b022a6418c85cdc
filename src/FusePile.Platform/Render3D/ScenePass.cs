using System.Diagnostics;
using FusePile.Platform.Core;
using FusePile.Platform.Render;
using Raylib_cs;

namespace FusePile.Platform.Render3D;

/// <summary>
/// The 3D pass (order 10): every active, visible <see cref="MeshRenderer"/> through <see cref="LevelCamera"/>,
/// one draw call each, then their blob shadows. What has stood still for a moment is drawn once into a
/// still picture and laid down each frame instead (see <see cref="StillPlan"/>); the rest is drawn live
/// over it. Opaque meshes are drawn nearest first, so the depth test throws away the hidden parts of a pile
/// before they are shaded; see-through ones follow, farthest first. The pass installs itself when the
/// first renderer appears.
/// </summary>
public sealed class ScenePass : IDamagedPass, IAreaCoveringPass
{
    private static readonly List<MeshRenderer> renderers = new();
    private MeshRenderer[] opaque = new MeshRenderer[64];
    private float[] opaqueDepth = new float[64];
    private MeshRenderer[] seeThrough = new MeshRenderer[16];
    private float[] seeThroughDepth = new float[16];
    private int opaqueCount, seeThroughCount;
    private StillPlan plan = new();
    private SceneKey lastKey;
    private StillAction preparedAction;
    private long preparedFrame = -1;
    private readonly DamageArea damage = new();
    private bool damageKnown;
    private ulong lastSceneHash;

    private ScenePass()
    {
    }

    public static ScenePass Instance { get; } = new();

    public int Order => 10;

    /// <summary>Whether opaque meshes are drawn nearest first (default true); off keeps registration order.</summary>
    public bool SortByDepth { get; set; } = true;

    /// <summary>Whether blob shadows are drawn (default true).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Whether still renderers are drawn once into a picture rather than every frame (default true).</summary>
    public bool UseStillPicture { get; set; } = true;

    /// <summary>Renderers drawn from the still picture in the last frame (diagnostics and benchmarks).</summary>
    public int LastPictureMembers { get; private set; }

    /// <summary>Times the still picture was drawn so far (diagnostics and benchmarks).</summary>
    public int PictureRebuilds => plan.Rebuilds;

    /// <summary>Times the still picture was mended in place so far (diagnostics and benchmarks).</summary>
    public int PictureUpdates => plan.Updates;

    internal StillPlan Plan => plan;

    /// <summary>Renderers currently registered (enabled on active nodes).</summary>
    public static int RendererCount => renderers.Count;

    /// <summary>Every registered renderer (benchmarks draw the same meshes in a bare loop).</summary>
    internal static IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Mesh draw calls of the last frame (diagnostics and benchmarks).</summary>
    public int LastDrawCalls { get; private set; }

    internal static void Register(MeshRenderer r)
    {
        if (r.RegistryIndex >= 0)
        {
            return;
        }
        r.RegistryIndex = renderers.Count;
        r.SeenTransformVersion = -1;
        r.StillFrames = -1;
        r.InPicture = false;
        renderers.Add(r);
        RenderPipeline.Add(Instance);
    }

    internal static void Unregister(MeshRenderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0)
        {
            return;
        }
        Debug.Assert(renderers[i] == r, "a renderer's registry index is its place in the pass's list");
        Instance.plan.Removed(r);
        if (r.SignedHash != 0)
        {
            Instance.AddDamage(r.SignedBounds);
            r.SignedHash = 0;
        }
        int last = renderers.Count - 1;
        if (i != last)
        {
            renderers[i] = renderers[last];
            renderers[i].RegistryIndex = i;
        }
        renderers.RemoveAt(last);
        r.RegistryIndex = -1;
    }

    public void Draw()
    {
        var clear = RenderPipeline.TakeAreaClear();
        if (!RenderDevice.IsAvailable)
        {
            clear?.Invoke();
            return;
        }
        var cam = LevelCamera.Main;
        if (RenderPipeline.DrawingAgain)
        {
            // Another area of a frame drawn already: the picture's work is done, only the drawing repeats.
            DrawLive(cam, signed: false, clear);
            return;
        }
        bool signed = preparedFrame == RenderPipeline.FrameNumber;
        var action = signed ? preparedAction : Prepare();
        preparedFrame = -1;
        bool drawn = true;
        if (action is StillAction.Rebuild or StillAction.Update)
        {
            // The picture takes every member, whatever part of the window this frame draws again.
            var area = RenderPipeline.DrawArea;
            RenderPipeline.DrawArea = null;
            if (area is not null)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableScissorTest();
            }
            drawn = action == StillAction.Rebuild ? DrawPicture(cam) : UpdatePicture(cam);
            RenderPipeline.DrawArea = area;
            if (area is { } d)
            {
                Raylib.BeginScissorMode((int)d.X, (int)d.Y, (int)d.W, (int)d.H);
            }
        }
        if (!drawn || (plan.HasPicture && !StillPicture.IsValid))
        {
            // A picture that could not be drawn shows nothing of its members: draw them all live.
            plan.DropAll(renderers);
        }
        if (!plan.HasPicture)
        {
            StillPicture.Invalidate();
        }
        LastDrawCalls = 0;
        DrawLive(cam, signed, clear);
        LastPictureMembers = plan.HasPicture ? plan.Members : 0;
    }

    /// <summary>
    /// The still picture laid down, and what is not in it drawn live over it. <paramref name="clear"/>, the
    /// pending clear of an area drawn again, is left undone where the picture lays the whole area down.
    /// </summary>
    private void DrawLive(OrthoCamera cam, bool signed, Action? clear)
    {
        Collect(cam, renderers, inPicture: false, area: null);
        var area = RenderPipeline.DrawArea;
        bool covers = clear is not null && area is not null && plan.HasPicture && StillPicture.CanCover;
        if (!covers)
        {
            clear?.Invoke();
        }
        RaylibCamera.Begin(cam);
        if (plan.HasPicture)
        {
            // Drawn again only in an area, colour and depth go down there in one quad.
            StillPicture.Composite(area is null ? LiveArea(cam, signed) : null, area, overwrite: covers);
        }
        int calls = DrawLists();
        if (Shadows)
        {
            BlobShadows.Draw(renderers, inPicture: false);
        }
        RaylibCamera.End(cam);
        LastDrawCalls += calls;
    }

    /// <summary>
    /// Decides this frame's still picture work (the draw that follows does it) and signs what will be
    /// drawn: every renderer's mesh, pose, tint and shadow, and the lighting and camera. A frame that
    /// draws into the still picture is never the same as the last one, as the picture's smoothed edges
    /// differ slightly from those of the same meshes drawn live.
    /// </summary>
    public void Sign(ref FrameSignature signature)
    {
        if (!RenderDevice.IsAvailable)
        {
            signature.Add(0);
            return;
        }
        preparedAction = Prepare();
        preparedFrame = RenderPipeline.FrameNumber;
        // A frame that draws into the still picture may change any pixel of it (its smoothed edges differ
        // slightly from those of the same meshes drawn live).
        if (preparedAction != StillAction.Keep)
        {
            signature.Add(RenderPipeline.FrameNumber);
        }
        // Mending the picture changes it only where newcomers joined and where it is drawn again; drawing
        // it afresh or dropping it may change any pixel (smoothed edges differ from the same meshes live).
        bool whole = preparedAction is StillAction.Rebuild or StillAction.Drop;
        if (preparedAction == StillAction.Update)
        {
            foreach (var r in plan.Joiners)
            {
                AddDamage(r.PictureBounds);
            }
            foreach (var a in plan.Dirty)
            {
                AddDamage(a);
            }
        }
        var scene = new FrameSignature();
        scene.Add(lastKey.GetHashCode());
        scene.Add(lastKey.CameraVersion);
        scene.Add(lastKey.Light);
        scene.Add((UseStillPicture ? 1 : 0) | (Shadows ? 2 : 0) | (SortByDepth ? 4 : 0) | (plan.HasPicture ? 8 : 0));
        ulong sceneHash = scene.Value;
        signature.Add(sceneHash);
        // The camera or the screen changed: every renderer's area is worked out afresh.
        bool sceneChanged = sceneHash != lastSceneHash;
        whole |= sceneChanged;
        lastSceneHash = sceneHash;
        signature.Add(renderers.Count);
        var viewport = new Vector2(Screen.Width, Screen.Height);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            ulong h = 1;
            if (r.IsDrawable)
            {
                var one = new FrameSignature();
                one.AddIdentity(r.Mesh);
                one.Add(r.SeenWorld);
                one.Add(r.Tint);
                one.Add(r.CastShadow ? r.ShadowRadius + 1f : -1f);
                one.Add(r.InPicture);
                h = one.Value | 2; // never 0 (not drawn yet) or 1 (drawn as nothing)
            }
            signature.Add(h);
            if (h == r.SignedHash && !sceneChanged)
            {
                continue;
            }
            // Both where it was and where it is now change.
            AddDamage(r.SignedBounds);
            r.SignedBounds = h == 1 ? default : ScreenBounds(r, LevelCamera.Main, viewport);
            AddDamage(r.SignedBounds);
            r.SignedHash = h;
        }
        damageKnown &= !whole;
    }

    /// <summary>Where this frame's drawing differs from the last one's; the area starts afresh for the next frame.</summary>
    public bool TryDamage(DamageArea into)
    {
        bool known = damageKnown && preparedFrame == RenderPipeline.FrameNumber;
        into.Add(damage);
        damageKnown = true;
        damage.Clear();
        return known;
    }

    private void AddDamage(RectF a) => damage.Add(a);

    /// <summary>
    /// The pass will not be drawn for a while (a standing dialog's backdrop stands in for it): the still
    /// picture's storage is given back. When drawing resumes the picture is made again, its members
    /// joining a few a frame.
    /// </summary>
    internal void Rest()
    {
        plan.DropAll(renderers);
        StillPicture.Free();
    }

    /// <summary>Puts the pass back to its defaults and forgets its still picture plan (the engine's reset).</summary>
    internal static void Reset()
    {
        var p = Instance;
        p.plan = new StillPlan();
        p.lastKey = default;
        p.preparedFrame = -1;
        p.damageKnown = false;
        p.damage.Clear();
        p.lastSceneHash = 0;
        p.UseStillPicture = true;
        p.Shadows = true;
        p.SortByDepth = true;
        foreach (var r in renderers)
        {
            r.StillFrames = -1;
            r.InPicture = false;
            r.SignedHash = 0;
        }
    }

    /// <summary>The frame's first half, which needs no graphics: world matrices, and what the still picture does.</summary>
    internal StillAction Prepare()
    {
        Refresh(LevelCamera.Main);
        return UseStillPicture ? plan.Decide(renderers, BoundsOf) : plan.DropAll(renderers);
    }

    /// <summary>The screen area <paramref name="r"/> covers through the level camera, its shadow included, with a pixel to spare.</summary>
    internal static RectF ScreenBounds(MeshRenderer r, OrthoCamera cam, Vector2 viewport)
    {
        if (r.Mesh is not { IsEmpty: false } mesh)
        {
            return default;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            var p = cam.WorldToScreen(Vector3.Transform(mesh.BoundsCorner(k), r.SeenWorld), viewport);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        if (BlobShadows.Footprint(r, out var shadow))
        {
            float y = shadow.Floor;
            Extend(ref min, ref max, shadow.Centre, BlobShadows.HalfExtent(shadow.AxisA, shadow.AxisB), y, cam, viewport);
            if (shadow.ContactAlpha > 0f)
            {
                Extend(ref min, ref max, shadow.ContactCentre, BlobShadows.HalfExtent(shadow.ContactA, shadow.ContactB), y, cam, viewport);
            }
        }
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y).Inflate(2f);
    }

    /// <summary>Grows the screen box to hold a floor rectangle (centre and half extents on x and z).</summary>
    private static void Extend(ref Vector2 min, ref Vector2 max, Vector2 centre, Vector2 half, float y, OrthoCamera cam, Vector2 viewport)
    {
        for (int k = 0; k < 4; k++)
        {
            var p = cam.WorldToScreen(new Vector3(centre.X + ((k & 1) == 0 ? -half.X : half.X), y, centre.Y + ((k & 2) == 0 ? -half.Y : half.Y)), viewport);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }

    private static RectF BoundsOf(MeshRenderer r) => ScreenBounds(r, LevelCamera.Main, new Vector2(Screen.Width, Screen.Height));

    /// <summary>Brings each renderer's world matrix up to date and lets the still plan compare it with before.</summary>
    private void Refresh(OrthoCamera cam)
    {
        var key = new SceneKey(cam.Version, Screen.Width, Screen.Height, Shadows, RenderPipeline.ClearColor,
            SceneLighting.Direction, SceneLighting.FillDirection, SceneLighting.LightColor, SceneLighting.FillColor,
            SceneLighting.SkyAmbient, SceneLighting.GroundAmbient,
            new Vector4(SceneLighting.Wrap, SceneLighting.Specular, SceneLighting.Shininess, SceneLighting.Rim),
            new Vector4(SceneLighting.Sheen, SceneLighting.ShadowFloorY, SceneLighting.ShadowStrength, SceneLighting.ContactShadowStrength),
            SceneLighting.ShelfVersion);
        plan.BeginFrame(key != lastKey, Screen.Width, Screen.Height);
        lastKey = key;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            int tv = r.Node.TransformVersion;
            if (tv != r.SeenTransformVersion)
            {
                r.SeenTransformVersion = tv;
                r.SeenWorld = r.Node.LocalToWorld;
            }
            plan.Observe(r);
        }
    }

    /// <summary>
    /// Where this frame draws live 3D over the still picture (the collected meshes and their shadows, and
    /// the whole screen while particles fly): there the picture's depth must hide them; null for nowhere.
    /// A frame that was signed has every renderer's area already (<see cref="MeshRenderer.SignedBounds"/>).
    /// </summary>
    private RectF? LiveArea(OrthoCamera cam, bool signed)
    {
        var viewport = new Vector2(Screen.Width, Screen.Height);
        if (Particles.ParticleBurst.Playing.Count > 0)
        {
            return new RectF(0f, 0f, viewport.X, viewport.Y);
        }
        RectF area = default;
        bool any = false;
        for (int i = 0; i < opaqueCount + seeThroughCount; i++)
        {
            var r = i < opaqueCount ? opaque[i] : seeThrough[i - opaqueCount];
            var b = signed ? r.SignedBounds : ScreenBounds(r, cam, viewport);
            if (b.W <= 0f || b.H <= 0f)
            {
                continue;
            }
            area = any ? area.Union(b) : b;
            any = true;
        }
        return any ? area : null;
    }

    /// <summary>Draws every renderer the plan put in the still picture into it afresh, with their shadows.</summary>
    private bool DrawPicture(OrthoCamera cam)
    {
        if (!StillPicture.Begin(Screen.Width, Screen.Height, RenderPipeline.ClearColor))
        {
            return false;
        }
        RaylibCamera.Begin(cam);
        DrawMembers(cam, renderers, area: null);
        RaylibCamera.End(cam);
        StillPicture.End();
        return true;
    }

    /// <summary>
    /// Draws this frame's newcomers into the picture over what is there, then clears each area left by a
    /// renderer that moved away and draws it again from the renderers still in the picture.
    /// </summary>
    private bool UpdatePicture(OrthoCamera cam)
    {
        if (!StillPicture.Begin(Screen.Width, Screen.Height, clear: null))
        {
            return false;
        }
        RaylibCamera.Begin(cam);
        if (plan.Joiners.Count > 0)
        {
            DrawMembers(cam, plan.Joiners, area: null);
            foreach (var r in plan.Joiners)
            {
                StillPicture.Touched(r.PictureBounds);
            }
        }
        foreach (var area in plan.Dirty)
        {
            StillPicture.BeginArea(area, RenderPipeline.ClearColor);
            DrawMembers(cam, renderers, area);
            StillPicture.EndArea();
        }
        RaylibCamera.End(cam);
        StillPicture.End();
        return true;
    }

    /// <summary>
    /// Draws the meshes of those in <paramref name="list"/> that are in the picture and reach into
    /// <paramref name="area"/> (all, without one), then the shadows of all of them; inside an area the
    /// scissor drops whatever falls outside it.
    /// </summary>
    private void DrawMembers(OrthoCamera cam, List<MeshRenderer> list, RectF? area)
    {
        Collect(cam, list, inPicture: true, area);
        DrawLists();
        if (Shadows)
        {
            BlobShadows.Draw(list, inPicture: true);
        }
    }

    /// <summary>Draws the collected opaque then see-through meshes with the lit shader, and empties the lists.</summary>
    private int DrawLists()
    {
        LitShader.Begin(LevelCamera.Main.Forward);
        int calls = DrawAll(opaque, opaqueCount);
        calls += DrawAll(seeThrough, seeThroughCount);
        LitShader.End();
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(seeThrough, 0, seeThroughCount);
        opaqueCount = seeThroughCount = 0;
        return calls;
    }

    /// <summary>
    /// Sorts the draws of <paramref name="list"/> that are (or are not) in the still picture, and that
    /// reach into <paramref name="area"/> if one is given, by distance from the camera.
    /// </summary>
    private void Collect(OrthoCamera cam, List<MeshRenderer> list, bool inPicture, RectF? area)
    {
        opaqueCount = seeThroughCount = 0;
        var eye = cam.Position;
        var forward = cam.Forward;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsDrawable || r.InPicture != inPicture || (area is { } a && !a.Overlaps(r.PictureBounds)) || OutsideDrawArea(r))
            {
                continue;
            }
            float depth = Vector3.Dot(Vector3.Transform(r.Mesh!.Center, r.SeenWorld) - eye, forward);
            if (r.Tint.A < 255)
            {
                Append(ref seeThrough, ref seeThroughDepth, ref seeThroughCount, r, -depth);
            }
            else
            {
                Append(ref opaque, ref opaqueDepth, ref opaqueCount, r, depth);
            }
        }
        if (SortByDepth)
        {
            Array.Sort(opaqueDepth, opaque, 0, opaqueCount);
        }
        Array.Sort(seeThroughDepth, seeThrough, 0, seeThroughCount);
    }

    /// <summary>
    /// Whether <paramref name="r"/> lies wholly outside the area being drawn again (its area as last
    /// signed, shadow included; unchanged since, or the frame would not be drawn in part).
    /// </summary>
    internal static bool OutsideDrawArea(MeshRenderer r) => RenderPipeline.DrawArea is { } d && !d.Overlaps(r.SignedBounds);

    private static void Append(ref MeshRenderer[] items, ref float[] keys, ref int count, MeshRenderer r, float key)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref keys, count * 2);
        }
        items[count] = r;
        keys[count] = key;
        count++;
    }

    private static int DrawAll(MeshRenderer[] list, int count)
    {
        int calls = 0;
        for (int i = 0; i < count; i++)
        {
            var r = list[i];
            var gpu = RenderDevice.Ensure(r.Mesh!);
            if (gpu is null)
            {
                continue;
            }
            LitShader.Draw(gpu, r.SeenWorld, r.Tint);
            calls++;
        }
        return calls;
    }

    /// <summary>Everything the whole still picture depends on besides its renderers.</summary>
    private readonly record struct SceneKey(int CameraVersion, int Width, int Height, bool Shadows, Rgba Clear,
        Vector3 Light, Vector3 Fill, Rgba LightColor, Rgba FillColor, Rgba Sky, Rgba Ground, Vector4 Shading, Vector4 Shadow, int Shelves);
}
