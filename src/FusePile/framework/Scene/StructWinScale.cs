namespace FusePile.Framework.Scene;

/// <summary>The screen's scale factors against the main canvas's reference resolution.</summary>
public struct StructWinScale
{
    /// <summary>Width / reference width.</summary>
    public float x;

    /// <summary>Height / reference height.</summary>
    public float y;

    /// <summary>The smaller of <see cref="x"/> and <see cref="y"/>.</summary>
    public float min;

    /// <summary>The larger of <see cref="x"/> and <see cref="y"/>.</summary>
    public float max;

    public override readonly string ToString() => $"x={x:0.###} y={y:0.###} min={min:0.###} max={max:0.###}";
}
