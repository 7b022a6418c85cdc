using FusePile.Platform.Render;
using Raylib_cs;

namespace FusePile.Platform.Render3D;

/// <summary>Textures made at run time (pictures rendered from meshes); all freed when the window closes.</summary>
public static class Textures
{
    private static readonly Dictionary<uint, Texture2D> live = new();
    private static bool hooked;

    /// <summary>Number of live run-time textures (diagnostics).</summary>
    public static int Count => live.Count;

    internal static TextureHandle Track(Texture2D t)
    {
        if (!hooked)
        {
            hooked = true;
            RenderDevice.Closing += UnloadAll;
        }
        live[t.Id] = t;
        RenderPipeline.TexturesChanged();
        return new TextureHandle(t.Id, t.Width, t.Height);
    }

    /// <summary>Frees a texture made by this engine; unknown or empty handles are ignored.</summary>
    public static void Unload(TextureHandle handle)
    {
        if (live.Remove(handle.Id, out var t) && RenderDevice.IsAvailable)
        {
            RenderPipeline.TexturesChanged();
            Raylib.UnloadTexture(t);
        }
    }

    private static void UnloadAll()
    {
        foreach (var t in live.Values)
        {
            Raylib.UnloadTexture(t);
        }
        live.Clear();
    }
}
