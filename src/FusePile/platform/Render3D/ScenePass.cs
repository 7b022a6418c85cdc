using Raylib_cs;

namespace FusePile.Platform;

/// <summary>
/// The 3D pass (order 10): every active, visible <see cref="MeshRenderer"/> through <see cref="LevelCamera"/>,
/// one draw call each, then their blob shadows. Opaque meshes are drawn nearest first, so the depth test
/// throws away the hidden parts of a pile before they are shaded; see-through ones follow, farthest first.
/// The pass installs itself when the first renderer appears.
/// </summary>
public sealed class ScenePass : IRenderPass
{
    private static readonly List<MeshRenderer> renderers = new();
    private MeshRenderer[] opaque = new MeshRenderer[64];
    private float[] opaqueDepth = new float[64];
    private MeshRenderer[] seeThrough = new MeshRenderer[16];
    private float[] seeThroughDepth = new float[16];
    private int opaqueCount, seeThroughCount;

    private ScenePass()
    {
    }

    public static ScenePass Instance { get; } = new();

    public int Order => 10;

    /// <summary>Whether opaque meshes are drawn nearest first (default true); off keeps registration order.</summary>
    public bool SortByDepth { get; set; } = true;

    /// <summary>Whether blob shadows are drawn (default true).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Renderers currently registered (enabled on active nodes).</summary>
    public static int RendererCount => renderers.Count;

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
        if (!RenderDevice.IsAvailable)
        {
            return;
        }
        var cam = LevelCamera.Main;
        Collect(cam);
        RaylibCamera.Begin(cam);
        LitShader.Begin(cam.Forward);
        int calls = DrawAll(opaque, opaqueCount);
        calls += DrawAll(seeThrough, seeThroughCount);
        LitShader.End();
        if (Shadows)
        {
            BlobShadows.Draw(renderers);
        }
        RaylibCamera.End(cam);
        LastDrawCalls = calls;
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(seeThrough, 0, seeThroughCount);
    }

    /// <summary>Refreshes each renderer's world matrix and sorts this frame's draws by distance from the camera.</summary>
    private void Collect(OrthoCamera cam)
    {
        opaqueCount = seeThroughCount = 0;
        var eye = cam.Position;
        var forward = cam.Forward;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var node = r.Node;
            int tv = node.TransformVersion;
            if (tv != r.SeenTransformVersion)
            {
                r.SeenTransformVersion = tv;
                r.SeenWorld = node.LocalToWorld;
            }
            if (!r.IsDrawable)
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
}
