namespace FusePile.Platform.Render3D;

/// <summary>
/// The camera of the 3D level: orthographic, straight down on the floor, +x to the right and +z at the top
/// of the screen (the mirror of a right-handed view, see <see cref="OrthoCamera.Mirrored"/>), 6.4 world
/// units from the centre of the view to its top edge. The scene pass draws
/// through <see cref="Main"/>; picking converts screen points with the same object, window or not.
/// </summary>
public static class LevelCamera
{
    /// <summary>Height of the default camera above the floor, well over anything that hovers or flies.</summary>
    public const float DefaultHeight = 30f;

    /// <summary>Half the visible height of the default camera in world units.</summary>
    public const float DefaultHalfHeight = 6.4f;

    public static OrthoCamera Main { get; } = CreateDefault();

    /// <summary>A camera placed as the level camera is by default.</summary>
    public static OrthoCamera CreateDefault()
    {
        var c = new OrthoCamera();
        c.LookAt(new Vector3(0f, DefaultHeight, 0f), Vector3.Zero, Vector3.UnitZ);
        c.Mirrored = true;
        c.HalfHeight = DefaultHalfHeight;
        return c;
    }

    /// <summary>Puts <see cref="Main"/> back to its default placement.</summary>
    public static void Reset() => Main.CopyFrom(CreateDefault());

    public static Vector2 WorldToScreen(Vector3 world) => Main.WorldToScreen(world);

    public static ScreenRay ScreenPointToRay(Vector2 screen) => Main.ScreenPointToRay(screen);

    /// <summary>The world point under a screen point on the camera's plane (depth 0); its x and z are those of the floor below.</summary>
    public static Vector3 ScreenToWorld(Vector2 screen, float depth = 0f) => Main.ScreenToWorld(screen, depth);

    /// <summary>The floor point (height <paramref name="floorY"/>) under a screen point.</summary>
    public static Vector3 ScreenToFloor(Vector2 screen, float floorY = 0f)
    {
        Main.TryScreenToFloor(screen, out var p, floorY);
        return p;
    }
}
