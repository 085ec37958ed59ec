using System.Numerics;

namespace Hollowbay.Engine.UI;

/// <summary>Short forms for scene builders that make UI objects.</summary>
public static class UiObjects
{
    /// <summary>A new object with a UI rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, Transform? parent, Vector2? size = null, Vector2? anchoredPosition = null)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        if (size is { } s) rt.sizeDelta = s;
        if (anchoredPosition is { } p) rt.anchoredPosition = p;
        return rt;
    }

    /// <summary>
    /// The middle of a layout that every window shows whole, as shares of the reference resolution: the full
    /// height, and two thirds of the width (the widest panel, 1400 of 2436, with its close button).
    /// </summary>
    public static readonly Vector2 PanelsFit = new(0.66f, 1f);

    /// <summary>A screen canvas scaled from the reference resolution, keeping <see cref="PanelsFit"/> in any window shape.</summary>
    public static Canvas CreateCanvas(string name, Vector2? referenceResolution = null, float matchWidthOrHeight = 0.5f, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var scaler = go.AddComponent<CanvasScaler>();
        if (referenceResolution is { } r) scaler.referenceResolution = r;
        scaler.matchWidthOrHeight = matchWidthOrHeight;
        scaler.mustFit = PanelsFit;
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>
    /// A row that scrolls sideways under the finger: a ScrollRect on <paramref name="panel"/>, a clipping
    /// "Viewport" inset by <paramref name="inset"/> on each side, and its "Content", laid out left to right
    /// and as wide as its children. The caller sets the row's spacing and padding.
    /// </summary>
    public static (RectTransform content, HorizontalLayoutGroup row) SidewaysScrollRow(RectTransform panel, Vector2 inset = default)
    {
        var scroll = panel.gameObject.AddComponent<ScrollRect>();
        var viewport = Create("Viewport", panel);
        viewport.Stretch();
        viewport.offsetMin = inset;
        viewport.offsetMax = -inset;
        viewport.gameObject.AddComponent<RectMask2D>();
        viewport.gameObject.AddComponent<Image>().color = Color.clear;

        var content = Create("Content", viewport);
        content.anchorMin = new Vector2(0, 0);
        content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 0.5f);
        content.sizeDelta = Vector2.Zero;
        content.anchoredPosition = Vector2.Zero;
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.childAlignment = TextAnchor.MiddleLeft;
        content.gameObject.AddComponent<ContentSizeFitter>().fitWidth = true;
        scroll.viewport = viewport;
        scroll.content = content;
        return (content, row);
    }
}
