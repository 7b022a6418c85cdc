using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;

namespace FusePile.UI;

/// <summary>
/// Colours the element's mesh with a gradient from bottom to top (<see cref="Type.Vertical"/>) or
/// left to right. The graphic's own colour tints it (white shows the gradient as it is), so soft
/// edges and shadows keep their fade.
/// </summary>
public sealed class UIGradientColor : Component, IMeshModifier
{
    public enum Type
    {
        Vertical = 0,
        Horizontal = 1,
    }

    public Type GradientType = Type.Vertical;

    /// <summary>Shifts where the gradient is read: the colour at a point is gradient(position − Offset).</summary>
    public float Offset;

    public Gradient gradient = new(Rgba.White, Rgba.White);

    /// <summary>Scratch copy of the vertices being coloured.</summary>
    public readonly List<Vertex2D> vertexList = new();

    public void ModifyMesh(UIMesh mesh)
    {
        var v = mesh.Vertices;
        if (!IsActiveAndEnabled || v.Length == 0)
        {
            return;
        }
        vertexList.Clear();
        bool horizontal = GradientType == Type.Horizontal;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < v.Length; i++)
        {
            vertexList.Add(v[i]);
            float c = horizontal ? v[i].Position.X : v[i].Position.Y;
            min = MathF.Min(min, c);
            max = MathF.Max(max, c);
        }
        float span = max - min;
        for (int i = 0; i < v.Length; i++)
        {
            float c = horizontal ? v[i].Position.X : v[i].Position.Y;
            float t = span > 0f ? (c - min) / span - Offset : -Offset;
            v[i].Color = Multiply(v[i].Color, gradient.Evaluate(t));
        }
    }

    private static Rgba Multiply(Rgba a, Rgba b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
