using System.Numerics;
using Hollowbay.Engine;

/// <summary>
/// Where the memory game's grid goes in a view: square cells as big as the room allows, inside the margins and
/// clear of the buttons that lie over the view. The grid either stays below the lowest button that would reach
/// into it or keeps to the room between the buttons beside it, whichever gives the bigger cards, and sits at the
/// view's centre as far as that room allows.
/// </summary>
public static class BoardLayout
{
    /// <summary>The side of a cell, the scale that fits a card picture into one, and the grid's centre.</summary>
    public readonly record struct Fit(float cell, float scale, Vector2 centre);

    public static Fit Place(int columns, int rows, Vector2 picture, float padding, BoardMargin margin, Rect view, IReadOnlyList<Rect> buttons, float clearance)
    {
        float bottom = view.yMin + margin.bottom;
        var best = (cell: float.NegativeInfinity, left: view.xMin, right: view.xMax, top: view.yMax);
        // The grid's top edge is either the margin or just under one of the buttons.
        var tops = new List<float> { view.yMax - margin.top };
        foreach (var b in buttons) tops.Add(MathF.Min(view.yMax - margin.top, b.yMin - clearance));
        foreach (float top in tops)
        {
            float left = view.xMin + margin.left, right = view.xMax - margin.right;
            foreach (var b in buttons)
            {
                // A button wholly above the grid or below it is out of the way.
                if (b.yMin - clearance >= top || b.yMax + clearance <= bottom) continue;
                if (b.center.X < view.center.X) left = MathF.Max(left, b.xMax + clearance);
                else right = MathF.Min(right, b.xMin - clearance);
            }
            float cellW = (right - left - padding * (columns - 1)) / columns;
            float cellH = (top - bottom - padding * (rows - 1)) / rows;
            float cell = MathF.Min(cellW, cellH);
            if (cell > best.cell) best = (cell, left, right, top);
        }
        // A window too small for any room still gets cards, if tiny ones.
        float side = MathF.Max(best.cell, 1f);
        float width = side * columns + padding * (columns - 1), height = side * rows + padding * (rows - 1);
        var centre = new Vector2(
            Toward(view.center.X, best.left + width / 2, best.right - width / 2),
            Toward(view.center.Y, bottom + height / 2, best.top - height / 2));
        float scale = MathF.Min(side / MathF.Max(picture.X, 1e-6f), side / MathF.Max(picture.Y, 1e-6f));
        return new Fit(side, scale, centre);
    }

    /// <summary>The wanted place, moved only as far as needed into [low, high] (the middle when the room is too small).</summary>
    static float Toward(float wanted, float low, float high) => low > high ? (low + high) / 2 : Math.Clamp(wanted, low, high);
}
