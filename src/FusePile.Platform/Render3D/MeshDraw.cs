using FusePile.Platform.Render;

namespace FusePile.Platform.Render3D;

/// <summary>
/// Immediate drawing of meshes with the lit material through any camera, for pictures rendered into
/// textures and for passes of other 3D content. Does nothing without a window.
/// </summary>
public static class MeshDraw
{
    private static bool inside;
    private static OrthoCamera? current;

    /// <summary>
    /// Starts drawing through <paramref name="camera"/> (into the screen or the render target begun last),
    /// lit by the scene's light or, when given, by a light travelling along <paramref name="lightDirection"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">Already begun.</exception>
    public static void Begin(OrthoCamera camera, Vector3? lightDirection = null)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (inside)
        {
            throw new InvalidOperationException("MeshDraw.Begin called twice without End");
        }
        if (!RenderDevice.IsAvailable)
        {
            return;
        }
        inside = true;
        current = camera;
        RaylibCamera.Begin(camera);
        LitShader.Begin(camera.Forward, lightDirection);
    }

    /// <summary>Draws <paramref name="mesh"/> placed by <paramref name="world"/>, its colours multiplied by <paramref name="tint"/>.</summary>
    public static void Draw(MeshData mesh, Matrix4x4 world, Rgba tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!inside)
        {
            return;
        }
        var gpu = RenderDevice.Ensure(mesh);
        if (gpu is null)
        {
            return;
        }
        LitShader.Draw(gpu, world, tint);
    }

    public static void End()
    {
        if (!inside)
        {
            return;
        }
        inside = false;
        LitShader.End();
        RaylibCamera.End(current!);
        current = null;
    }
}
