namespace Hollowbay.Engine;

/// <summary>A pair of whole numbers: a grid size, a cell, a count along two axes.</summary>
public readonly record struct Vector2Int(int x, int y)
{
    public override string ToString() => $"({x}, {y})";
}
