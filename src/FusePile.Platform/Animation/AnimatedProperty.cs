namespace FusePile.Platform.Animation;

/// <summary>
/// What a curve of a clip drives on its node. <see cref="Alpha"/> is the node's canvas group opacity
/// when it has one, otherwise the opacity of its graphic; <see cref="Scale"/> sets x and y together.
/// </summary>
public enum AnimatedProperty
{
    LocalX,
    LocalY,
    LocalZ,
    ScaleX,
    ScaleY,
    Scale,
    RotationZ,
    Alpha,
}
