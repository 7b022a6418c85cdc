using FusePile.Platform;

namespace FusePile.Level;

/// <summary>
/// The level camera's mapping between screen pixels and the world: orthographic, looking straight down,
/// <see cref="HalfHeight"/> world units from the screen's centre to its top edge, view right = +x and
/// view up = +z. Screen pixels have their origin top-left and +y down, as <see cref="Input"/> reports them.
/// </summary>
internal static class ScreenMap
{
    /// <summary>World units from the screen's centre to its top edge.</summary>
    public const float HalfHeight = 6.4f;

    /// <summary>Height of the camera above the floor; rays start here.</summary>
    public const float CameraY = 30f;

    /// <summary>Half the visible width in world units: the screen's aspect × <see cref="HalfHeight"/>.</summary>
    public static float HalfWidth => (float)Screen.Width / Screen.Height * HalfHeight;

    private static float PixelsPerUnit => Screen.Height / (2f * HalfHeight);

    /// <summary>The world point under a screen point, on the camera's plane (y = <see cref="CameraY"/>).</summary>
    public static Vector3 ScreenToWorld(Vector2 screen)
    {
        float k = PixelsPerUnit;
        return new Vector3((screen.X - Screen.Width * 0.5f) / k, CameraY, (Screen.Height * 0.5f - screen.Y) / k);
    }

    /// <summary>The screen point of a world point (its height does not matter to a straight-down view).</summary>
    public static Vector2 WorldToScreen(Vector3 world)
    {
        float k = PixelsPerUnit;
        return new Vector2(world.X * k + Screen.Width * 0.5f, Screen.Height * 0.5f - world.Z * k);
    }

    /// <summary>The camera's ray through a screen point: from the camera's plane straight down.</summary>
    public static (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen) =>
        (ScreenToWorld(screen), -Vector3.UnitY);
}
