/*
 * Handles rows and columns with one algorithm, the subclass choosing the main axis through
 * horizontal. preferredSize measures the children; SetLayout uses that size to align the block,
 * then walks a cursor along the axis. Both measure through SizeOf, so their totals match.
 */
using System.Numerics;

namespace Hollowbay.Engine.UI;

/// <summary>Children in a row or a column, <see cref="spacing"/> apart.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    /// <summary>Stretch each child across the group (its height in a row, its width in a column).</summary>
    public bool childControlCrossSize;

    protected abstract bool horizontal { get; }

    public override Vector2 preferredSize
    {
        get
        {
            var children = LayoutChildren();
            float along = 0, across = 0;
            foreach (var c in children)
            {
                var s = SizeOf(c);
                // Sizes add up along the axis, while the largest one decides the other: children
                // 50 and 70 wide with spacing 10 need 130, plus padding.
                along += horizontal ? s.X : s.Y;
                across = Math.Max(across, horizontal ? s.Y : s.X);
            }
            along += spacing * Math.Max(0, children.Count - 1);
            return horizontal ? new Vector2(along + padding.horizontal, across + padding.vertical)
                              : new Vector2(across + padding.horizontal, along + padding.vertical);
        }
    }

    public override void SetLayout()
    {
        var children = LayoutChildren();
        var inner = rectTransform.rect.size - new Vector2(padding.horizontal, padding.vertical);
        // preferredSize includes the padding, which inner leaves out, so it is removed before the
        // two are compared.
        var block = preferredSize - new Vector2(padding.horizontal, padding.vertical);
        var (fx, fy) = childAlignment.Fractions();
        // When the children need more than the inner size the slack is negative, and a non-zero
        // fraction starts them before the padding edge.
        float cursor = horizontal ? padding.left + (inner.X - block.X) * fx : padding.top + (inner.Y - block.Y) * fy;
        foreach (var c in children)
        {
            var size = SizeOf(c);
            if (childControlCrossSize)
            {
                // Filling the inner size leaves no slack across, so alignment has no effect on
                // that axis.
                if (horizontal) size.Y = inner.Y; else size.X = inner.X;
            }
            if (horizontal)
            {
                Place(c, cursor, padding.top + (inner.Y - size.Y) * fy, size);
                cursor += size.X + spacing;
            }
            else
            {
                Place(c, padding.left + (inner.X - size.X) * fx, cursor, size);
                cursor += size.Y + spacing;
            }
        }
    }
}
