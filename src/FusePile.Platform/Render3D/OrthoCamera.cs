using FusePile.Platform.Core;

namespace FusePile.Platform.Render3D;

/// <summary>
/// An orthographic camera: a position, the direction it looks in, an up direction and the half height of
/// the view in world units (the visible height is twice that; the width follows the viewport's aspect).
/// All conversions are plain math over a viewport size, so they work the same with no window.
/// Screen points are pixels with the origin top-left and +y down.
/// </summary>
public sealed class OrthoCamera
{
    private Vector3 position = new(0f, 30f, 0f);
    private Vector3 forward = -Vector3.UnitY;
    private Vector3 up = -Vector3.UnitZ;
    private float halfHeight = 6.4f;
    private bool mirrored;

    /// <summary>Default (0, 30, 0): above the floor, looking down.</summary>
    public Vector3 Position
    {
        get => position;
        set
        {
            position = value;
            Version++;
        }
    }

    /// <summary>Unit view direction. Default (0, -1, 0), straight down.</summary>
    public Vector3 Forward => forward;

    /// <summary>Unit direction that shows as up on screen. Default (0, 0, -1): the far side of the floor at the top.</summary>
    public Vector3 Up => up;

    /// <summary>Unit direction that shows as right on screen; (1, 0, 0) for the default camera.</summary>
    public Vector3 Right => mirrored ? Vector3.Cross(up, forward) : Vector3.Cross(forward, up);

    /// <summary>
    /// Whether the view is the mirror image of a right-handed camera's: <see cref="Right"/> flips sides. The
    /// level camera uses it so that +x runs right and +z up the screen while looking down -y. Default false.
    /// Drawing through a mirrored camera culls the other faces, so meshes still show their outsides.
    /// </summary>
    public bool Mirrored
    {
        get => mirrored;
        set
        {
            mirrored = value;
            Version++;
        }
    }

    /// <summary>Half the visible height in world units. Default 6.4.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a positive finite number.</exception>
    public float HalfHeight
    {
        get => halfHeight;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "half height must be positive");
            }
            halfHeight = value;
            Version++;
        }
    }

    /// <summary>Nearest and farthest distance drawn along <see cref="Forward"/> (the renderer's clip range).</summary>
    public const float Near = 0.01f;

    public const float Far = 1000f;

    /// <summary>Incremented whenever the camera changes (cached views such as the static batch follow it).</summary>
    public int Version { get; private set; }

    /// <summary>Points the camera from <paramref name="eye"/> at <paramref name="target"/>.</summary>
    /// <exception cref="ArgumentException">The eye is on the target, or the view runs along <paramref name="upHint"/>.</exception>
    public void LookAt(Vector3 eye, Vector3 target, Vector3 upHint)
    {
        var f = target - eye;
        if (f.LengthSquared() < 1e-12f)
        {
            throw new ArgumentException("the eye and the target are the same point");
        }
        f = Vector3.Normalize(f);
        var r = Vector3.Cross(f, upHint);
        if (r.LengthSquared() < 1e-10f)
        {
            throw new ArgumentException("the up direction runs along the view direction");
        }
        r = Vector3.Normalize(r);
        position = eye;
        forward = f;
        up = Vector3.Cross(r, f);
        Version++;
    }

    /// <summary>Half the visible width for a viewport of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float HalfWidthFor(float width, float height) => halfHeight * width / MathF.Max(1f, height);

    /// <summary>Half the visible width on the current <see cref="Screen"/>.</summary>
    public float HalfWidth => HalfWidthFor(Screen.Width, Screen.Height);

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(world, new Vector2(Screen.Width, Screen.Height));

    /// <summary>The pixel where <paramref name="world"/> shows in a viewport of the given size.</summary>
    public Vector2 WorldToScreen(Vector3 world, Vector2 viewport)
    {
        var d = world - position;
        float sx = Vector3.Dot(d, Right);
        float sy = Vector3.Dot(d, up);
        float hw = HalfWidthFor(viewport.X, viewport.Y);
        return new Vector2(
            viewport.X * 0.5f * (1f + sx / hw),
            viewport.Y * 0.5f * (1f - sy / halfHeight));
    }

    public ScreenRay ScreenPointToRay(Vector2 screen) => ScreenPointToRay(screen, new Vector2(Screen.Width, Screen.Height));

    /// <summary>The ray through a pixel, starting on the camera's plane and running along <see cref="Forward"/>.</summary>
    public ScreenRay ScreenPointToRay(Vector2 screen, Vector2 viewport)
    {
        float hw = HalfWidthFor(viewport.X, viewport.Y);
        float sx = (screen.X / MathF.Max(1f, viewport.X) * 2f - 1f) * hw;
        float sy = (1f - screen.Y / MathF.Max(1f, viewport.Y) * 2f) * halfHeight;
        return new ScreenRay(position + Right * sx + up * sy, forward);
    }

    /// <summary>
    /// The world point under a pixel at <paramref name="depth"/> world units in front of the camera's plane
    /// (0: on the plane). For the top-down level camera its x and z do not depend on the depth.
    /// </summary>
    public Vector3 ScreenToWorld(Vector2 screen, float depth = 0f) => ScreenPointToRay(screen).GetPoint(depth);

    public Vector3 ScreenToWorld(Vector2 screen, float depth, Vector2 viewport) => ScreenPointToRay(screen, viewport).GetPoint(depth);

    /// <summary>
    /// The point of the horizontal plane at height <paramref name="floorY"/> under a pixel; false when the
    /// camera looks parallel to the floor or away from it.
    /// </summary>
    public bool TryScreenToFloor(Vector2 screen, out Vector3 point, float floorY = 0f) =>
        ScreenPointToRay(screen).TryHitHorizontalPlane(floorY, out point);

    /// <summary>Copies another camera's placement and size.</summary>
    public void CopyFrom(OrthoCamera other)
    {
        ArgumentNullException.ThrowIfNull(other);
        position = other.position;
        forward = other.forward;
        up = other.up;
        halfHeight = other.halfHeight;
        mirrored = other.mirrored;
        Version++;
    }
}
