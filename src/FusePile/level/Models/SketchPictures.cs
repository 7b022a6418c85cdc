using FusePile.Platform.Render;
using FusePile.Platform.Render3D;

namespace FusePile.Level.Models;

/// <summary>
/// The "Sketch/" pictures of the collection book and the goals: each model drawn from a three-quarter view
/// above and in front, from the same mesh as the 3D object, at twice the picture size and mipmapped so it
/// stays smooth when shown smaller. Made on first request and kept until the window closes; without a
/// window every known picture is <see cref="TextureHandle.None"/>.
/// </summary>
public static class SketchPictures
{
    public const string Prefix = "Sketch/";

    /// <summary>Side of a picture in pixels (drawn at this size, meant to be shown at about half of it).</summary>
    public const int PictureSize = 256;

    private static readonly Dictionary<string, TextureHandle> cache = new(StringComparer.Ordinal);
    private static bool hooked;

    /// <summary>The picture of <paramref name="prefab"/>; null for an unknown model.</summary>
    public static TextureHandle? Get(string prefab)
    {
        if (!ElementModels.Exists(prefab))
        {
            return null;
        }
        if (!RenderDevice.IsAvailable)
        {
            return TextureHandle.None;
        }
        if (cache.TryGetValue(prefab, out var t))
        {
            return t;
        }
        if (!hooked)
        {
            hooked = true;
            RenderDevice.Closing += () => cache.Clear();
        }
        t = Render(ElementModels.Get(prefab)!, PictureSize);
        cache[prefab] = t;
        return t;
    }

    /// <summary>The light of a picture: over the viewer's left shoulder, whatever the scene's light is.</summary>
    public static Vector3 LightFor(OrthoCamera cam) => Vector3.Normalize(cam.Forward * 0.7f + cam.Right * 0.45f - cam.Up * 0.55f);

    /// <summary>A camera from above and in front that frames <paramref name="model"/> tightly in a square.</summary>
    public static OrthoCamera ThreeQuarterCamera(ElementModel model, float margin = 1.08f)
    {
        var cam = new OrthoCamera();
        var dir = Vector3.Normalize(new Vector3(0.45f, 0.75f, 0.9f));
        cam.LookAt(dir * 20f, Vector3.Zero, Vector3.UnitY);
        Frame(cam, model.Mesh.Positions, margin);
        return cam;
    }

    /// <summary>Moves and sizes <paramref name="cam"/> so every point shows inside a square view.</summary>
    public static void Frame(OrthoCamera cam, ReadOnlySpan<Vector3> points, float margin)
    {
        var right = cam.Right;
        var up = cam.Up;
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            float x = Vector3.Dot(p, right), y = Vector3.Dot(p, up);
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y);
            y1 = MathF.Max(y1, y);
        }
        var centre = right * ((x0 + x1) / 2f) + up * ((y0 + y1) / 2f);
        float along = Vector3.Dot(cam.Position, cam.Forward);
        cam.Position = centre + cam.Forward * along;
        cam.HalfHeight = MathF.Max(x1 - x0, y1 - y0) / 2f * margin;
    }

    private static TextureHandle Render(ElementModel model, int size)
    {
        using var rt = RenderTarget.Create(size, size);
        if (rt is null)
        {
            return TextureHandle.None;
        }
        rt.Begin(Rgba.Clear);
        var cam = ThreeQuarterCamera(model);
        MeshDraw.Begin(cam, LightFor(cam));
        MeshDraw.Draw(model.Mesh, Matrix4x4.Identity, Rgba.White);
        MeshDraw.End();
        rt.End();
        return rt.ToTexture(mipmaps: true);
    }
}
