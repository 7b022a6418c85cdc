namespace FusePile.Platform.Animation.Skeleton;

/// <summary>
/// One animated property of a rig. Applying it at a time blends the keyed value into the pose by
/// <c>alpha</c> (1 replaces it) and marks the property as touched.
/// </summary>
public abstract class Timeline
{
    /// <summary>Time of the last key, seconds.</summary>
    public abstract float End { get; }

    internal abstract void Apply(Rig rig, float time, float alpha, PoseMarks marks);

    /// <summary>The mark index of the property this timeline drives (see <see cref="Rig.PropertyCount"/>).</summary>
    internal abstract int Property(Rig rig);
}
