/*
 * Computes a column count, then the size of the block of cells, and places child i at column i %
 * cols and row i / cols. Measuring and placing share ColumnsFor and BlockSize, so both agree on
 * the grid. Child sizes are ignored: each child gets cellSize.
 */
using System.Numerics;

namespace Hollowbay.Engine.UI;

/// <summary>
/// Children in equal cells, row by row from the upper left. The number of columns is fixed by
/// <see cref="columns"/>, or (0) as many as fit the width.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public int columns;

    int ColumnsFor(int count)
    {
        if (columns > 0) return columns;
        float width = rectTransform.rect.width - padding.horizontal;
        // n columns need n cells but n - 1 gaps, so one gap is added to the width: 320 wide, cells
        // 100, gap 10 gives 330 / 110 = 3. The small term keeps rounding from losing an exact fit.
        int fit = (int)MathF.Floor((width + spacing.X) / (cellSize.X + spacing.X) + 1e-4f);
        return Math.Max(1, Math.Min(fit, Math.Max(1, count)));
    }

    Vector2 BlockSize(int count, int cols)
    {
        // Rounds up: 7 children in 3 columns give 9 / 3 = 3 rows.
        int rows = count == 0 ? 0 : (count + cols - 1) / cols;
        int usedCols = Math.Min(cols, count);
        return new Vector2(usedCols * cellSize.X + Math.Max(0, usedCols - 1) * spacing.X,
                           rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
    }

    public override Vector2 preferredSize
    {
        get
        {
            int n = LayoutChildren().Count;
            return BlockSize(n, ColumnsFor(n)) + new Vector2(padding.horizontal, padding.vertical);
        }
    }

    public override void SetLayout()
    {
        var children = LayoutChildren();
        int cols = ColumnsFor(children.Count);
        var inner = rectTransform.rect.size - new Vector2(padding.horizontal, padding.vertical);
        var block = BlockSize(children.Count, cols);
        var (fx, fy) = childAlignment.Fractions();
        float x0 = padding.left + (inner.X - block.X) * fx;
        float y0 = padding.top + (inner.Y - block.Y) * fy;
        for (int i = 0; i < children.Count; i++)
        {
            int col = i % cols, row = i / cols;
            Place(children[i], x0 + col * (cellSize.X + spacing.X), y0 + row * (cellSize.Y + spacing.Y), cellSize);
        }
    }
}
