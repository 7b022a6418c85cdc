using Raylib_cs;

namespace FusePile.Platform.Render3D;

/// <summary>Conversion of our camera to raylib's, and 3D drawing through it.</summary>
internal static class RaylibCamera
{
    // rlgl's face culling modes.
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>raylib's orthographic camera takes the visible height as its field of view.</summary>
    public static Camera3D From(OrthoCamera c) =>
        new(c.Position, c.Position + c.Forward, c.Up, c.HalfHeight * 2f, CameraProjection.Orthographic);

    /// <summary>
    /// Starts 3D drawing through <paramref name="c"/>. A mirrored camera flips the projection's x (a diagonal
    /// matrix, so the matrix layout does not matter) and culls front faces, as mirroring turns every
    /// triangle's winding around.
    /// </summary>
    public static void Begin(OrthoCamera c)
    {
        Raylib.BeginMode3D(From(c));
        if (c.Mirrored)
        {
            Rlgl.SetMatrixProjection(Raymath.MatrixMultiply(Rlgl.GetMatrixProjection(), Raymath.MatrixScale(-1f, 1f, 1f)));
            Rlgl.SetCullFace(CullFront);
        }
    }

    public static void End(OrthoCamera c)
    {
        Raylib.EndMode3D();
        if (c.Mirrored)
        {
            Rlgl.SetCullFace(CullBack);
        }
    }
}
