using Raylib_cs;

namespace FusePile.Platform;

/// <summary>Conversion of our camera to raylib's.</summary>
internal static class RaylibCamera
{
    /// <summary>raylib's orthographic camera takes the visible height as its field of view.</summary>
    public static Camera3D From(OrthoCamera c) =>
        new(c.Position, c.Position + c.Forward, c.Up, c.HalfHeight * 2f, CameraProjection.Orthographic);
}
