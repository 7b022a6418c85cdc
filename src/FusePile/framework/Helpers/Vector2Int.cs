namespace FusePile.Framework.Helpers;

/// <summary>A 2D integer vector (grid cells, pixel sizes).</summary>
public readonly record struct Vector2Int(int x, int y)
{
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);

    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);

    public override string ToString() => $"({x}, {y})";
}
