using Raylib_cs;

namespace FusePile.Platform;

/// <summary>
/// The 3D pass (order 10): every active, visible <see cref="MeshRenderer"/> through <see cref="LevelCamera"/>,
/// then their blob shadows. Still renderers are merged by a <see cref="StaticBatch"/>; moving and
/// see-through ones are drawn one call each. The pass installs itself when the first renderer appears.
/// </summary>
public sealed class ScenePass : IRenderPass
{
    private static readonly List<MeshRenderer> renderers = new();
    private readonly StaticBatch batch = new();
    private readonly List<MeshRenderer> single = new();
    private readonly List<MeshRenderer> candidates = new();
    private readonly List<MeshRenderer> seeThrough = new();
    private bool unloadHooked;

    private ScenePass()
    {
    }

    public static ScenePass Instance { get; } = new();

    public int Order => 10;

    /// <summary>Whether still renderers are merged (default true); off draws every renderer on its own.</summary>
    public bool Batching { get; set; } = true;

    /// <summary>Whether blob shadows are drawn (default true).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Renderers currently registered (enabled on active nodes).</summary>
    public static int RendererCount => renderers.Count;

    /// <summary>Draw calls of meshes in the last frame (diagnostics and benchmarks).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Renderers drawn through merged chunks in the last frame.</summary>
    public int LastBatchedRenderers { get; private set; }

    internal static void Register(MeshRenderer r)
    {
        if (r.RegistryIndex >= 0)
        {
            return;
        }
        r.RegistryIndex = renderers.Count;
        r.SeenTransformVersion = -1;
        r.StillFrames = 0;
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
        if (r.Chunk is { } chunk)
        {
            Instance.batch.Dissolve(chunk);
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
        if (!unloadHooked)
        {
            unloadHooked = true;
            RenderDevice.Closing += OnDeviceClosing;
        }
        var cam = LevelCamera.Main;
        Classify();
        if (Batching)
        {
            batch.Absorb(candidates, cam.Forward);
        }
        else
        {
            batch.DissolveAll();
        }
        single.AddRange(candidates);
        candidates.Clear();

        Raylib.BeginMode3D(RaylibCamera.From(cam));
        LitShader.Apply(cam.Forward);
        ref var material = ref LitShader.Material;
        LitShader.SetTint(Rgba.White);
        batch.Draw(material);
        int calls = batch.ChunkCount;
        calls += DrawEach(single, material);
        calls += DrawEach(seeThrough, material);
        LitShader.SetTint(Rgba.White);
        if (Shadows)
        {
            BlobShadows.Draw(renderers);
        }
        Raylib.EndMode3D();
        LastDrawCalls = calls;
        LastBatchedRenderers = batch.MemberCount;
        single.Clear();
        seeThrough.Clear();
    }

    /// <summary>Sorts this frame's renderers into merged, merge candidates, single opaque and see-through.</summary>
    private void Classify()
    {
        // First every placement, so a chunk dissolved by a late member does not leave earlier ones undrawn.
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var node = r.Node;
            int tv = node.TransformVersion;
            if (tv != r.SeenTransformVersion)
            {
                r.SeenTransformVersion = tv;
                var w = node.LocalToWorld;
                if (w != r.SeenWorld)
                {
                    r.SeenWorld = w;
                    r.StillFrames = 0;
                }
            }
            if (r.StillFrames < StaticBatch.StillFramesNeeded)
            {
                r.StillFrames++;
            }
            if (r.Chunk is { } chunk && (r.StillFrames < StaticBatch.StillFramesNeeded || r.ContentVersion != r.BatchedContentVersion))
            {
                batch.Dissolve(chunk);
            }
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Chunk is not null || !r.IsDrawable)
            {
                continue;
            }
            if (r.Tint.A < 255)
            {
                seeThrough.Add(r);
            }
            else if (r.StillFrames < StaticBatch.StillFramesNeeded)
            {
                single.Add(r);
            }
            else
            {
                candidates.Add(r);
            }
        }
    }

    private static int DrawEach(List<MeshRenderer> list, Material material)
    {
        int calls = 0;
        foreach (var r in list)
        {
            var gpu = RenderDevice.Ensure(r.Mesh!);
            if (gpu is null)
            {
                continue;
            }
            LitShader.SetTint(r.Tint);
            gpu.Draw(material, r.SeenWorld);
            calls++;
        }
        return calls;
    }

    private void OnDeviceClosing()
    {
        RenderDevice.Closing -= OnDeviceClosing;
        unloadHooked = false;
        batch.Unload();
    }
}
