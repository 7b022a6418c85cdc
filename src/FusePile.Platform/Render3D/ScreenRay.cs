namespace FusePile.Platform.Render3D;

/// <summary>A ray in world space: an origin and a unit direction.</summary>
public readonly record struct ScreenRay(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> world units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>
    /// Where the ray meets the horizontal plane at height <paramref name="y"/>; false when it runs parallel
    /// to the plane or the plane lies behind the origin.
    /// </summary>
    public bool TryHitHorizontalPlane(float y, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(Direction.Y) < 1e-8f)
        {
            return false;
        }
        float t = (y - Origin.Y) / Direction.Y;
        if (t < 0f)
        {
            return false;
        }
        point = GetPoint(t);
        point.Y = y;
        return true;
    }
}
