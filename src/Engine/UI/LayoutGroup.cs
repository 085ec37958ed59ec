using System.Numerics;

namespace Hollowbay.Engine.UI;

/// <summary>
/// Places the active children of its rectangle. Children are pinned by their upper-left anchor, so a group
/// that grows keeps its first child in place; the whole block is aligned inside the padding.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The children that take part, in sibling order.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var c in transform.children)
        {
            if (c is not RectTransform rt || !c.gameObject.activeInHierarchy) continue;
            if (c.gameObject.GetComponent<LayoutElement>() is { isActiveAndEnabled: true, ignoreLayout: true }) continue;
            list.Add(rt);
        }
        return list;
    }

    protected static Vector2 SizeOf(RectTransform child)
    {
        var size = child.rect.size;
        if (child.gameObject.GetComponent<LayoutElement>() is { isActiveAndEnabled: true } e)
        {
            if (e.preferredWidth >= 0) size.X = e.preferredWidth;
            if (e.preferredHeight >= 0) size.Y = e.preferredHeight;
        }
        return size;
    }

    /// <summary>Set when a placement changed something, so the layout pass knows whether to run again.</summary>
    internal bool changed;

    /// <summary>Puts a child's upper-left corner at (x, y down from the top) inside this rectangle, with a size.</summary>
    protected void Place(RectTransform child, float x, float yFromTop, Vector2 size)
    {
        var topLeft = new Vector2(0, 1);
        if (child.anchorMin != topLeft) { child.anchorMin = topLeft; changed = true; }
        if (child.anchorMax != topLeft) { child.anchorMax = topLeft; changed = true; }
        if (child.sizeDelta != size) { child.sizeDelta = size; changed = true; }
        var p = child.pivot;
        var anchored = new Vector2(x + p.X * size.X, -(yFromTop + (1 - p.Y) * size.Y));
        if (child.anchoredPosition != anchored) { child.anchoredPosition = anchored; changed = true; }
    }

    /// <summary>The size the children need, padding included.</summary>
    public abstract Vector2 preferredSize { get; }

    /// <summary>Positions the children; called by the layout pass after the children's own layouts.</summary>
    public abstract void SetLayout();
}
