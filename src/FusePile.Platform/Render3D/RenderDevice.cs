namespace FusePile.Platform.Render3D;

/// <summary>
/// Whether a graphics context exists (a window is open), and the card-side copies made while it does.
/// Everything uploaded is freed when the window closes, so a later window starts clean. Main thread only.
/// </summary>
public static class RenderDevice
{
    private static readonly List<MeshData> uploaded = new();

    /// <summary>True while a window with a graphics context is open; false headless.</summary>
    public static bool IsAvailable { get; private set; }

    /// <summary>Raised just before the context goes away; owners of textures and buffers drop them here.</summary>
    public static event Action? Closing;

    /// <summary>Called by the window backend once its context is ready.</summary>
    internal static void Opened() => IsAvailable = true;

    /// <summary>Called by the window backend before it closes the context.</summary>
    internal static void Close()
    {
        if (!IsAvailable)
        {
            return;
        }
        try
        {
            Closing?.Invoke();
        }
        finally
        {
            foreach (var m in uploaded)
            {
                m.Gpu?.Unload();
                m.Gpu = null;
            }
            uploaded.Clear();
            IsAvailable = false;
        }
    }

    /// <summary>The card's copy of <paramref name="mesh"/>, uploaded now if needed; null without a context or for an empty mesh.</summary>
    internal static GpuMesh? Ensure(MeshData mesh)
    {
        if (mesh.Gpu is { } g)
        {
            return g;
        }
        if (!IsAvailable || mesh.IsEmpty)
        {
            return null;
        }
        mesh.Gpu = GpuMesh.Upload(mesh);
        uploaded.Add(mesh);
        return mesh.Gpu;
    }
}
