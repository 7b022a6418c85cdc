namespace FusePile.Platform.Animation.Skeleton;

/// <summary>A drawing hung in a slot: vector shapes in its bone's space, drawn in order.</summary>
public sealed class ShapeAttachment
{
    public ShapeAttachment(string name, IReadOnlyList<VectorShape> shapes)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(shapes);
        Name = name;
        Shapes = shapes.ToArray();
    }

    public string Name { get; }

    public VectorShape[] Shapes { get; }
}
