namespace FusePile.Tests.Platform.Tweening;

/// <summary>Vectors equal within a distance, for positions reached through float steps.</summary>
internal sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector3 v) => 0;
}
